using Crowdline.Game.Authoring;
using Raylib_cs;


namespace Crowdline.Desktop.Platform;

/// <summary>The desktop's keys: Esc quits, M toggles the sound, F11 toggles full screen.</summary>
internal static class HotKeys
{
    /// <summary>Acts on this frame's key presses; true when the player asked to quit.</summary>
    public static bool Handle(BuiltScene built)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.M))
        {
            built.Audio.toggleMute();
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            // Borderless full screen keeps the desktop's resolution; the layout follows the new size.
            Raylib.ToggleBorderlessWindowed();
        }

        return Raylib.IsKeyPressed(KeyboardKey.Escape);
    }
}
