using System.Numerics;
using Crowdline.Engine;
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
        private readonly Func<bool, int, BakedAtlas>? _load;

        internal Baked(int key, BakedAtlas[] bold, BakedAtlas[] regular)
            : this(key, bold.Select(a => a.Pixels).ToArray(), bold.Select(a => (BakedAtlas?)a).ToArray(), regular.Select(a => (BakedAtlas?)a).ToArray(), null)
        {
        }

        /// <param name="load">Reads or makes an atlas left for its first use (null in <paramref name="bold"/> or <paramref name="regular"/>).</param>
        internal Baked(int key, int[] pixels, BakedAtlas?[] bold, BakedAtlas?[] regular, Func<bool, int, BakedAtlas>? load)
        {
            Key = key;
            Pixels = pixels;
            Bold = bold;
            Regular = regular;
            _load = load;
        }

        internal int Key { get; }

        /// <summary>Told once, as the second frame begins, which atlases the first frame drew from (bold, then the size's index).</summary>
        internal Action<IReadOnlyList<(bool Bold, int Index)>>? FirstFrameDrew { get; init; }

        /// <summary>Each size's atlas pixels, smallest first, the same for both styles.</summary>
        internal int[] Pixels { get; }

        internal BakedAtlas?[] Bold { get; }
        internal BakedAtlas?[] Regular { get; }

        /// <summary>The atlas of this style and size, read or made now if it was left for its first use.</summary>
        internal BakedAtlas Take(bool bold, int index)
        {
            var set = bold ? Bold : Regular;
            if (set[index] is not BakedAtlas atlas)
            {
                atlas = _load!(bold, index);
                set[index] = atlas;
            }

            return atlas;
        }

        /// <summary>Lets go of every atlas held and not handed on.</summary>
        internal void DiscardHeld()
        {
            foreach (var atlas in Bold.Concat(Regular))
            {
                if (atlas is BakedAtlas held)
                {
                    Discard(held);
                }
            }
        }
    }

    /// <summary>An atlas's glyph table (no glyph images: drawing reads only the atlas), its grey atlas and its haloed copy
    /// (<see cref="Atlas"/>'s size, null until made), in raylib's memory or, read from the cache, left in its file
    /// (<see cref="Kept"/>, and no data here): each copy is freed as it is uploaded, so a start never holds an atlas twice,
    /// in the driver and here.</summary>
    internal readonly unsafe struct BakedAtlas(int pixels, int padding, int glyphCount, GlyphInfo* glyphs, Rectangle* recs, Image atlas, Color* halo, KeptTexels? kept = null)
    {
        public readonly int Pixels = pixels, Padding = padding, GlyphCount = glyphCount;
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
        public readonly Image Atlas = atlas;
        public readonly Color* Halo = halo;
        public readonly KeptTexels? Kept = kept;
        public int HaloBytes => Atlas.Width * Atlas.Height * sizeof(Color);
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
    // The atlases baked for the loaded scale and not uploaded yet: each copy, plain or haloed, is uploaded the first
    // time text is drawn from it, so a start uploads only what its first frame shows (the largest sizes are drawn
    // outlined only). An atlas taken from here keeps in _boldMade / _regularMade what is still to be uploaded.
    private Baked? _pending;
    private readonly bool[] _boldTaken = new bool[ReferenceSizes.Length];
    private readonly bool[] _regularTaken = new bool[ReferenceSizes.Length];
    private readonly BakedAtlas[] _boldMade = new BakedAtlas[ReferenceSizes.Length];
    private readonly BakedAtlas[] _regularMade = new BakedAtlas[ReferenceSizes.Length];
    private int _loadedFor = -1;
    private bool _firstFrameTold;
    private float _dpiScale = 1f;
    private bool _disposed;
    // Glyph tables without textures: measures text as the window draws it, with no window at all.
    private bool _measureOnly;
    private readonly byte[] _utf8 = new byte[Utf8Text.MaxBytes + 1];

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

    // The largest size is for the few big captions (titles, the stars, the pointing finger), drawn in the game's own
    // words: its atlas holds Basic Latin and the HUD's symbols only, about half the glyphs and half the texels. Text
    // with any other character is drawn from the next size down, which holds them all.
    private static bool InLargest(int codepoint) => codepoint < 0x80 || codepoint >= FirstSymbol;

    private const int FirstSymbol = 0x2190;

    private static int[] ForSize(int index, int[] codepoints) =>
        index == ReferenceSizes.Length - 1 ? codepoints.Where(InLargest).ToArray() : codepoints;

    // Whether the largest atlas holds every character of the text.
    private static bool LargestHolds(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
        {
            if (!InLargest(c))
            {
                return false;
            }
        }

        return true;
    }

    private static (string Bold, string Regular) Paths(string fontDirectory) =>
        (Path.Combine(fontDirectory, "DejaVuSans-Bold.ttf"), Path.Combine(fontDirectory, "DejaVuSans.ttf"));

    /// <summary>The fonts a window of this size draws with, for measuring only: the same glyph tables and the
    /// same measure, without a window or a texture (the editor's layout tests).</summary>
    public static UiFonts ForMeasuring(string fontDirectory, int windowWidth, int windowHeight, int[]? codepoints = null)
    {
        var fonts = new UiFonts(fontDirectory, null, codepoints) { _measureOnly = true };
        float scale = UiScale.For(windowWidth, windowHeight);
        var baked = BakeAll(Paths(fontDirectory), scale, 1f, fonts._codepoints);
        for (int i = 0; i < ReferenceSizes.Length; i++)
        {
            fonts._bold[i] = Tables(baked.Take(bold: true, i));
            fonts._regular[i] = Tables(baked.Take(bold: false, i));
        }

        // Picked by the same sizes as the window's atlases; the tables above are the fonts picked.
        fonts._pending = new Baked(baked.Key, baked.Pixels, new BakedAtlas?[ReferenceSizes.Length], new BakedAtlas?[ReferenceSizes.Length], null);
        fonts._loadedFor = baked.Key;
        return fonts;
    }

    private static unsafe Font Tables(BakedAtlas baked)
    {
        Raylib.UnloadImage(baked.Atlas);
        return new Font { BaseSize = baked.Pixels, GlyphCount = baked.GlyphCount, GlyphPadding = baked.Padding, Glyphs = baked.Glyphs, Recs = baked.Recs };
    }

    /// <summary>Pixel size of text as it is drawn at <paramref name="size"/> (the atlas the size picks, raylib's
    /// measure); in the window the atlas is uploaded if it was not yet, since raylib measures no font without its texture.</summary>
    public unsafe Vector2 Measure(ReadOnlySpan<char> text, float size, bool bold)
    {
        var font = PickFont(text, size, bold, outlined: false, measuring: true);
        fixed (byte* utf8 = _utf8)
        {
            Utf8Text.Encode(text, _utf8);
            return Raylib.MeasureTextEx(font, (sbyte*)utf8, size, size * TextFit.Spacing);
        }
    }

    /// <summary>Rasterises and bakes, off the window's thread, the atlases a window of this size asks for first.</summary>
    public static Baked BakeAhead(string fontDirectory, int windowWidth, int windowHeight, int[]? codepoints = null) =>
        BakeAll(Paths(fontDirectory), UiScale.For(windowWidth, windowHeight), 1f, codepoints ?? Always);

    /// <summary>What the atlases <see cref="BakeAhead"/> makes are made from, for naming a kept copy: the font files, the
    /// characters and the sizes.</summary>
    public static byte[][] BakeInputs(string fontDirectory, int windowWidth, int windowHeight, int[]? codepoints = null)
    {
        var (bold, regular) = Paths(fontDirectory);
        float scale = UiScale.For(windowWidth, windowHeight);
        var sizes = ReferenceSizes.Select(s => UiScale.AtlasPixels(s, scale, 1f)).ToArray();
        return [File.ReadAllBytes(bold), File.ReadAllBytes(regular),
            System.Runtime.InteropServices.MemoryMarshal.AsBytes((codepoints ?? Always).AsSpan()).ToArray(),
            System.Runtime.InteropServices.MemoryMarshal.AsBytes(sizes.AsSpan()).ToArray()];
    }

    /// <summary>The atlas sizes a window of this size asks for, in pixels, smallest first, and their key.</summary>
    public static (int Key, int[] Pixels) AtlasSizes(int windowWidth, int windowHeight)
    {
        float scale = UiScale.For(windowWidth, windowHeight);
        return (UiScale.AtlasPixels(ReferenceSizes[^1], scale, 1f), ReferenceSizes.Select(s => UiScale.AtlasPixels(s, scale, 1f)).ToArray());
    }

    /// <summary>Rasterises and bakes one atlas of a window's set (the size at <paramref name="index"/>), as <see cref="BakeAhead"/> does.</summary>
    internal static BakedAtlas BakeOne(string fontDirectory, bool bold, int index, int pixels, int[]? codepoints = null)
    {
        var (boldPath, regularPath) = Paths(fontDirectory);
        string path = bold ? boldPath : regularPath;
        return Bake(File.ReadAllBytes(path), pixels, path, ForSize(index, codepoints ?? Always));
    }

    private static Baked BakeAll((string Bold, string Regular) paths, float uiScale, float dpiScale, int[] codepoints)
    {
        byte[] boldFile = File.ReadAllBytes(paths.Bold), regularFile = File.ReadAllBytes(paths.Regular);
        var bold = new BakedAtlas[ReferenceSizes.Length];
        var regular = new BakedAtlas[ReferenceSizes.Length];
        for (int i = 0; i < ReferenceSizes.Length; i++)
        {
            int pixels = UiScale.AtlasPixels(ReferenceSizes[i], uiScale, dpiScale);
            bold[i] = Bake(boldFile, pixels, paths.Bold, ForSize(i, codepoints));
            regular[i] = Bake(regularFile, pixels, paths.Regular, ForSize(i, codepoints));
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
        if (key == _loadedFor || _measureOnly)
        {
            TellFirstFrame();
            return false;
        }

        _dpiScale = dpiScale;
        Unload();
        _pending = TakeAhead(key) ?? BakeAll((_boldPath, _regularPath), uiScale, dpiScale, _codepoints);
        Array.Clear(_boldTaken);
        Array.Clear(_regularTaken);
        _loadedFor = key;
        return true;
    }

    // The atlas of this style and size, its copy uploaded now if it is its first use. A measure needs only the glyph
    // tables, but raylib measures no font without a texture: it is given whichever copy is up, or the default texture.
    private unsafe Font Uploaded(bool bold, int i, bool outlined, bool measuring = false)
    {
        if (_measureOnly)
        {
            return bold ? _bold[i] : _regular[i];
        }

        var taken = bold ? _boldTaken : _regularTaken;
        var made = bold ? _boldMade : _regularMade;
        var plain = bold ? _bold : _regular;
        var haloed = bold ? _boldHalo : _regularHalo;
        if (!taken[i])
        {
            made[i] = _pending!.Take(bold, i);
            plain[i] = new Font { BaseSize = made[i].Pixels, GlyphCount = made[i].GlyphCount, GlyphPadding = made[i].Padding, Glyphs = made[i].Glyphs, Recs = made[i].Recs };
            haloed[i] = plain[i];
            taken[i] = true;
        }

        if (measuring)
        {
            var up = plain[i].Texture.Id != 0 ? plain[i] : haloed[i];
            return up.Texture.Id != 0 ? up : up with { Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1 } };
        }

        var font = outlined ? haloed : plain;
        if (font[i].Texture.Id == 0)
        {
            font[i] = font[i] with { Texture = Upload(ref made[i], outlined, bold ? _boldPath : _regularPath, ForSize(i, _codepoints)) };
            if (plain[i].Texture.Id != 0 && haloed[i].Texture.Id != 0)
            {
                // Both copies are up: nothing of the texels is held here any more.
                DiscardTexels(made[i]);
                made[i] = new BakedAtlas(made[i].Pixels, made[i].Padding, made[i].GlyphCount, made[i].Glyphs, made[i].Recs, made[i].Atlas with { Data = null }, null);
            }
        }

        return font[i];
    }

    /// <summary>The atlas to draw text of the given (logical) pixel size from; with <paramref name="outlined"/>, the one
    /// with the dark outline and drop shadow baked in.</summary>
    public Font Pick(ReadOnlySpan<char> text, float pixelSize, bool bold, bool outlined = false) => PickFont(text, pixelSize, bold, outlined, measuring: false);

    private Font PickFont(ReadOnlySpan<char> text, float pixelSize, bool bold, bool outlined, bool measuring)
    {
        if (_loadedFor < 0)
        {
            throw new InvalidOperationException("call EnsureScale before drawing text");
        }

        var pixels = _pending!.Pixels;
        int pick = pixels.Length - 1;
        for (int i = 0; i < pixels.Length; i++)
        {
            // Atlases are rasterised for the framebuffer, which high-DPI screens make denser.
            if (pixels[i] >= pixelSize * _dpiScale - 0.5f)
            {
                pick = i;
                break;
            }
        }

        if (pick == pixels.Length - 1 && pick > 0 && !LargestHolds(text))
        {
            pick--;
        }

        return Uploaded(bold, pick, outlined, measuring);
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

        baked.DiscardHeld();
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
        // The glyphs' own images were only the atlas's makings.
        for (int i = 0; i < codepointList.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        // The atlas is grey and alpha: every other byte is a texel's coverage.
        var texels = new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2);
        var coverage = new byte[atlas.Width * atlas.Height];
        for (int i = 0; i < coverage.Length; i++)
        {
            coverage[i] = texels[i * 2 + 1];
        }

        var halo = (Color*)Raylib.MemAlloc((uint)(atlas.Width * atlas.Height * sizeof(Color)));
        TextHalo.Bake(coverage, atlas.Width, atlas.Height, pixels, halo);
        return new BakedAtlas(pixels, padding, codepointList.Length, glyphs, recs, atlas, halo);
    }

    // One copy of an atlas, plain or haloed, into the driver; what was held of it here is let go (the file it was kept
    // in once both copies are up). A kept file that no longer reads whole gets the atlas baked again for this upload.
    private static unsafe Texture2D Upload(ref BakedAtlas baked, bool halo, string fontPath, int[] codepoints)
    {
        int width = baked.Atlas.Width, height = baked.Atlas.Height;
        var format = halo ? PixelFormat.UncompressedR8G8B8A8 : PixelFormat.UncompressedGrayAlpha;
        Texture2D texture;
        if (baked.Kept is { } kept)
        {
            texture = new Texture2D { Id = Rlgl.LoadTexture(null, width, height, format, 1), Width = width, Height = height, Mipmaps = 1, Format = format };
            if (texture.Id != 0 && !kept.Fill(texture, halo ? kept.HaloAt : kept.PlainAt, halo ? sizeof(Color) : 2))
            {
                Raylib.UnloadTexture(texture);
                var again = Bake(File.ReadAllBytes(fontPath), baked.Pixels, fontPath, codepoints);
                texture = Raylib.LoadTextureFromImage(halo ? new Image { Data = again.Halo, Width = width, Height = height, Mipmaps = 1, Format = format } : again.Atlas);
                Discard(again);
            }
        }
        else if (halo)
        {
            texture = Raylib.LoadTextureFromImage(new Image { Data = baked.Halo, Width = width, Height = height, Mipmaps = 1, Format = format });
            Raylib.MemFree(baked.Halo);
            baked = new BakedAtlas(baked.Pixels, baked.Padding, baked.GlyphCount, baked.Glyphs, baked.Recs, baked.Atlas, null, baked.Kept);
        }
        else
        {
            texture = Raylib.LoadTextureFromImage(baked.Atlas);
            Raylib.UnloadImage(baked.Atlas);
            baked = new BakedAtlas(baked.Pixels, baked.Padding, baked.GlyphCount, baked.Glyphs, baked.Recs, baked.Atlas with { Data = null }, baked.Halo, baked.Kept);
        }

        if (texture.Id == 0)
        {
            throw new InvalidOperationException("could not upload a font atlas");
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    internal static unsafe void Discard(BakedAtlas baked)
    {
        Raylib.UnloadFontData(baked.Glyphs, baked.GlyphCount);
        Raylib.MemFree(baked.Recs);
        DiscardTexels(baked);
    }

    // What is held of an atlas's copies, here or in its file, and not its glyph tables.
    private static unsafe void DiscardTexels(BakedAtlas baked)
    {
        Raylib.UnloadImage(baked.Atlas);
        Raylib.MemFree(baked.Halo);
        baked.Kept?.Dispose();
    }

    private unsafe void Unload()
    {
        if (_loadedFor < 0)
        {
            return;
        }

        if (_measureOnly)
        {
            for (int i = 0; i < ReferenceSizes.Length; i++)
            {
                Raylib.UnloadFontData(_bold[i].Glyphs, _bold[i].GlyphCount);
                Raylib.UnloadFontData(_regular[i].Glyphs, _regular[i].GlyphCount);
                Raylib.MemFree(_bold[i].Recs);
                Raylib.MemFree(_regular[i].Recs);
            }

            _loadedFor = -1;
            return;
        }

        for (int i = 0; i < ReferenceSizes.Length; i++)
        {
            Release(_boldTaken[i], _bold[i], _boldHalo[i], _boldMade[i], _pending!.Bold[i]);
            Release(_regularTaken[i], _regular[i], _regularHalo[i], _regularMade[i], _pending!.Regular[i]);
            _bold[i] = _boldHalo[i] = _regular[i] = _regularHalo[i] = default;
            _boldMade[i] = _regularMade[i] = default;
        }

        _pending = null;
        _loadedFor = -1;
    }

    // What the first frame drew, told as the second begins (or at the end of a run of one frame).
    private void TellFirstFrame()
    {
        if (_firstFrameTold || _pending?.FirstFrameDrew is not { } tell)
        {
            return;
        }

        _firstFrameTold = true;
        var drew = new List<(bool, int)>();
        for (int i = 0; i < ReferenceSizes.Length; i++)
        {
            if (_bold[i].Texture.Id != 0 || _boldHalo[i].Texture.Id != 0)
            {
                drew.Add((true, i));
            }

            if (_regular[i].Texture.Id != 0 || _regularHalo[i].Texture.Id != 0)
            {
                drew.Add((false, i));
            }
        }

        tell(drew);
    }

    private static void Release(bool taken, Font plain, Font halo, BakedAtlas made, BakedAtlas? baked)
    {
        if (taken)
        {
            // The two copies share the glyph tables, which go with the atlas as it was taken.
            foreach (var texture in new[] { plain.Texture, halo.Texture })
            {
                if (texture.Id != 0)
                {
                    Raylib.UnloadTexture(texture);
                }
            }

            Discard(made);
        }
        else if (baked is BakedAtlas held)
        {
            Discard(held);
        }
    }

    public void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            if (_loadedFor >= 0)
            {
                TellFirstFrame();
            }

            Unload();
            TakeAhead(int.MinValue);
        }
    }
}
