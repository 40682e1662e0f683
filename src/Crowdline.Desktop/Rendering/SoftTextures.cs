using Raylib_cs;


namespace Crowdline.Desktop.Rendering;

/// <summary>Small white alpha textures generated in code, for particles, shadows and anti-aliased UI shapes.</summary>
public static class SoftTextures
{
    /// <summary>Alpha falling smoothly from the centre to zero at the rim: particles and blob shadows.</summary>
    public static Texture2D SoftDot(int size = 64) => Make(size, d => { float t = Math.Clamp(1f - d, 0f, 1f); return t * t * (3f - 2f * t); });

    /// <summary>Solid disc whose rim fades over about one and a half texels: anti-aliased round UI shapes.</summary>
    public static Texture2D Disc(int size = 128) => Make(size, d => Math.Clamp((1f - d) * (size * 0.5f - 1f) / 1.5f + 0.5f, 0f, 1f));

    /// <summary>Fills a square image with white and alpha = profile(distance from centre / radius).</summary>
    public static byte[] Pixels(int size, Func<float, float> profile)
    {
        var rgba = new byte[size * size * 4];
        float radius = size * 0.5f - 1f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - size * 0.5f;
                float dy = y + 0.5f - size * 0.5f;
                float d = MathF.Sqrt(dx * dx + dy * dy) / radius;
                int i = (y * size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)MathF.Round(Math.Clamp(profile(d), 0f, 1f) * 255f);
            }
        }

        return rgba;
    }

    private static unsafe Texture2D Make(int size, Func<float, float> profile)
    {
        var pixels = Pixels(size, profile);
        var image = Raylib.GenImageColor(size, size, new Color(255, 255, 255, 0));
        pixels.AsSpan().CopyTo(new Span<byte>(image.Data, pixels.Length));
        // The mip chain is built here rather than by the driver: Mesa's software renderer compiles a
        // blit shader for its first glGenerateMipmap, about 140 ms of the game's start.
        Raylib.ImageMipmaps(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
