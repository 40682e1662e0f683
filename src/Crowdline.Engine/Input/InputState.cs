using System.Numerics;

namespace Crowdline.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One touch point in screen pixels (top-left origin, y down).</summary>
public readonly record struct Touch(int Id, Vector2 Position, TouchPhase Phase);

/// <summary>The primary pointer at one moment of a frame: where it was and whether it was down there.</summary>
public readonly record struct PointerSample(Vector2 Position, bool Held);

/// <summary>Pointer and touch state for the current frame, written by the host (or a test) before the frame.</summary>
public sealed class InputState
{
    readonly List<Touch> touches = new();
    readonly List<PointerSample> samples = new(64);

    public bool PrimaryButtonHeld { get; set; }
    public Vector2 PointerPosition { get; set; }
    public int TouchCount => touches.Count;
    public Touch GetTouch(int index) => touches[index];
    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>The primary pointer's moments since the last frame, oldest first: every press, move and release
    /// the window reported, so a quick stroke or a tap shorter than a frame is seen whole. None when the host
    /// writes only the pointer as it is now; the state above is always where the last one left it.</summary>
    public int SampleCount => samples.Count;
    public PointerSample GetSample(int index) => samples[index];
    public void AddSample(PointerSample sample) => samples.Add(sample);
    public void ClearSamples() => samples.Clear();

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
