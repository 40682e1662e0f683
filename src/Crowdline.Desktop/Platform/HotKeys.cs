using Crowdline.Desktop.Hosting;
using Crowdline.Game.Building;
using Crowdline.Game.Screens;
using Raylib_cs;

namespace Crowdline.Desktop.Platform;

/// <summary>The desktop's keys: M the sound, N the music, F11 full screen, Space (held) a quicker walk, H or ? the list of keys, Esc
/// the home screen (from the home screen, or with nothing to leave, it quits).</summary>
internal static class HotKeys
{
    /// <summary>Acts on the keys pressed since the last frame (a key pressed and let go within one counts); true when the player asked to quit.</summary>
    public static bool Handle(BuiltScene built, Preferences? preferences)
    {
        var hud = built.Hud;
        if (HandEvents.Pressed(KeyboardKey.M))
        {
            built.Audio.toggleMute();
        }

        if (HandEvents.Pressed(KeyboardKey.N))
        {
            hud.Music.Toggle();
        }

        if (HandEvents.Pressed(KeyboardKey.F11))
        {
            // Borderless full screen keeps the desktop's resolution; the layout follows the new size.
            GameWindow.ToggleFullScreen();
        }

        if (HandEvents.Pressed(KeyboardKey.H) || QuestionMarkTyped())
        {
            hud.Keys.Toggle();
        }

        MenuKeys(hud);
        hud.Hurry.KeyHeld = Raylib.IsKeyDown(KeyboardKey.Space);
        return HandEvents.Pressed(KeyboardKey.Escape) && hud.Escape();
    }

    // The arrows, Enter, Page Up and Down, Home and End reach the screen of choices that is up (levels, settings).
    private static void MenuKeys(Hud hud)
    {
        if (HandEvents.Pressed(KeyboardKey.Up)) hud.MenuKey(MenuKey.Up);
        if (HandEvents.Pressed(KeyboardKey.Down)) hud.MenuKey(MenuKey.Down);
        if (HandEvents.Pressed(KeyboardKey.Left)) hud.MenuKey(MenuKey.Left);
        if (HandEvents.Pressed(KeyboardKey.Right)) hud.MenuKey(MenuKey.Right);
        if (HandEvents.Pressed(KeyboardKey.Enter) || HandEvents.Pressed(KeyboardKey.KpEnter)) hud.MenuKey(MenuKey.Enter);
        if (HandEvents.Pressed(KeyboardKey.PageUp)) hud.MenuKey(MenuKey.PageUp);
        if (HandEvents.Pressed(KeyboardKey.PageDown)) hud.MenuKey(MenuKey.PageDown);
        if (HandEvents.Pressed(KeyboardKey.Home)) hud.MenuKey(MenuKey.First);
        if (HandEvents.Pressed(KeyboardKey.End)) hud.MenuKey(MenuKey.Last);
    }

    /// <summary>Esc pressed this frame: a level tried from the editor goes straight back to it.</summary>
    public static bool EscapePressed => HandEvents.Pressed(KeyboardKey.Escape);

    // "?" is a typed character, wherever the keyboard layout puts it.
    private static bool QuestionMarkTyped() => HandEvents.Typed.Contains('?');
}
