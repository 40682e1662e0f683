using Crowdline.Engine;
using Raylib_cs;


namespace Crowdline.Desktop.Rendering;

/// <summary>The scene model's float colours (the game's <c>Palette</c> among them) as raylib's bytes, and the
/// shading the drawing does on them.</summary>
internal static class Colors
{
    public static Color ToColor(this Rgba c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Color ToColor(this Rgba c, float alphaFactor) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alphaFactor));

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

    /// <summary>
    /// NaN gives 0, 1.2 clamps to 255, and 0.5 gives 127.5, which rounds to 128.
    /// </summary>
    private static byte Byte(float v) => float.IsNaN(v) ? (byte)0 : (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
