using Crowdline.Game.Levels;
using Raylib_cs;

namespace Crowdline.Desktop.Rendering;

/// <summary>
/// The shipped TTF rasterised at the sizes the current UI scale needs, bilinear filtered. Text is
/// drawn from the smallest atlas at least as large as the requested size, and the atlases are
/// rebuilt when the window's UI scale moves to another step. Rasterising (and baking the outlines)
/// needs no window, so the first set can be made on a worker while the window opens
/// (<see cref="BakeAhead"/>); only the upload is left for the first frame.
/// </summary>
public sealed class UiFonts : IDisposable
{
    /// <summary>The atlases for one scale, rasterised and baked but not uploaded.</summary>
    public sealed class Baked
    {
        internal Baked(int key, BakedAtlas[] bold, BakedAtlas[] regular)
        {
            Key = key;
            Bold = bold;
            Regular = regular;
        }

        internal int Key { get; }
        internal BakedAtlas[] Bold { get; }
        internal BakedAtlas[] Regular { get; }
    }

    internal readonly unsafe struct BakedAtlas(int pixels, int padding, int glyphCount, GlyphInfo* glyphs, Rectangle* recs, Image atlas, Color[] halo)
    {
        public readonly int Pixels = pixels, Padding = padding, GlyphCount = glyphCount;
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
        public readonly Image Atlas = atlas;
        public readonly Color[] Halo = halo;
    }

    /// <summary>Atlas sizes in reference pixels: small print, body text, headings, the title.</summary>
    private static readonly float[] ReferenceSizes = [22f, 30f, 40f, 78f];

    private readonly string _boldPath;
    private readonly string _regularPath;
    private Task<Baked>? _ahead;
    private readonly int[] _codepoints;
    private readonly Font[] _bold = new Font[ReferenceSizes.Length];
    private readonly Font[] _regular = new Font[ReferenceSizes.Length];
    // The same atlases with the outline and shadow baked in (they share the plain font's glyph tables).
    private readonly Font[] _boldHalo = new Font[ReferenceSizes.Length];
    private readonly Font[] _regularHalo = new Font[ReferenceSizes.Length];
    private int _loadedFor = -1;
    private float _dpiScale = 1f;
    private bool _disposed;

    /// <param name="ahead">The first atlases, if <see cref="BakeAhead"/> is making them; used if the scale matches.</param>
    /// <param name="codepoints">The characters to rasterise (the same as the ones baked ahead); by default those
    /// the HUD always needs.</param>
    public UiFonts(string fontDirectory, Task<Baked>? ahead = null, int[]? codepoints = null)
    {
        _codepoints = codepoints ?? Always;
        (_boldPath, _regularPath) = Paths(fontDirectory);
        foreach (var path in new[] { _boldPath, _regularPath })
        {
            if (!File.Exists(path))
            {
                throw new FileNotFoundException("UI font missing from the build output", path);
            }
        }

        _ahead = ahead;
    }

    // The level loader refuses any character outside what the game can draw; the host names the ones its
    // levels use (DrawableText.AtlasFor), so nothing shows as "?". A few letters with stacked marks (Ǘ, Ḹ, Ѯ)
    // stand taller than the font's size: raylib packs them whole.
    private static readonly int[] Always = DrawableText.AtlasFor([]);

    private static (string Bold, string Regular) Paths(string fontDirectory) =>
        (Path.Combine(fontDirectory, "DejaVuSans-Bold.ttf"), Path.Combine(fontDirectory, "DejaVuSans.ttf"));

    /// <summary>Rasterises and bakes, off the window's thread, the atlases a window of this size asks for first.</summary>
    public static Baked BakeAhead(string fontDirectory, int windowWidth, int windowHeight, int[]? codepoints = null) =>
        BakeAll(Paths(fontDirectory), UiScale.For(windowWidth, windowHeight), 1f, codepoints ?? Always);

    private static Baked BakeAll((string Bold, string Regular) paths, float uiScale, float dpiScale, int[] codepoints)
    {
        byte[] boldFile = File.ReadAllBytes(paths.Bold), regularFile = File.ReadAllBytes(paths.Regular);
        var bold = new BakedAtlas[ReferenceSizes.Length];
        var regular = new BakedAtlas[ReferenceSizes.Length];
        for (int i = 0; i < ReferenceSizes.Length; i++)
        {
            int pixels = UiScale.AtlasPixels(ReferenceSizes[i], uiScale, dpiScale);
            bold[i] = Bake(boldFile, pixels, paths.Bold, codepoints);
            regular[i] = Bake(regularFile, pixels, paths.Regular, codepoints);
        }

        return new Baked(UiScale.AtlasPixels(ReferenceSizes[^1], uiScale, dpiScale), bold, regular);
    }

    /// <summary>The folder the build copies the fonts to, beside the executable.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    /// <summary>Atlas pixel size of the largest font; changes whenever the fonts were rebuilt.</summary>
    public int LoadedPixels => _loadedFor;

