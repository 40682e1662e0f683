using Crowdline.Desktop.Hosting;
using Crowdline.Game.Building;
using Crowdline.Game.Screens;
using Raylib_cs;

namespace Crowdline.Desktop.Platform;

/// <summary>The desktop's keys: M the sound, N the music, F11 full screen, H or ? the list of keys, Esc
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
        }

        if (Raylib.IsKeyPressed(KeyboardKey.H) || QuestionMarkTyped())
        {
            hud.Keys.Toggle();
        }

        return Raylib.IsKeyPressed(KeyboardKey.Escape) && hud.Escape();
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
