using System.Numerics;

namespace Crowdline.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One touch point in screen pixels (top-left origin, y down).</summary>
public readonly record struct Touch(int Id, Vector2 Position, TouchPhase Phase);

/// <summary>Pointer and touch state for the current frame, written by the host (or a test) before the frame.</summary>
public sealed class InputState
{
    readonly List<Touch> touches = new();

    public bool PrimaryButtonHeld { get; set; }
    public Vector2 PointerPosition { get; set; }
    public int TouchCount => touches.Count;
    public Touch GetTouch(int index) => touches[index];
    public IReadOnlyList<Touch> Touches => touches;

    public void ClearTouches() => touches.Clear();
    public void AddTouch(Touch t) => touches.Add(t);

    /// <summary>Convenience for a single finger or a held mouse button at <paramref name="position"/>.</summary>
    public void Press(Vector2 position, TouchPhase phase = TouchPhase.Moved)
    {
        touches.Clear();
        touches.Add(new Touch(0, position, phase));
        PrimaryButtonHeld = true;
        PointerPosition = position;
    }

    public void Release()
    {
        touches.Clear();
        PrimaryButtonHeld = false;
    }
}
