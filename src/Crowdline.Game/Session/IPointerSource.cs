using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Game.Session;

/// <summary>What the primary pointer did: went down, moved (held or not), or came up.</summary>
public enum PointerAction : byte { Press, Move, Release }

public static class PointerActions
{
    /// <summary>Whether the button is held after <paramref name="action"/>, given whether it was before: a move
    /// leaves it as it was, so a mouse passing over the window with its button up presses nothing.</summary>
    public static bool Holds(this PointerAction action, bool heldBefore) => action switch
    {
        PointerAction.Press => true,
        PointerAction.Release => false,
        _ => heldBefore,
    };
}

/// <summary>One thing the primary pointer did within a frame, where it did it (screen pixels).</summary>
public readonly record struct PointerChange(PointerAction Action, Vector2 Position);

/// <summary>
/// Where a frame's pointer comes from: the mouse or touch screen on the desktop, the demo player, a test's
/// script. <see cref="GameSession.Advance(float, IPointerSource)"/> reads it once per frame played, however
/// many sixtieths that frame is split into. A source that hears the window's events reports every press,
/// move and release since the last frame, in order (<see cref="ReadChanges"/>); one that only knows where
/// the pointer is now reports that (<see cref="ReadPrimary"/>), and the session works out the change.
/// </summary>
public interface IPointerSource
{
    /// <summary>The primary pointer for the coming frame (the held mouse button or the first finger), or
    /// null when nothing is held. Read only when <see cref="ReadChanges"/> reports nothing.</summary>
    Vector2? ReadPrimary();

    /// <summary>Appends what the primary pointer did since the last frame, oldest first, to
    /// <paramref name="changes"/>; false when this source knows only where the pointer is now.</summary>
    bool ReadChanges(List<PointerChange> changes) => false;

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
