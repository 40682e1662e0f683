using Crowdline.Desktop.Rendering;

namespace Crowdline.Desktop.Hosting;

/// <summary>The UI's font atlases for a window's size, with their outlines, baked on the first run and kept in the
/// user's cache (see <see cref="StartupCache"/>), one file an atlas. After the first run a start reads nothing ahead:
/// each atlas is read the first time text is drawn from it, so a start reads only the few its first frame shows.</summary>
internal static class FontCache
{
    /// <summary>The atlases for these inputs: left to be read from <paramref name="folder"/> at their first use when it
    /// holds every one, else baked now and kept there.</summary>
    public static UiFonts.Baked Load(string? folder, string fontDirectory, int windowWidth, int windowHeight, int[] codepoints)
    {
        if (folder is null)
        {
            return UiFonts.BakeAhead(fontDirectory, windowWidth, windowHeight, codepoints);
        }

        var inputs = UiFonts.BakeInputs(fontDirectory, windowWidth, windowHeight, codepoints);
        var (key, pixels) = UiFonts.AtlasSizes(windowWidth, windowHeight);
        string PathOf(bool bold, int i) =>
            Path.Combine(folder, StartupCache.Name($"font-{(bold ? "bold" : "regular")}-{pixels[i]}", typeof(UiFonts).Assembly, inputs));

        bool kept = true;
        for (int i = 0; i < pixels.Length && kept; i++)
        {
            kept = File.Exists(PathOf(true, i)) && File.Exists(PathOf(false, i));
        }

        if (!kept)
        {
            var baked = UiFonts.BakeAhead(fontDirectory, windowWidth, windowHeight, codepoints);
            for (int i = 0; i < pixels.Length; i++)
            {
                var (bold, regular) = (baked.Take(true, i), baked.Take(false, i));
                StartupCache.Write(PathOf(true, i), stream => BakedFontFile.Encode(bold, stream));
                StartupCache.Write(PathOf(false, i), stream => BakedFontFile.Encode(regular, stream));
            }

            return baked;
        }

        // A file that has gone or no longer reads whole by then is baked again on the spot and kept anew.
        return new UiFonts.Baked(key, pixels, new UiFonts.BakedAtlas?[pixels.Length], new UiFonts.BakedAtlas?[pixels.Length], (bold, i) =>
        {
            string path = PathOf(bold, i);
            if (StartupCache.Read(path, BakedFontFile.Decode, BakedFontFile.Discard) is { } read)
            {
                return read.Atlas;
            }

            var atlas = UiFonts.BakeOne(fontDirectory, bold, pixels[i], codepoints);
            StartupCache.Write(path, stream => BakedFontFile.Encode(atlas, stream));
            return atlas;
        });
    }
}
