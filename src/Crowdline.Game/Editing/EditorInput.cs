using System.Numerics;

namespace Crowdline.Game.Editing;

/// <summary>Keys the editor listens to, as the desktop reads them.</summary>
[Flags]
public enum EditorKeys
{
    None = 0,
    Undo = 1, Redo = 2, Delete = 4, Backspace = 8, Enter = 16, Escape = 32, Save = 64,
}

/// <summary>One frame of the player's hands: the pointer, whether it is held, the wheel's turn (notches, up
/// positive), the keys pressed this frame and the text typed.</summary>
public readonly record struct EditorInput(Vector2 Pointer, bool Held, float Wheel = 0f, EditorKeys Keys = EditorKeys.None, string? Typed = null);

/// <summary>What the editor asks its host for: playing the level (as drawn by the player, solved or straight), or leaving.</summary>
public enum EditorRequest { None, Test, Solve, Straight, Leave }

/// <summary>What a screen says when the window is being closed: close, wait (a question is up), or stay open.</summary>
public enum ClosingAnswer { Close, Wait, Stay }
