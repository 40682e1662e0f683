using Crowdline.Desktop.Rendering;

namespace Crowdline.Desktop.Hosting;

/// <summary>The UI's font atlases for a window's size, with their outlines, baked on the first run and loaded from
/// the user's cache after it (see <see cref="StartupCache"/>).</summary>
internal static class FontCache
{
    /// <summary>The atlases kept in <paramref name="folder"/> for these inputs when they are whole, else baked and kept there.</summary>
    public static UiFonts.Baked Load(string? folder, string fontDirectory, int windowWidth, int windowHeight, int[] codepoints)
    {
        if (folder is null)
        {
            return UiFonts.BakeAhead(fontDirectory, windowWidth, windowHeight, codepoints);
        }

        string path = Path.Combine(folder, StartupCache.Name("fonts", typeof(UiFonts).Assembly, UiFonts.BakeInputs(fontDirectory, windowWidth, windowHeight, codepoints)));
        if (StartupCache.Read(path, BakedFontFile.Decode, BakedFontFile.Discard) is { } loaded)
        {
            return loaded;
        }

        var baked = UiFonts.BakeAhead(fontDirectory, windowWidth, windowHeight, codepoints);
        StartupCache.Write(path, stream => BakedFontFile.Encode(baked, stream));
        return baked;
    }
}
