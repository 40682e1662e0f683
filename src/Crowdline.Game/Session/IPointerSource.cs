using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Game.Session;

/// <summary>
/// Where a frame's pointer comes from: the mouse or touch screen on the desktop, the demo player, a test's
/// script. <see cref="GameSession.Advance(float, IPointerSource)"/> reads it once per frame played, however
/// many sixtieths that frame is split into, so each of them sees the same pointer.
/// </summary>
public interface IPointerSource
{
    /// <summary>The primary pointer for the coming frame (the held mouse button or the first finger), or
    /// null when nothing is held.</summary>
    Vector2? ReadPrimary();

    /// <summary>Adds the fingers held alongside the primary pointer, numbered from 1; called only while the
    /// primary pointer is down on the board.</summary>
    void AddExtraTouches(InputState input)
    {
    }
}

/// <summary>A pointer a caller holds where it likes: the session's own, for tests and headless players.</summary>
public sealed class HeldPointer : IPointerSource
{
    /// <summary>The primary pointer's screen point, or null when it is up.</summary>
    public Vector2? Position { get; set; }

    /// <summary>A second finger held at a screen point alongside the primary pointer, or none.</summary>
    public Vector2? Extra { get; set; }

    public Vector2? ReadPrimary() => Position;

    public void AddExtraTouches(InputState input)
    {
        if (Extra is { } extra) input.AddTouch(new Touch(1, extra, TouchPhase.Moved));
    }
}
