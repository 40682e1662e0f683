using Crowdline.Game.Authoring;
using Raylib_cs;


namespace Crowdline.Desktop.Rendering;

/// <summary>
/// The shipped TTF rasterised at the sizes the current UI scale needs, bilinear filtered. Text is
/// drawn from the smallest atlas at least as large as the requested size, and the atlases are
/// rebuilt when the window's UI scale moves to another step.
/// </summary>
public sealed class UiFonts : IDisposable
{
    /// <summary>Atlas sizes in reference pixels: small print, body text, headings, the title.</summary>
    private static readonly float[] ReferenceSizes = [22f, 30f, 40f, 78f];

    private readonly string _boldPath;
    private readonly string _regularPath;
    private readonly int[] _codepoints;
    private readonly Font[] _bold = new Font[ReferenceSizes.Length];
    private readonly Font[] _regular = new Font[ReferenceSizes.Length];
    private int _loadedFor = -1;
    private float _dpiScale = 1f;
    private bool _disposed;

    /// <param name="codepoints">The characters to rasterise; by default those the HUD always needs.</param>
    public UiFonts(string fontDirectory, int[]? codepoints = null)
    {
        _boldPath = Path.Combine(fontDirectory, "DejaVuSans-Bold.ttf");
        _regularPath = Path.Combine(fontDirectory, "DejaVuSans.ttf");
        foreach (var path in new[] { _boldPath, _regularPath })
        {
            if (!File.Exists(path))
            {
                throw new FileNotFoundException("UI font missing from the build output", path);
            }
        }

        // The level loader refuses any character outside what the game can draw; the host names the ones its
        // levels use, so nothing shows as "?".
        _codepoints = codepoints ?? DrawableText.AtlasFor([]);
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
        for (int i = 0; i < ReferenceSizes.Length; i++)
        {
            int pixels = UiScale.AtlasPixels(ReferenceSizes[i], uiScale, dpiScale);
            _bold[i] = Load(_boldPath, pixels);
            _regular[i] = Load(_regularPath, pixels);
        }

        _loadedFor = key;
        return true;
    }

    /// <summary>The atlas to draw text of the given (logical) pixel size from.</summary>
    public Font Pick(float pixelSize, bool bold)
    {
        if (_loadedFor < 0)
        {
            throw new InvalidOperationException("call EnsureScale before drawing text");
        }

        var set = bold ? _bold : _regular;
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

    private Font Load(string path, int pixels)
    {
        // A few letters with stacked marks (Ǘ, Ḹ, Ѯ) stand taller than the font's size; raylib says so once
        // per atlas and packs them whole, so that remark is kept off the terminal.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var font = Raylib.LoadFontEx(path, pixels, _codepoints, _codepoints.Length);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsFontValid(font))
        {
            throw new InvalidOperationException($"could not load font {path}");
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private void Unload()
    {
        if (_loadedFor < 0)
        {
            return;
        }

        for (int i = 0; i < ReferenceSizes.Length; i++)
        {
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
        }
    }
}
