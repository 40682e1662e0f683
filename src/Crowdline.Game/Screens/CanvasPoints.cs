using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Game.Screens;

/// <summary>Where a point of the world shows on the canvas, for widgets that sit over the board.</summary>
internal static class CanvasPoints
{
    /// <summary>The anchored position, in canvas units from <paramref name="anchor"/> (0..1 of the canvas,
    /// bottom-left first), that puts a widget's pivot over <paramref name="world"/> on this screen.</summary>
    public static Vector2 FromWorld(Camera cam, Canvas canvas, ScreenInfo screen, Vector3 world, Vector2 anchor)
    {
        float scale = canvas.ScaleFor(screen.Width, screen.Height);
        if (!(scale > 0f)) return Vector2.Zero;
        var p = cam.WorldToScreenPoint(world);
        // Canvas units run up, screen pixels down.
        return new Vector2((p.X - screen.Width * anchor.X) / scale, (screen.Height * (1f - anchor.Y) - p.Y) / scale);
    }
}
