using System.Numerics;
using System.Text;
using Crowdline.Game.Editing;
using Crowdline.Game.Session;
using Raylib_cs;

namespace Crowdline.Desktop.Platform;

/// <summary>The mouse, wheel, keys and typed text since the last frame, as the editor screen reads them:
/// where the window's events are heard, every press, move and release of the first button in order, and each
/// key with the modifiers held as it went down, so a tap, a quick drag and a chord between two frames each
/// count. Ctrl+Z undoes, Ctrl+Y (or Ctrl+Shift+Z) redoes, Ctrl+S saves, Delete or Backspace deletes the
/// picked element.</summary>
internal sealed class EditorHands
{
    private readonly RaylibPointer _pointer = new();
    private readonly List<PointerChange> _changes = new(256);
    private readonly StringBuilder _typed = new();
    private bool _down;

    public EditorInput Read()
    {
        _changes.Clear();
        bool heard = _pointer.ReadChanges(_changes);
        Vector2? held = null;
        if (heard)
        {
            foreach (var change in _changes)
            {
                _down = change.Action.Holds(_down);
            }

            held = _down ? Raylib.GetMousePosition() : null;
        }
        else
        {
            held = _pointer.ReadPrimary();
        }

        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        var keys = EditorKeys.None;
        if (HandEvents.Pressed(KeyboardKey.Z, HeldKeys.Control, without: HeldKeys.Shift)) keys |= EditorKeys.Undo;
        if (HandEvents.Pressed(KeyboardKey.Z, HeldKeys.Control | HeldKeys.Shift) || HandEvents.Pressed(KeyboardKey.Y, HeldKeys.Control)) keys |= EditorKeys.Redo;
        if (HandEvents.Pressed(KeyboardKey.S, HeldKeys.Control)) keys |= EditorKeys.Save;
        if (HandEvents.Pressed(KeyboardKey.Delete)) keys |= EditorKeys.Delete;
        if (HandEvents.Pressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) keys |= EditorKeys.Backspace;
        if (HandEvents.Pressed(KeyboardKey.Enter)) keys |= EditorKeys.Enter;
        if (HandEvents.Pressed(KeyboardKey.Escape)) keys |= EditorKeys.Escape;

        _typed.Clear();
        Span<char> units = stackalloc char[2];
        foreach (int c in HandEvents.Typed)
        {
            // With Ctrl held the letters are shortcuts, not text. A character beyond the first 65,536 (an emoji)
            // is passed on whole, for the editor to refuse aloud.
            if (!ctrl && c > 0 && Rune.IsValid(c))
            {
                _typed.Append(units[..new Rune(c).EncodeToUtf16(units)]);
            }
        }

        return new EditorInput(held ?? Raylib.GetMousePosition(), held.HasValue, Raylib.GetMouseWheelMove(), keys, _typed.Length > 0 ? _typed.ToString() : null,
            heard ? _changes : null);
    }
}
