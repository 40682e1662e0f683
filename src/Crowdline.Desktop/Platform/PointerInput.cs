using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Authoring;
using Crowdline.Game.Play;
using Raylib_cs;


namespace Crowdline.Desktop.Platform;

/// <summary>
/// This frame's pointer and touches from raylib, written into the scene the way the headless session
/// does it: the primary pointer goes through <see cref="GameSession.FeedInput"/> so the UI hears it
/// first, and further fingers are added as extra touches after it.
/// </summary>
internal static class PointerInput
{
    /// <summary>
    /// The primary pointer: the first real touch where the platform delivers touches, else the mouse
    /// position while the left button is held. With the button held raylib reports no touch, and its
    /// touch position is the mouse whether or not anything is down, so contact is never read from it.
    /// </summary>
    public static Vector2? ReadPrimary()
    {
        if (Raylib.GetTouchPointCount() > 0)
        {
            return Raylib.GetTouchPosition(0);
        }

        // A click quicker than a frame is down for none of them: raylib still reports the press, so the
        // pointer is held for this one frame and released in the next, and the button hears a whole click.
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);
        return down ? Raylib.GetMousePosition() : null;
    }

    /// <summary>Feeds the pointer (UI first), then any further fingers as extra touches.</summary>
    public static void Feed(Scene scene, Vector2? pointer, bool withExtraTouches)
    {
        GameSession.FeedInput(scene, pointer);
        if (!withExtraTouches || scene.Input.TouchCount == 0)
        {
            return;
        }

        int count = Raylib.GetTouchPointCount();
        for (int i = 1; i < count; i++)
        {
            // Numbered by slot: the primary pointer is always touch 0 in the scene, whatever id the platform gave it.
            scene.Input.AddTouch(new Touch(i, Raylib.GetTouchPosition(i), TouchPhase.Moved));
        }
    }
}
