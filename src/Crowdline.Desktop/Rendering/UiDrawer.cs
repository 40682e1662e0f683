using System.Numerics;
using Crowdline.Desktop.Rendering;
using Crowdline.Engine;
using Crowdline.Game.Screens;
using Raylib_cs;

namespace Crowdline.Desktop.Rendering;

/// <summary>
/// Draws the scene's UI draw list, bottom first, through the <see cref="UiPainter"/>: rounded panels,
/// horizontal and radial fills, chunky buttons, and text aligned in its rect line by line. The mute
/// button's ♪ and × captions are drawn as a loudspeaker icon. Widget sizes, fades and the buttons'
/// hover and press scaling all come from the model; only the look is the desktop's.
/// </summary>
internal sealed class UiDrawer
{
    private const string MusicNote = "♪";
    private const string Cross = "×";

    // Panels at least this big on both sides are drawn as cards.
    private const float CardSize = 200f;

    public void Draw(ReadOnlySpan<UiDrawItem> items, UiPainter ui)
    {
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Color.A <= 0.004f || item.Rect.Width <= 0f || item.Rect.Height <= 0f)
            {
                continue;
            }

            switch (item.Kind)
            {
                case UiDrawKind.Image:
                    DrawImage(item, ui);
                    break;
                case UiDrawKind.RawImage:
                    ui.Panel(RectOf(item.Rect), 0f, item.Color.ToColor());
                    break;
                case UiDrawKind.Text:
                    DrawText(item, ui);
                    break;
            }
        }
    }

    private static void DrawImage(in UiDrawItem item, UiPainter ui)
    {
        var color = item.Color.ToColor();
        var r = item.Rect;
        bool button = DrawnAsButton(item);
        if (item.Shape == ImageShape.Circle)
        {
            var centre = r.Center;
            float radius = MathF.Min(r.Width, r.Height) * 0.5f;
            if (button)
            {
                RoundButton(ui, centre, radius, color, item.Color.A);
            }
            else if (item.FillMethod == FillMethod.Radial && item.Fill < 1f)
            {
                RadialRing(ui, centre, radius, item.Fill, color);
            }
            else if (item.Fill > 0f)
            {
                ui.Disc(centre, radius, color);
            }

            return;
        }

        float corner = item.Shape == ImageShape.Rect ? 0f : MathF.Min(item.CornerRadius, MathF.Min(r.Width, r.Height) * 0.5f);
        if (item.Fill < 1f)
        {
            if (item.Fill <= 0f)
            {
                return;
            }

            if (item.FillMethod == FillMethod.Radial)
            {
                ui.RadialFill(r.Center, MathF.Min(r.Width, r.Height) * 0.5f, item.Fill, default, color);
                return;
            }

            // A fill keeps its rounded corners: a horizontal one narrows from the right, a vertical one
            // sinks toward the bottom.
            var filled = item.FillMethod == FillMethod.Vertical
                ? new Rectangle(r.X, r.Bottom - r.Height * item.Fill, r.Width, r.Height * item.Fill)
                : new Rectangle(r.X, r.Y, r.Width * item.Fill, r.Height);
            ui.Panel(filled, MathF.Min(corner, MathF.Min(filled.Width, filled.Height) * 0.5f), color);
            Shine(ui, filled, corner);
            return;
        }

        var rect = RectOf(r);
        if (button)
        {
            PillButton(ui, rect, corner, color, item.Color.A);
            return;
        }

        if (r.Width >= CardSize && r.Height >= CardSize && item.Shape != ImageShape.Rect)
        {
            Card(ui, rect, corner, color, item.Color.A);
            return;
        }

        ui.Panel(rect, corner, color);
    }

    /// <summary>A button (an image with hover and press feedback) is drawn as a slab to push; an image that only
    /// takes the pointer, such as a screen's backdrop that keeps presses from the home screen under it, is not.</summary>
    internal static bool DrawnAsButton(in UiDrawItem item) =>
        item.Source is UiImage { Interactive: true } image && image.Owner.GetComponent<ButtonLook>() is not null;

    // A large panel (a screen's card) lifts off whatever is behind it: a soft shadow and a light rim.
    private static void Card(UiPainter ui, Rectangle r, float corner, Color color, float alpha)
    {
        float rim = MathF.Max(2f, r.Height * 0.006f);
        ui.Shadow(r, corner, r.Height * 0.05f, r.Height * 0.02f, Fade(new Color(0, 0, 0, 90), alpha));
        ui.Panel(new Rectangle(r.X - rim, r.Y - rim, r.Width + rim * 2f, r.Height + rim * 2f), corner + rim,
            Colors.Shade(color, 0.22f));
        ui.Panel(r, corner, color);
    }

    // A pushable slab: soft shadow, a darker lip under the face, a gloss along the top.
    private static void PillButton(UiPainter ui, Rectangle r, float corner, Color face, float alpha)
    {
        float lip = MathF.Max(2f, r.Height * 0.08f);
        ui.Shadow(new Rectangle(r.X, r.Y + lip, r.Width, r.Height), corner, r.Height * 0.14f, r.Height * 0.05f, Fade(new Color(0, 0, 0, 70), alpha));
        ui.Panel(new Rectangle(r.X, r.Y + lip, r.Width, r.Height), corner, Colors.Shade(face, -0.3f));
        ui.Panel(r, corner, face);
        float inset = MathF.Max(corner * 0.5f, r.Height * 0.2f);
        var gloss = new Rectangle(r.X + inset, r.Y + r.Height * 0.1f, r.Width - inset * 2f, r.Height * 0.28f);
        ui.Panel(gloss, gloss.Height * 0.5f, Fade(new Color(255, 255, 255, 56), alpha));
    }

    private static void RoundButton(UiPainter ui, Vector2 centre, float radius, Color face, float alpha)
    {
        float lip = radius * 0.12f;
        ui.Glow(centre + new Vector2(0, lip + radius * 0.12f), radius * 1.35f, Fade(new Color(0, 0, 0, 70), alpha));
        ui.Disc(centre + new Vector2(0, lip), radius, Colors.Shade(face, -0.3f));
        ui.Disc(centre, radius, face);
        ui.Disc(centre + new Vector2(-radius * 0.22f, -radius * 0.3f), radius * 0.42f, Fade(new Color(255, 255, 255, 40), alpha));
    }

    // A radial fill on a round image is a ring that sweeps clockwise from the top over a faint track.
    private static void RadialRing(UiPainter ui, Vector2 centre, float radius, float fill, Color color)
    {
        float thickness = radius * 0.28f;
        float middle = radius - thickness * 0.5f;
        ui.Arc(centre, middle, 0f, MathF.Tau, thickness, new Color(color.R, color.G, color.B, (byte)(color.A * 0.25f)));
        if (fill > 0f)
        {
            ui.Arc(centre, middle, -MathF.PI / 2, -MathF.PI / 2 + MathF.Tau * fill, thickness, color);
        }
    }

    // A faint highlight band along the top of a fill, so a meter reads as liquid rather than flat paint.
    private static void Shine(UiPainter ui, Rectangle filled, float corner)
    {
        float h = filled.Height * 0.24f;
        float inset = MathF.Max(corner * 0.6f, h);
        if (filled.Width <= inset * 2f)
        {
            return;
        }

        ui.Panel(new Rectangle(filled.X + inset, filled.Y + filled.Height * 0.16f, filled.Width - inset * 2f, h), h * 0.5f, new Color(255, 255, 255, 70));
    }

    private static void DrawText(in UiDrawItem item, UiPainter ui)
    {
        var text = item.Text;
        if (string.IsNullOrEmpty(text) || item.FontSize <= 0.5f)
        {
            return;
        }

        var color = item.Color.ToColor();
        var r = item.Rect;
        if (text == MusicNote || text == Cross)
        {
            ui.SpeakerIcon(r.Center, item.FontSize * 1.1f, muted: text == Cross, color);
            return;
        }

        if (text == MusicSwitch.OffIcon)
        {
            // The music button when off: its note, struck through.
            float half = item.FontSize * 0.5f;
            ui.Text(MusicSwitch.OnIcon, r.Center, item.FontSize, color, TextAnchor.Center, item.Bold);
            ui.Stroke(r.Center + new Vector2(-half, half), r.Center + new Vector2(half, -half), MathF.Max(2f, item.FontSize * 0.12f), color);
            return;
        }

        int lines = 1;
        foreach (char c in text)
        {
            lines += c == '\n' ? 1 : 0;
        }

        float size = FitSize(text, item.FontSize, item.Bold, r.Width, ui);
        float lineHeight = size * 1.15f;

        // Light and large text get a thin dark outline and a drop shadow, so they read over the bright board
        // as well as on dark panels; both are baked into the glyphs it is drawn from (TextHalo).
        bool outlined = item.Color.R + item.Color.G + item.Color.B > 1.8f || item.FontSize >= 48f;
        var anchor = item.Alignment switch
        {
            TextAlign.Left => TextAnchor.CenterLeft,
            TextAlign.Right => TextAnchor.CenterRight,
            _ => TextAnchor.Center,
        };
        float x = item.Alignment switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.Right,
            _ => r.X + r.Width * 0.5f,
        };
        float y = r.Y + r.Height * 0.5f - lineHeight * (lines - 1) * 0.5f;
        var rest = text.AsSpan();
        while (true)
        {
            int end = rest.IndexOf('\n');
            var line = end < 0 ? rest : rest[..end];
            if (!line.IsEmpty)
            {
                ui.Text(line, new Vector2(x, y), size, color, anchor, item.Bold, outlined);
            }

            if (end < 0)
            {
                break;
            }

            rest = rest[(end + 1)..];
            y += lineHeight;
        }
    }

    // A caption wider than its rect is drawn smaller until its widest line fits, rather than spilling out.
    private static float FitSize(string text, float size, bool bold, float width, UiPainter ui)
    {
        float widest = 0f;
        var rest = text.AsSpan();
        while (true)
        {
            int end = rest.IndexOf('\n');
            widest = MathF.Max(widest, ui.MeasureText(end < 0 ? rest : rest[..end], size, bold).X);
            if (end < 0)
            {
                break;
            }

            rest = rest[(end + 1)..];
        }

        float room = width * TextFit.RoomShare;
        return widest > room && widest > 0f ? MathF.Max(size * TextFit.SmallestScale, size * room / widest) : size;
    }

    private static Color Fade(Color c, float alpha) => new(c.R, c.G, c.B, (byte)(c.A * Math.Clamp(alpha, 0f, 1f)));

    private static Rectangle RectOf(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);
}
