using Raylib_cs;

namespace Crowdline.Desktop.Rendering;

/// <summary>
/// Bakes light text's dark outline and drop shadow into a second copy of a glyph atlas, so an outlined
/// caption is one draw of its glyphs instead of six (a shadow, four offset outlines, the fill). Each texel
/// holds the fill (white, tinted by the caption's colour when drawn) over the outline and shadow as they
/// would have been blended there, in the outline's dark ink; drawn with the caption's colour, the fill takes
/// that colour and the dark ink darkens with it only where the caption is itself dark.
/// </summary>
public static class TextHalo
{
    // The same proportions the six-pass caption had, in texels of the atlas (which is drawn at about its own size).
    public const float ShadowDrop = 0.08f;
    public const float OutlineReach = 0.045f;
    private const float ShadowAlpha = 0.35f;
    private const float OutlineAlpha = 0.5f;
    private static readonly (float R, float G, float B) ShadowInk = (0.08f, 0.1f, 0.18f);
    private static readonly (float R, float G, float B) OutlineInk = (0.1f, 0.12f, 0.22f);

    /// <summary>Texels of padding a glyph needs around it for its halo at atlas size <paramref name="pixels"/>.</summary>
    public static int Padding(int pixels) => Math.Max(4, (int)MathF.Ceiling(MathF.Max(1f, pixels * ShadowDrop)) + 2);

    /// <summary>The haloed atlas: <paramref name="coverage"/> is the glyph atlas's alpha, row by row. Glyphs sit at least
    /// <see cref="Padding"/> apart, so no halo reaches a neighbour's ink.</summary>
    public static unsafe Color[] Bake(ReadOnlySpan<byte> coverage, int width, int height, int pixels)
    {
        var result = new Color[width * height];
        fixed (Color* into = result)
        {
            Bake(coverage, width, height, pixels, into);
        }

        return result;
    }

    /// <summary><see cref="Bake(ReadOnlySpan{byte}, int, int, int)"/> into <paramref name="into"/>, <paramref name="width"/>
    /// times <paramref name="height"/> texels cleared beforehand (native memory, so the copy can be freed as soon as it is uploaded).</summary>
    public static unsafe void Bake(ReadOnlySpan<byte> coverage, int width, int height, int pixels, Color* into)
    {
        float drop = MathF.Max(1f, pixels * ShadowDrop), reach = MathF.Max(1f, pixels * OutlineReach);
        // Coverage with a blank border wide enough for every offset read, so the reads need no bounds tests.
        int border = (int)MathF.Ceiling(drop) + 2, stride = width + 2 * border;
        var padded = new float[stride * (height + 2 * border)];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                padded[(y + border) * stride + x + border] = coverage[y * width + x] / 255f;
            }
        }

        var result = into;
        // Rows are independent: spread them over the cores, as the atlases are made while the first frame waits.
        Parallel.For(0, height, y =>
        {
            for (int x = 0; x < width; x++)
            {
                int at = (y + border) * stride + x + border;
                float f = padded[at];
                // Drawn in the old order: the shadow, then the four outline copies, then the fill.
                float shadow = ShadowAlpha * Sample(padded, stride, x + border, y + border - drop);
                if (shadow <= 0f && f <= 0f && Sample(padded, stride, x + border + reach, y + border + reach) <= 0f
                    && Sample(padded, stride, x + border - reach, y + border - reach) <= 0f
                    && Sample(padded, stride, x + border + reach, y + border - reach) <= 0f
                    && Sample(padded, stride, x + border - reach, y + border + reach) <= 0f)
                {
                    continue;
                }

                float hr = ShadowInk.R * shadow, hg = ShadowInk.G * shadow, hb = ShadowInk.B * shadow, ha = shadow;
                for (int k = 0; k < 4; k++)
                {
                    float dx = k % 2 == 0 ? -reach : reach, dy = k < 2 ? -reach : reach;
                    float o = OutlineAlpha * Sample(padded, stride, x + border - dx, y + border - dy);
                    hr = OutlineInk.R * o + hr * (1 - o);
                    hg = OutlineInk.G * o + hg * (1 - o);
                    hb = OutlineInk.B * o + hb * (1 - o);
                    ha = o + ha * (1 - o);
                }

                float fr = f + hr * (1 - f), fg = f + hg * (1 - f), fb = f + hb * (1 - f), fa = f + ha * (1 - f);
                result[y * width + x] = fa <= 0f ? default : new Color(Byte(fr / fa), Byte(fg / fa), Byte(fb / fa), Byte(fa));
            }
        });
    }

    // Bilinear coverage at a fractional position of the bordered buffer.
    private static float Sample(float[] padded, int stride, float x, float y)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        int i = iy * stride + ix;
        float top = padded[i] * (1 - fx) + padded[i + 1] * fx;
        float bottom = padded[i + stride] * (1 - fx) + padded[i + stride + 1] * fx;
        return top * (1 - fy) + bottom * fy;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