    /// <summary>Rebuilds the atlases if the scale has moved to another step; true when it did.</summary>
    public bool EnsureScale(float uiScale, float dpiScale = 1f)
    {
        int key = UiScale.AtlasPixels(ReferenceSizes[^1], uiScale, dpiScale);
        if (key == _loadedFor)
        {
            return false;
        }

        _dpiScale = dpiScale;
        Unload();
        var baked = TakeAhead(key) ?? BakeAll((_boldPath, _regularPath), uiScale, dpiScale, _codepoints);
        for (int i = 0; i < ReferenceSizes.Length; i++)
        {
            (_bold[i], _boldHalo[i]) = Upload(baked.Bold[i]);
            (_regular[i], _regularHalo[i]) = Upload(baked.Regular[i]);
        }

        _loadedFor = key;
        return true;
    }

    /// <summary>The atlas to draw text of the given (logical) pixel size from; with <paramref name="outlined"/>, the one
    /// with the dark outline and drop shadow baked in.</summary>
    public Font Pick(float pixelSize, bool bold, bool outlined = false)
    {
        if (_loadedFor < 0)
        {
            throw new InvalidOperationException("call EnsureScale before drawing text");
        }

        var set = outlined ? (bold ? _boldHalo : _regularHalo) : bold ? _bold : _regular;
        for (int i = 0; i < set.Length; i++)
        {
            // Atlases are rasterised for the framebuffer, which high-DPI screens make denser.
            if (set[i].BaseSize >= pixelSize * _dpiScale - 0.5f)
            {
                return set[i];
            }
        }

        return set[^1];
    }

    // The atlases made ahead, if they are for this scale; otherwise they are let go.
    private Baked? TakeAhead(int key)
    {
        if (_ahead is null)
        {
            return null;
        }

        var ahead = _ahead;
        _ahead = null;
        Baked baked;
        try
        {
            baked = ahead.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            // Made again below, where the same fault is reported on this thread.
            return null;
        }

        if (baked.Key == key)
        {
            return baked;
        }

        foreach (var atlas in baked.Bold.Concat(baked.Regular))
        {
            Discard(atlas);
        }

        return null;
    }

    // The glyphs are packed with room around each for its halo; the plain and the haloed atlas share the layout.
    private static unsafe BakedAtlas Bake(byte[] file, int pixels, string path, int[] codepointList)
    {
        int padding = TextHalo.Padding(pixels);
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* codepoints = codepointList)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, pixels, codepoints, codepointList.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            throw new InvalidOperationException($"could not load font {path}");
        }

        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepointList.Length, pixels, padding, 0);
        // The atlas is grey and alpha: every other byte is a texel's coverage.
        var texels = new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2);
        var coverage = new byte[atlas.Width * atlas.Height];
        for (int i = 0; i < coverage.Length; i++)
        {
            coverage[i] = texels[i * 2 + 1];
        }

        return new BakedAtlas(pixels, padding, codepointList.Length, glyphs, recs, atlas, TextHalo.Bake(coverage, atlas.Width, atlas.Height, pixels));
    }

    private static unsafe (Font Plain, Font Halo) Upload(BakedAtlas baked)
    {
        var plain = new Font
        {
            BaseSize = baked.Pixels,
            GlyphCount = baked.GlyphCount,
            GlyphPadding = baked.Padding,
            Glyphs = baked.Glyphs,
            Recs = baked.Recs,
            Texture = Raylib.LoadTextureFromImage(baked.Atlas),
        };
        Texture2D halo;
        fixed (Color* colors = baked.Halo)
        {
            var image = new Image { Data = colors, Width = baked.Atlas.Width, Height = baked.Atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            halo = Raylib.LoadTextureFromImage(image);
        }

        Raylib.UnloadImage(baked.Atlas);
        if (!Raylib.IsFontValid(plain) || halo.Id == 0)
        {
            throw new InvalidOperationException("could not upload a font atlas");
        }

        Raylib.SetTextureFilter(plain.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(halo, TextureFilter.Bilinear);
        return (plain, plain with { Texture = halo });
    }

    private static unsafe void Discard(BakedAtlas baked)
    {
        Raylib.UnloadFontData(baked.Glyphs, baked.GlyphCount);
        Raylib.MemFree(baked.Recs);
        Raylib.UnloadImage(baked.Atlas);
    }

    private void Unload()
    {
        if (_loadedFor < 0)
        {
            return;
        }

        for (int i = 0; i < ReferenceSizes.Length; i++)
        {
            // A haloed font owns only its texture; the glyph tables go with the plain one.
            Raylib.UnloadTexture(_boldHalo[i].Texture);
            Raylib.UnloadTexture(_regularHalo[i].Texture);
            Raylib.UnloadFont(_bold[i]);
            Raylib.UnloadFont(_regular[i]);
        }

        _loadedFor = -1;
    }

    public void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            Unload();
            TakeAhead(int.MinValue);
        }
    }
}
