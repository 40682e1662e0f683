/*
 * Converts float colours to raylib's byte colours, each channel passing through one helper that
 * clamps and rounds.
 */
using Crowdline.Engine;
using Raylib_cs;


namespace Crowdline.Desktop.Rendering;

/// <summary>The scene model's float colours as raylib's bytes.</summary>
internal static class Colors
{
    public static Color ToColor(this Rgba c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Color ToColor(this Rgba c, float alphaFactor) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alphaFactor));

    /// <summary>
    /// NaN gives 0, 1.2 clamps to 255, and 0.5 gives 127.5, which rounds to 128.
    /// </summary>
    private static byte Byte(float v) => float.IsNaN(v) ? (byte)0 : (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
