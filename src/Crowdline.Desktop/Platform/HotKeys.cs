using Crowdline.Desktop.Hosting;
using Crowdline.Game.Building;
using Crowdline.Game.Screens;
using Raylib_cs;

namespace Crowdline.Desktop.Platform;

/// <summary>The desktop's keys: M the sound, N the music, F11 full screen, Space (held) a quicker walk, H or ? the list of keys, Esc
/// the home screen (from the home screen, or with nothing to leave, it quits).</summary>
internal static class HotKeys
{
    /// <summary>Acts on this frame's key presses; true when the player asked to quit.</summary>
    public static bool Handle(BuiltScene built, Preferences? preferences)
    {
        var hud = built.Hud;
        if (Raylib.IsKeyPressed(KeyboardKey.M))
        {
            built.Audio.toggleMute();
        }

        if (Raylib.IsKeyPressed(KeyboardKey.N))
        {
            hud.Music.Toggle();
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            // Borderless full screen keeps the desktop's resolution; the layout follows the new size.
            GameWindow.ToggleFullScreen();
            preferences?.RememberWindow(GameWindow.IsFullScreen, GameWindow.Width, GameWindow.Height);
        }

        if (Raylib.IsKeyPressed(KeyboardKey.H) || QuestionMarkTyped())
        {
            hud.Keys.Toggle();
        }

        MenuKeys(hud);
        hud.Hurry.KeyHeld = Raylib.IsKeyDown(KeyboardKey.Space);
        return Raylib.IsKeyPressed(KeyboardKey.Escape) && hud.Escape();
    }

    // The arrows and Enter reach the screen of choices that is up (levels, settings).
    private static void MenuKeys(Hud hud)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Up)) hud.MenuKey(MenuKey.Up);
        if (Raylib.IsKeyPressed(KeyboardKey.Down)) hud.MenuKey(MenuKey.Down);
        if (Raylib.IsKeyPressed(KeyboardKey.Left)) hud.MenuKey(MenuKey.Left);
        if (Raylib.IsKeyPressed(KeyboardKey.Right)) hud.MenuKey(MenuKey.Right);
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) hud.MenuKey(MenuKey.Enter);
    }

    /// <summary>Esc pressed this frame: a level tried from the editor goes straight back to it.</summary>
    public static bool EscapePressed => Raylib.IsKeyPressed(KeyboardKey.Escape);

    // "?" is a typed character, wherever the keyboard layout puts it.
    private static bool QuestionMarkTyped()
    {
        bool typed = false;
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            typed |= c == '?';
        }

        return typed;
    }
}
