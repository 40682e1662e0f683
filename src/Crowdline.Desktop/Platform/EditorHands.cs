using System.Text;
using Crowdline.Game.Editing;
using Raylib_cs;

namespace Crowdline.Desktop.Platform;

/// <summary>This frame's mouse, wheel, keys and typed text from raylib, as the editor screen reads them.
/// Ctrl+Z undoes, Ctrl+Y (or Ctrl+Shift+Z) redoes, Ctrl+S saves, Delete or Backspace deletes the picked element.</summary>
internal sealed class EditorHands
{
    private readonly RaylibPointer _pointer = new();
    private readonly StringBuilder _typed = new();

    public EditorInput Read()
    {
        var held = _pointer.ReadPrimary();
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var keys = EditorKeys.None;
        if (ctrl && HandEvents.Pressed(KeyboardKey.Z)) keys |= shift ? EditorKeys.Redo : EditorKeys.Undo;
        if (ctrl && HandEvents.Pressed(KeyboardKey.Y)) keys |= EditorKeys.Redo;
        if (ctrl && HandEvents.Pressed(KeyboardKey.S)) keys |= EditorKeys.Save;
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

        return new EditorInput(held ?? Raylib.GetMousePosition(), held.HasValue, Raylib.GetMouseWheelMove(), keys, _typed.Length > 0 ? _typed.ToString() : null);
    }
}
