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
    public void A_kept_file_forgets_the_files_of_its_kind_used_least_lately_and_no_other()
    {
        var dir = Directory.CreateTempSubdirectory("crowdline-cache-");
        try
        {
            var minutes = 0;
            void Kept(string name)
            {
                var path = Path.Combine(dir.FullName, name);
                Assert.True(StartupCache.Write(path, s => s.WriteByte(1)));
                // Each file a minute after the last, so their order does not hang on the clock's grain.
                File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(++minutes - 60));
            }

            Kept("clips-aaaa.bin");
            Kept("font-bold-22-aaaa.bin");
            Kept("font-bold-220-aaaa.bin");
            Kept("clips-bbbb.bin");
            Kept("clips-cccc.bin");
            // Read, the oldest is used again and outlives the next one written.
            Assert.NotNull(StartupCache.Read(Path.Combine(dir.FullName, "clips-aaaa.bin"), s => { s.CopyTo(Stream.Null); return new object(); }));
            Kept("clips-dddd.bin");
            Kept("font-bold-22-bbbb.bin");
            Assert.Equal(new[] { "clips-aaaa.bin", "clips-cccc.bin", "clips-dddd.bin", "font-bold-22-aaaa.bin", "font-bold-22-bbbb.bin", "font-bold-220-aaaa.bin" },
                Directory.GetFiles(dir.FullName).Select(f => Path.GetFileName(f)).Order().ToArray());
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
                Assert.Equal(takes[t].Pcm16, actual.Clips[name][t].Pcm16);
                Assert.Equal(takes[t].Scale, actual.Clips[name][t].Scale);
            }
        }
    }
}

/// <summary>The font atlases kept in the cache come back as they were baked, outlines included.</summary>
public class FontCacheTests
{
    [Fact]
    public void Baked_atlases_are_kept_and_read_back_the_same_at_first_use_and_a_damaged_file_is_baked_again()
    {
        var dir = Directory.CreateTempSubdirectory("crowdline-fonts-");
        try
        {
            var codepoints = Crowdline.Game.Levels.DrawableText.AtlasFor(["Gauntlet"]);
            var fonts = Crowdline.Desktop.Rendering.UiFonts.DefaultDirectory;
            var baked = FontCache.Load(dir.FullName, fonts, 540, 960, codepoints);
            int sizes = baked.Pixels.Length;
            var files = Directory.GetFiles(dir.FullName);
            Assert.Equal(2 * sizes, files.Length);
            var expected = Encoded(baked, sizes);

            // A start with every file kept reads none of them ahead; each is read at its first use.
            var loaded = FontCache.Load(dir.FullName, fonts, 540, 960, codepoints);
            Assert.Equal(baked.Key, loaded.Key);
            Assert.Equal(baked.Pixels, loaded.Pixels);
            Assert.All(loaded.Bold.Concat(loaded.Regular), atlas => Assert.Null(atlas));
            Assert.Equal(expected, Encoded(loaded, sizes));

            // What the first frame drew is read ahead by the next start; the rest waits for its first use.
            loaded.FirstFrameDrew!([(true, sizes - 1), (false, 0)]);
            var next = FontCache.Load(dir.FullName, fonts, 540, 960, codepoints);
            Assert.NotNull(next.Bold[sizes - 1]);
            Assert.NotNull(next.Regular[0]);
            Assert.Null(next.Bold[0]);
            Assert.Null(next.Regular[sizes - 1]);

            // Another window size bakes its own.
            FontCache.Load(dir.FullName, fonts, 1080, 1920, codepoints);
            Assert.Equal(4 * sizes + 1, Directory.GetFiles(dir.FullName).Length);

            // A file cut short is baked again at its first use, and kept again whole.
            var file = files[0];
            var bytes = File.ReadAllBytes(file);
            File.WriteAllBytes(file, bytes[..(bytes.Length - 7)]);
            var again = FontCache.Load(dir.FullName, fonts, 540, 960, codepoints);
            Assert.Equal(expected, Encoded(again, sizes));
            Assert.Equal(bytes, File.ReadAllBytes(file));

            // Content that is not an atlas reads as nothing.
            Assert.Null(Crowdline.Desktop.Rendering.BakedFontFile.Decode(new MemoryStream(expected[0][..(expected[0].Length / 3)])));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static byte[][] Encoded(Crowdline.Desktop.Rendering.UiFonts.Baked baked, int sizes) =>
        Enumerable.Range(0, sizes).SelectMany(i => new[] { baked.Take(true, i), baked.Take(false, i) }).Select(atlas =>
        {
            var bytes = new MemoryStream();
            Crowdline.Desktop.Rendering.BakedFontFile.Encode(atlas, bytes);
            return bytes.ToArray();
        }).ToArray();
}
