using System.Numerics;
using Crowdline.Game.Session;

namespace Crowdline.Game.Editing;

/// <summary>Keys the editor listens to, as the desktop reads them.</summary>
[Flags]
public enum EditorKeys
{
    None = 0,
    Undo = 1, Redo = 2, Delete = 4, Backspace = 8, Enter = 16, Escape = 32, Save = 64,
}

/// <summary>One frame of the player's hands: the pointer, whether it is held, the wheel's turn (notches, up
/// positive), the keys pressed this frame and the text typed; and, where the host hears them, the presses,
/// moves and releases since the last frame in order (<paramref name="Changes"/>), which the editor then plays
/// one by one, so a tap or a drag quicker than a frame counts whole. <paramref name="Pointer"/> and
/// <paramref name="Held"/> are where they leave the pointer.</summary>
public readonly record struct EditorInput(Vector2 Pointer, bool Held, float Wheel = 0f, EditorKeys Keys = EditorKeys.None, string? Typed = null,
    IReadOnlyList<PointerChange>? Changes = null);

/// <summary>What the editor asks its host for: playing the level (as drawn by the player, solved or straight), or leaving.</summary>
public enum EditorRequest { None, Test, Solve, Straight, Leave }

/// <summary>What a screen says when the window is being closed: close, wait (a question is up), or stay open.</summary>
public enum ClosingAnswer { Close, Wait, Stay }
