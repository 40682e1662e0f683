using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Session;
using Raylib_cs;

namespace Crowdline.Desktop.Platform;

/// <summary>This frame's pointer and touches from raylib: the player's hand, as the game session reads it.
/// Where the window's mouse events are heard (<see cref="HandEvents"/>) it reports every press, move and
/// release of the first button; other buttons and the wheel are not the pointer.</summary>
internal sealed class RaylibPointer : IPointerSource
{
    // The first button as the events read so far left it.
    private bool _down;

    /// <summary>The first button's presses, moves and releases since the last frame. Anything the events
    /// missed (a button held as the window opened, or let go while it lost the focus) is put right from
    /// raylib's state, so the pointer never stays down after the hand let go.</summary>
    public bool ReadChanges(List<PointerChange> changes)
    {
        if (!HandEvents.Hooked || Raylib.GetTouchPointCount() > 0)
        {
            return false;
        }

        _down = Reconcile(HandEvents.Pointer, _down, Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition(), changes);
        return true;
    }

    /// <summary>Appends the events <paramref name="heard"/>, then whatever they missed of the button's state
    /// at the poll (<paramref name="held"/> at <paramref name="at"/>); returns the button as they leave it.
    /// A move leaves the button as it was: the mouse passing over the window, or the window appearing or
    /// moving under it, is no press, and so no release is made up for it either.</summary>
    internal static bool Reconcile(ReadOnlySpan<PointerChange> heard, bool down, bool held, Vector2 at, List<PointerChange> changes)
    {
        foreach (var change in heard)
        {
            changes.Add(change);
            down = change.Action.Holds(down);
        }

        if (held != down)
        {
            changes.Add(new PointerChange(held ? PointerAction.Press : PointerAction.Release, at));
        }

        return held;
    }

    /// <summary>
    /// The first real touch where the platform delivers touches, else the mouse position while the left
    /// button is held. With the button held raylib reports no touch, and its touch position is the mouse
    /// whether or not anything is down, so contact is never read from it.
    /// </summary>
    public Vector2? ReadPrimary()
    {
        if (Raylib.GetTouchPointCount() > 0)
        {
            return Raylib.GetTouchPosition(0);
        }

        if (Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            return Raylib.GetMousePosition();
        }

        // A click quicker than a frame leaves raylib's button up at both polls, so a press the window reported
        // holds the pointer for this one frame, where it went down, and the next releases it: a reader of the
        // state (the editor) still hears a whole click.
        foreach (var change in HandEvents.Pointer)
        {
            if (change.Action == PointerAction.Press)
            {
                return change.Position;
            }
        }

        return Raylib.IsMouseButtonPressed(MouseButton.Left) ? Raylib.GetMousePosition() : null;
    }

    public void AddExtraTouches(InputState input)
    {
        int count = Raylib.GetTouchPointCount();
        for (int i = 1; i < count; i++)
        {
            // Numbered by slot: the primary pointer is always touch 0 in the scene, whatever id the platform gave it.
            input.AddTouch(new Touch(i, Raylib.GetTouchPosition(i), TouchPhase.Moved));
        }
    }
}
