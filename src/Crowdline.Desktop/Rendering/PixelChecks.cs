using Raylib_cs;


namespace Crowdline.Desktop.Rendering;

/// <summary>Content checks on captured RGBA pixels, for smoke tests and the preview's self-check.</summary>
public static class PixelChecks
{
    /// <summary>Pixels whose colour differs from <paramref name="clear"/> by more than tolerance in any channel.</summary>
    public static int CountDiffering(ReadOnlySpan<Color> pixels, Color clear, int tolerance = 8)
    {
        int count = 0;
        foreach (var p in pixels)
        {
            if (Math.Abs(p.R - clear.R) > tolerance || Math.Abs(p.G - clear.G) > tolerance || Math.Abs(p.B - clear.B) > tolerance)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>A picture is blank when under a thousandth of its pixels differ from the clear colour.</summary>
    public static bool IsBlank(ReadOnlySpan<Color> pixels, Color clear, int tolerance = 8) =>
        pixels.IsEmpty || CountDiffering(pixels, clear, tolerance) * 1000L < pixels.Length;

    /// <summary>Pixels in the hue band of the characters' orange peel, lit or shaded.</summary>
    public static int CountOrange(ReadOnlySpan<Color> pixels)
    {
        int count = 0;
        foreach (var p in pixels)
        {
            if (IsOrange(p))
            {
                count++;
            }
        }

        return count;
    }

    public static bool IsOrange(Color p)
    {
        int max = Math.Max(p.R, Math.Max(p.G, p.B));
        int min = Math.Min(p.R, Math.Min(p.G, p.B));
        // Bright and strongly saturated, so brown wood and brick do not count.
        if (max < 160 || p.R != max || p.B != min || (max - min) < max * 0.7f)
        {
            return false;
        }

        // Hue between about 15° and 45°: green a quarter to three quarters of the way from blue to red.
        float t = (p.G - p.B) / (float)(max - min);
        return t > 0.25f && t < 0.75f;
    }
}
