using Crowdline.Desktop.Hosting;
using Crowdline.Sound;

namespace Crowdline.Desktop.Tests;

/// <summary>What a start keeps in the user's cache: read back as written, made again when the file is not whole.</summary>
public class StartupCacheTests
{
    [Fact]
    public void The_clips_are_synthesized_once_then_loaded_the_same_and_a_damaged_file_is_made_again()
    {
        var dir = Directory.CreateTempSubdirectory("crowdline-cache-");
        try
        {
            var made = ClipCache.Load(dir.FullName);
            var file = Assert.Single(Directory.GetFiles(dir.FullName));
            Assert.StartsWith("clips-", Path.GetFileName(file));
            var loaded = ClipCache.Load(dir.FullName);
            AssertSame(made, loaded);

            // A byte changed, a file cut short, a file of nothing: each is ignored, and the clips made and kept again.
            foreach (Action<string> damage in new Action<string>[]
            {
                f => { var b = File.ReadAllBytes(f); b[^100] ^= 0x5A; File.WriteAllBytes(f, b); },
                f => { var b = File.ReadAllBytes(f); File.WriteAllBytes(f, b[..(b.Length / 2)]); },
                f => File.WriteAllBytes(f, []),
            })
            {
                damage(file);
                Assert.False(Whole(file));
                AssertSame(made, ClipCache.Load(dir.FullName));
                Assert.True(Whole(file));
            }

            Assert.Empty(Directory.GetFiles(dir.FullName, "*.tmp"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_cache_that_cannot_be_written_only_makes_the_start_slower()
    {
        var dir = Directory.CreateTempSubdirectory("crowdline-cache-");
        try
        {
            // The cache folder's place is taken by a file: nothing can be kept, and the clips are made as before.
            var blocked = Path.Combine(dir.FullName, "crowdline");
            File.WriteAllText(blocked, "");
            var clips = ClipCache.Load(blocked);
            Assert.Equal(ClipSynth.Clips.Count(), clips.Clips.Count);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_cache_name_changes_with_what_made_it()
    {
        var maker = typeof(ClipSynth).Assembly;
        Assert.Equal(StartupCache.Name("fonts", maker, [1, 2]), StartupCache.Name("fonts", maker, [1, 2]));
        Assert.NotEqual(StartupCache.Name("fonts", maker, [1, 2]), StartupCache.Name("fonts", maker, [1, 3]));
        Assert.NotEqual(StartupCache.Name("fonts", maker, [1, 2]), StartupCache.Name("fonts", typeof(StartupCache).Assembly, [1, 2]));
    }

    // Whether the file's content passes its hash, whatever it holds.
    private static bool Whole(string file) => StartupCache.Read(file, s => { s.CopyTo(Stream.Null); return new object(); }) is not null;

    private static void AssertSame(Crowdline.Game.Building.ClipLibrary expected, Crowdline.Game.Building.ClipLibrary actual)
    {
        Assert.Equal(expected.Clips.Keys.Order(), actual.Clips.Keys.Order());
        foreach (var (name, takes) in expected.Clips)
        {
            Assert.Equal(takes.Length, actual.Clips[name].Length);
            for (int t = 0; t < takes.Length; t++)
            {
                Assert.Equal(takes[t].Samples, actual.Clips[name][t].Samples);
            }
        }
    }
}

/// <summary>The font atlases kept in the cache come back as they were baked, outlines included.</summary>
public class FontCacheTests
{
    [Fact]
    public void Baked_atlases_are_kept_and_loaded_back_the_same_and_a_damaged_file_is_baked_again()
    {
        var dir = Directory.CreateTempSubdirectory("crowdline-fonts-");
        try
        {
            var codepoints = Crowdline.Game.Levels.DrawableText.AtlasFor(["Gauntlet"]);
            var baked = FontCache.Load(dir.FullName, Crowdline.Desktop.Rendering.UiFonts.DefaultDirectory, 540, 960, codepoints);
            var file = Assert.Single(Directory.GetFiles(dir.FullName));
            var encoded = Encoded(baked);
            var loaded = FontCache.Load(dir.FullName, Crowdline.Desktop.Rendering.UiFonts.DefaultDirectory, 540, 960, codepoints);
            Assert.Equal(baked.Key, loaded.Key);
            Assert.Equal(encoded, Encoded(loaded));

            // Another window size bakes its own.
            FontCache.Load(dir.FullName, Crowdline.Desktop.Rendering.UiFonts.DefaultDirectory, 1080, 1920, codepoints);
            Assert.Equal(2, Directory.GetFiles(dir.FullName).Length);

            var bytes = File.ReadAllBytes(file);
            File.WriteAllBytes(file, bytes[..(bytes.Length - 7)]);
            var again = FontCache.Load(dir.FullName, Crowdline.Desktop.Rendering.UiFonts.DefaultDirectory, 540, 960, codepoints);
            Assert.Equal(encoded, Encoded(again));
            Assert.Equal(bytes, File.ReadAllBytes(file));

            // Content that passes its hash but is not an atlas file reads as nothing.
            Assert.Null(Crowdline.Desktop.Rendering.BakedFontFile.Decode(new MemoryStream(encoded[..(encoded.Length / 3)])));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static byte[] Encoded(Crowdline.Desktop.Rendering.UiFonts.Baked baked)
    {
        var bytes = new MemoryStream();
        Crowdline.Desktop.Rendering.BakedFontFile.Encode(baked, bytes);
        return bytes.ToArray();
    }
}
