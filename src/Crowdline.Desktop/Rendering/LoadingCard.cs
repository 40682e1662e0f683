using System.Numerics;
using Raylib_cs;

namespace Crowdline.Desktop.Rendering;

/// <summary>The card over a screen while the next one is made: a turning ring and a line saying what is coming.</summary>
internal static class LoadingCard
{
    private static readonly Color Card = new(30, 36, 56, 220);

    /// <param name="turned">The ring's turn so far, in radians.</param>
    public static void Draw(UiPainter ui, int width, int height, float turned, string caption)
    {
        var middle = new Vector2(width / 2f, height / 2f);
        ui.Panel(new Rectangle(middle.X - 170f, middle.Y - 60f, 340f, 120f), 18f, Card);
        ui.Arc(middle - new Vector2(0f, 18f), 16f, turned, turned + MathF.PI * 1.5f, 4f, Color.White);
        ui.Text(caption, middle + new Vector2(0f, 30f), 18f, Color.White, TextAnchor.Center);
    }
}
