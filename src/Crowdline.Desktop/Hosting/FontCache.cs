using Crowdline.Desktop.Rendering;

namespace Crowdline.Desktop.Hosting;

/// <summary>
/// The UI's font atlases for a window's size, with their outlines, baked on the first run and kept in the user's
/// cache (see <see cref="StartupCache"/>), one file an atlas. After the first run a start checks ahead, on its
/// worker, only the atlases the last start's first frame drew (the cache notes which); every other atlas is
/// checked the first time text is drawn from it. A checked atlas's texels stay in its file, held open, until
/// they are uploaded (<see cref="KeptTexels"/>).
/// </summary>
internal static class FontCache
{
    /// <summary>The atlases for these inputs: the first frame's read now and the rest left to be read at their first
    /// use when <paramref name="folder"/> holds every one, else baked now and kept there.</summary>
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
        string firstFrame = Path.Combine(folder, StartupCache.Name("font-first-frame", typeof(UiFonts).Assembly, inputs));
        void Note(IReadOnlyList<(bool Bold, int Index)> drew) =>
            StartupCache.Write(firstFrame, stream => stream.Write(drew.Select(d => (byte)((d.Bold ? 0x80 : 0) | d.Index)).ToArray()));

        bool kept = true;
        for (int i = 0; i < pixels.Length && kept; i++)
        {
            kept = File.Exists(PathOf(true, i)) && File.Exists(PathOf(false, i));
        }

        if (!kept)
        {
            var made = UiFonts.BakeAhead(fontDirectory, windowWidth, windowHeight, codepoints);
            for (int i = 0; i < pixels.Length; i++)
            {
                var (bold, regular) = (made.Take(true, i), made.Take(false, i));
                StartupCache.Write(PathOf(true, i), stream => BakedFontFile.Encode(bold, stream));
                StartupCache.Write(PathOf(false, i), stream => BakedFontFile.Encode(regular, stream));
            }

            return new UiFonts.Baked(key, pixels, made.Bold, made.Regular, null) { FirstFrameDrew = Note };
        }

        // A file that has gone or no longer reads whole by then is baked again on the spot and kept anew.
        UiFonts.BakedAtlas Read(bool bold, int i)
        {
            string path = PathOf(bold, i);
            if (StartupCache.ReadKeepingFile(path, BakedFontFile.Decode, BakedFontFile.Discard) is { } read)
            {
                return read.Atlas;
            }

            var atlas = UiFonts.BakeOne(fontDirectory, bold, i, pixels[i], codepoints);
            StartupCache.Write(path, stream => BakedFontFile.Encode(atlas, stream));
            return atlas;
        }

        var noted = StartupCache.Read(firstFrame, stream =>
        {
            var bytes = new MemoryStream();
            stream.CopyTo(bytes);
            return bytes.ToArray();
        }) ?? [];
        var baked = new UiFonts.Baked(key, pixels, new UiFonts.BakedAtlas?[pixels.Length], new UiFonts.BakedAtlas?[pixels.Length], Read)
        {
            // Written again only when this first frame drew another set.
            FirstFrameDrew = drew =>
            {
                if (!drew.Select(d => (byte)((d.Bold ? 0x80 : 0) | d.Index)).SequenceEqual(noted))
                {
                    Note(drew);
                }
            },
        };
        foreach (var entry in noted)
        {
            int index = entry & 0x7F;
            if (index < pixels.Length)
            {
                baked.Take((entry & 0x80) != 0, index);
            }
        }

        return baked;
    }
}
