using Raylib_cs;

namespace Crowdline.Desktop.Rendering;

/// <summary>Named colours of the look, shared by meshes, batches and the UI so they stay in tune.</summary>
public static class Palette
{
    public static readonly Color OrangeLight = new(255, 158, 30, 255);
    public static readonly Color OrangeDeep = new(236, 92, 6, 255);
    public static readonly Color JuiceFlesh = new(240, 118, 8, 255);
    public static readonly Color JuicePith = new(255, 196, 110, 255);
    public static readonly Color JuiceSpoke = new(250, 158, 46, 255);
    public static readonly Color EyeWhite = new(255, 255, 255, 255);
    public static readonly Color EyePupil = new(38, 30, 40, 255);
    public static readonly Color Blush = new(255, 122, 112, 255);
    public static readonly Color Steel = new(206, 212, 224, 255);
    public static readonly Color SteelDark = new(120, 128, 146, 255);
    public static readonly Color Cream = new(255, 246, 230, 255);
    public static readonly Color Door = new(150, 92, 58, 255);
    public static readonly Color Glass = new(176, 224, 255, 255);
    public static readonly Color Brick = new(214, 104, 82, 255);
    public static readonly Color Hazard = new(240, 86, 72, 255);

    /// <summary>The teeth of a saw and the edges of a blade: dark enough to stand out at least 3:1 from the
    /// board's light tiles, the floors and the routes, so what cuts is the first thing seen.</summary>
    public static readonly Color CuttingEdge = new(38, 42, 58, 255);
    public static readonly Color FloorA = new(246, 236, 214, 255);
    public static readonly Color FloorB = new(236, 222, 196, 255);
    public static readonly Color BoardRim = new(132, 196, 160, 255);
    public static readonly Color BoardSide = new(98, 158, 132, 255);
    public static readonly Color Background = new(110, 188, 205, 255);

    /// <summary>Group colours, the game's own; tinting multiplies, so white vertices show the pure group colour.</summary>
    public static readonly Color GroupBlue = Game.Drawing.Palette.BlueRoute.ToColor();
    public static readonly Color GroupGreen = Game.Drawing.Palette.GreenRoute.ToColor();
    public static readonly Color GroupPink = Game.Drawing.Palette.PinkRoute.ToColor();
    public static readonly Color Neutral = new(236, 236, 236, 255);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            (byte)MathF.Round(a.R + (b.R - a.R) * t),
            (byte)MathF.Round(a.G + (b.G - a.G) * t),
            (byte)MathF.Round(a.B + (b.B - a.B) * t),
            (byte)MathF.Round(a.A + (b.A - a.A) * t));
    }

    public static Color WithAlpha(Color c, byte alpha) => new(c.R, c.G, c.B, alpha);

    /// <summary>Lightens (amount &gt; 0, toward white) or darkens (amount &lt; 0, toward black).</summary>
    public static Color Shade(Color c, float amount) =>
        amount >= 0 ? Lerp(c, new Color(255, 255, 255, (int)c.A), amount) : Lerp(c, new Color(0, 0, 0, (int)c.A), -amount);
}
