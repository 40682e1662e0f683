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
    private readonly List<Touch> _touches = new();
    private readonly List<PointerSample> _samples = new(64);

    public bool PrimaryButtonHeld { get; set; }
    public Vector2 PointerPosition { get; set; }
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>The primary pointer's moments since the last frame, oldest first: every press, move and release
    /// the window reported, so a quick stroke or a tap shorter than a frame is seen whole. None when the host
    /// writes only the pointer as it is now; the state above is always where the last one left it.</summary>
    public int SampleCount => _samples.Count;
    public PointerSample GetSample(int index) => _samples[index];
    public void AddSample(PointerSample sample) => _samples.Add(sample);
    public void ClearSamples() => _samples.Clear();

    public void ClearTouches() => _touches.Clear();
    public void AddTouch(Touch t) => _touches.Add(t);

    /// <summary>Convenience for a single finger or a held mouse button at <paramref name="position"/>.</summary>
    public void Press(Vector2 position, TouchPhase phase = TouchPhase.Moved)
    {
        _touches.Clear();
        _touches.Add(new Touch(0, position, phase));
        PrimaryButtonHeld = true;
        PointerPosition = position;
    }

    public void Release()
    {
        _touches.Clear();
        PrimaryButtonHeld = false;
    }
}
