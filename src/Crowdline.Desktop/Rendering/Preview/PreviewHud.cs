/*
 * Paints a sample HUD from scratch each frame and reports clicks on its mute button. It keeps no
 * state: the caller passes in the muted flag and decides what a returned click does to it. Sizes
 * and margins are multiplied by the painter's scale, and each shadow or backing is drawn before
 * what lies on it, so the order of calls matters.
 */
using System.Numerics;
using Raylib_cs;


namespace Crowdline.Desktop.Rendering.Preview;

/// <summary>The sample HUD: level title, ink meter, saved-crowd dial, mute button and a message bar.</summary>
internal static class PreviewHud
{
    /// <summary>Draws the HUD; returns true when the mute button was clicked this frame.</summary>
    public static bool Draw(UiPainter ui, int width, int height, float time, bool muted)
    {
        float s = ui.Scale;
        float cx = width / 2f;
        var ink = Palette.GroupBlue;

        // A faint dark copy, two scaled units lower, goes first to give the title a drop shadow.
        ui.Text("LEVEL 12", new Vector2(cx, 16 * s + 2 * s), 30 * s, new Color(0, 0, 0, 50), TextAnchor.TopCenter);
        ui.Text("LEVEL 12", new Vector2(cx, 16 * s), 30 * s, new Color(255, 255, 255, 255), TextAnchor.TopCenter);

        // Ink meter under the title.
        var meter = new Rectangle(cx - 150 * s, 60 * s, 300 * s, 46 * s);
        // 23 is half the meter's height of 46, as 33 is half of the message bar's 66; change each
        // pair together.
        ui.Shadow(meter, 23 * s, 10 * s, 4 * s, new Color(0, 0, 0, 55));
        ui.Panel(meter, 23 * s, new Color(255, 255, 255, 235));
        var drop = new Vector2(meter.X + 26 * s, meter.Y + meter.Height / 2 + 2 * s);
        ui.Disc(drop, 10 * s, ink);
        // The two lower corners lie almost on the disc's edge (8.6² + 5² ≈ 10²), so triangle and
        // disc join into one drop.
        Span<Vector2> tip = [drop + new Vector2(-8.6f * s, -5 * s), drop + new Vector2(0, -19 * s), drop + new Vector2(8.6f * s, -5 * s)];
        ui.Polygon(tip, ink);
        ui.Disc(drop + new Vector2(-3.5f * s, -2 * s), 3 * s, new Color(255, 255, 255, 150));
        float fraction = 0.62f + 0.05f * MathF.Sin(time * 1.5f);
        ui.FillBar(new Rectangle(meter.X + 46 * s, meter.Y + 11 * s, meter.Width - 60 * s, 24 * s), fraction,
            new Color(214, 226, 240, 255), ink, 3 * s);

        // Saved-crowd dial at the top left.
        var dial = new Vector2(44 * s, 46 * s);
        ui.Glow(dial + new Vector2(0, 4 * s), 40 * s, new Color(0, 0, 0, 60));
        ui.RadialFill(dial, 28 * s, 0.7f, new Color(255, 255, 255, 235), Palette.GroupGreen);
        // Covers the middle of the 28-unit dial, leaving a ring 8 units wide to show the fill.
        ui.Disc(dial, 20 * s, new Color(255, 255, 255, 255));
        ui.Text("14", dial, 18 * s, new Color(60, 70, 90, 255), TextAnchor.Center);

        // Mute toggle at the top right.
        var muteCenter = new Vector2(width - 44 * s, 46 * s);
        var visual = ButtonVisuals.For(muteCenter, 28 * s, Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
        var face = ui.RoundButton(muteCenter, 28 * s, new Color(255, 186, 60, 255), visual);
        // Placed from the face that RoundButton returns, so the icon follows the button as drawn.
        ui.SpeakerIcon(face, 30 * s, muted, new Color(255, 255, 255, 255));
        // The release is reported for a single frame, so holding the button down does not give
        // repeated clicks.
        bool clicked = visual != ButtonVisual.Normal && Raylib.IsMouseButtonReleased(MouseButton.Left);

        // Message bar at the bottom.
        var bar = new Rectangle(28 * s, height - 96 * s, width - 56 * s, 66 * s);
        ui.Shadow(bar, 33 * s, 12 * s, 5 * s, new Color(0, 0, 0, 60));
        ui.Panel(bar, 33 * s, new Color(46, 52, 80, 228));
        ui.Text("Draw a path to each house!", new Vector2(bar.X + bar.Width / 2, bar.Y + bar.Height / 2), 24 * s,
            new Color(255, 255, 255, 255), TextAnchor.Center);
        return clicked;
    }
}
