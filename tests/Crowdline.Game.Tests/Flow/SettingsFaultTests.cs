/*
 * Plays the shipped game on a real settings file while that file is corrupted, made unwritable or
 * caught in the middle of a save. The usual pattern is to play some levels, take or damage the
 * state on disk, then start another game on it and compare the level and counts with what was
 * stored. The BeforeRename hook is the window into a save: it receives the path of the finished
 * temporary file before that file replaces the settings. SettingsLines holds what the game said
 * about its settings, so an empty list means the start went without complaint.
 */
using Crowdline.Engine;

namespace Crowdline.Game.Tests.Flow;

/// <summary>The stored progress through everything the disk and the machine can do to it, with the shipped
/// game played on a real settings file.</summary>
public sealed class SettingsFaultTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("crowdline-faults-").FullName;
    private string SettingsFile => Path.Combine(_dir, "settings.json");

    /// <summary>
    /// A folder that cannot be deleted must not turn a passed test into a failed one.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Goes through a new store, so it shows what the file holds and not what a running game has in
    /// memory.
    /// </summary>
    private static Dictionary<string, int> Read(string file) => new(new SettingsStore(file, new DebugLog()).Values);

    /// <summary>
    /// Two of these are sound JSON of the wrong shape: a text where a number belongs, and an array
    /// in place of an object.
    /// </summary>
    [Theory]
    [InlineData("{\"Level\": 3, \"Blu")]        // cut off mid-write
    [InlineData("\0\0\0\0\0\0\0\0")]            // blocks that never reached the disk
    [InlineData("")]
    [InlineData("{\"Level\": \"three\"}")]
    [InlineData("[3, 7]")]
    public void A_corrupt_settings_file_is_moved_aside_with_one_line_and_the_game_starts_afresh_at_level_1(string content)
    {
        File.WriteAllText(SettingsFile, content);

        var game = GameFixture.Shipped(SettingsFile).PressPlay();

        Assert.Equal(0, game.LevelShown);
        Assert.True(game.Built.Ui.IsFirstRun);
        var line = Assert.Single(game.SettingsLines);
        Assert.Contains("moved aside", line, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(_dir, "settings.json.corrupt-*"));
        // The damaged content is kept unchanged under the new name.
        Assert.Equal(content, File.ReadAllText(aside));

        // The first win writes a sound file that the next start resumes from.
        Assert.Equal("Next!", game.PlayLevel());
        var next = GameFixture.Shipped(SettingsFile).PressPlay();
        Assert.Equal(1, next.LevelShown);
        Assert.Empty(next.SettingsLines);
    }

    [Fact]
    public void With_a_read_only_settings_folder_play_goes_on_with_the_progress_in_memory_and_one_line_said()
    {
        // One win while the folder is still writable puts level 1 on disk, the state that must
        // survive below.
        var earlier = GameFixture.Shipped(SettingsFile).PressPlay();
        earlier.PlayLevel();
        var onDisk = File.ReadAllBytes(SettingsFile);

        // The block ends the read-only state before the later run, which has to save again.
        using (new ReadOnlyFolder(_dir))
        {
            var game = GameFixture.Shipped(SettingsFile).PressPlay();
            Assert.Equal(1, game.LevelShown);
            for (int level = 1; level <= 3; level++)
            {
                Assert.Equal("Next!", game.PlayLevel());
                game.PressNext();
                Assert.Equal(level + 1, game.LevelShown);
            }

            // Three wins could not be saved, yet the failure is reported once.
            var line = Assert.Single(game.SettingsLines);
            Assert.Contains("kept in memory", line, StringComparison.Ordinal);
            // Memory has moved on to level 4 while the file has not changed by a byte.
            Assert.Equal(4, game.Settings.GetInt("Level"));
            Assert.Equal(onDisk, File.ReadAllBytes(SettingsFile));
        }

        // Writable again: the next run resumes from what the disk kept and saves again.
        var later = GameFixture.Shipped(SettingsFile).PressPlay();
        Assert.Equal(1, later.LevelShown);
        later.PlayLevel();
        Assert.Equal(2, Read(SettingsFile)["Level"]);
        Assert.Empty(later.SettingsLines);
    }

    [Fact]
    public void A_save_cut_off_between_its_temporary_file_and_the_rename_leaves_the_progress_before_it_for_the_next_start()
    {
        var game = GameFixture.Shipped(SettingsFile).PressPlay();
        game.PlayLevel();
        game.PressNext();
        var before = Read(SettingsFile);
        Assert.Equal(1, before["Level"]);

        // The power goes in the middle of the save of the next win: the disk is as it is at that instant.
        string crashed = Directory.CreateDirectory(Path.Combine(_dir, "after the crash")).FullName;
        string? leftover = null;
        game.Settings.BeforeRename = tmp =>
        {
            // The hook removes itself first, so just the first save of this win is cut off.
            game.Settings.BeforeRename = null;
            leftover = Path.Combine(crashed, Path.GetFileName(tmp));
            // The copy is made before the exception, so it holds the old settings file beside the
            // finished temporary one.
            foreach (var f in Directory.GetFiles(_dir)) File.Copy(f, Path.Combine(crashed, Path.GetFileName(f)));
            throw new IOException("the power went");
        };
        game.PlayLevel();
        string file = Path.Combine(crashed, "settings.json");
        // The temporary file was already complete with level 2, so the next start has to ignore it
        // to come up at level 1.
        Assert.Equal(2, Read(leftover!)["Level"]);

        var next = GameFixture.Shipped(file).PressPlay();

        Assert.Empty(next.SettingsLines);
        Assert.Equal(1, next.LevelShown);
        Assert.Equal(before, Read(file));
        var group = next.Built.Levels.Current!.PlayersInvoled[0].player;
        // A group without a stored count starts with 5.
        Assert.Equal(before.GetValueOrDefault(group.nam, 5), group.PlayerMinonsCount);
        // The next save is made beside the leftover temporary file, which it neither reads nor needs.
        next.PlayLevel();
        Assert.Equal(2, Read(file)["Level"]);
        // The old temporary file is still the only one: the new save used another name and left
        // nothing behind.
        Assert.Equal([leftover!], Directory.GetFiles(crashed, "*.tmp"));
    }

    /// <summary>
    /// Keeps the bytes in memory, so a snapshot stays as it was while the game goes on writing.
    /// </summary>
    private Dictionary<string, byte[]> Disk()
    {
        var files = new Dictionary<string, byte[]>();
        foreach (var f in Directory.GetFiles(_dir)) files[Path.GetFileName(f)] = File.ReadAllBytes(f);
        return files;
    }

    [Fact]
    public void Killed_at_any_frame_or_mid_save_the_next_start_resumes_at_a_saved_level_with_its_saved_counts()
    {
        // The disk as a kill would leave it: after random frames, and inside every save before its rename.
        var random = new RandomSource(20241223);
        var kills = new List<Dictionary<string, byte[]>>();
        var saved = new HashSet<string>();
        var game = GameFixture.Shipped(SettingsFile, _ =>
        {
            // Takes a snapshot in roughly one frame out of 150.
            if (random.Range(0, 150) == 0) kills.Add(Disk());
        });
        game.Settings.BeforeRename = tmp =>
        {
            kills.Add(Disk());
            // Collects the full text of each save, the only contents a settings file may later
            // have.
            saved.Add(File.ReadAllText(tmp));
        };

        game.PressPlay();
        for (int i = 0; i < 3; i++)
        {
            game.PlayLevel();
            game.PressNext();
        }
        // A loss is played too, so the snapshots can include a cleared store.
        Assert.Equal("Re-Start!", game.PlayLevel(win: false));
        game.PressNext();
        game.PlayLevel();
        game.PressNext();

        // Snapshots with the same names and bytes are merged, so the same disk is not replayed.
        var states = kills.DistinctBy(k => string.Join("|", k.Select(f => f.Key + ":" + Convert.ToBase64String(f.Value)))).ToList();
        Assert.True(states.Count >= 10, $"only {states.Count} distinct kills");
        // Makes sure that at least one snapshot really fell inside a save.
        Assert.Contains(states, k => k.Keys.Any(name => AtomicFile.IsTemporaryOf(name, "settings.json")));
        for (int n = 0; n < states.Count; n++)
        {
            string restored = Directory.CreateDirectory(Path.Combine(_dir, $"kill {n}")).FullName;
            foreach (var (name, bytes) in states[n]) File.WriteAllBytes(Path.Combine(restored, name), bytes);
            string file = Path.Combine(restored, "settings.json");
            var stored = File.Exists(file) ? Read(file) : new Dictionary<string, int>();
            // The file must be one save as a whole, never part of one or a mixture of two.
            if (File.Exists(file)) Assert.Contains(File.ReadAllText(file), saved);

            var next = GameFixture.Shipped(file).PressPlay();

            Assert.Empty(next.SettingsLines);
            Assert.Equal(stored.GetValueOrDefault("Level", 0), next.LevelShown);
            foreach (var d in next.Built.Levels.Current!.PlayersInvoled)
            {
                var g = d.player;
                // A count of zero or none gives 5, and a larger one is capped by the row: 12
                // stored for 10 places would give 10.
                int expected = stored.TryGetValue(g.nam, out int c) && c > 0 ? Math.Min(c, g.row.RowUnits.Length) : 5;
                Assert.True(expected == g.PlayerMinonsCount, $"kill {n}: {g.nam} has {g.PlayerMinonsCount}, stored {c}");
            }
        }
    }

    [Fact]
    public void A_loss_is_saved_as_a_fresh_start_all_the_way_no_save_of_it_keeps_the_lost_level()
    {
        var game = GameFixture.Shipped(SettingsFile).PressPlay();
        // Three wins first, so that there is progress to lose.
        for (int i = 0; i < 3; i++)
        {
            game.PlayLevel();
            game.PressNext();
        }
        var stored = new List<Dictionary<string, int>>();
        game.Settings.BeforeRename = tmp => stored.Add(Read(tmp));

        Assert.Equal("Re-Start!", game.PlayLevel(win: false));

        // Needed because the checks below would pass on an empty list.
        Assert.NotEmpty(stored);
        Assert.All(stored, s => Assert.False(s.ContainsKey("Level"), string.Join(", ", s)));
        // Looks at every save made during the loss, so an intermediate one that still held a count
        // would fail too.
        Assert.All(stored, s => Assert.All(s.Values, count => Assert.Equal(0, count)));
        var next = GameFixture.Shipped(SettingsFile).PressPlay();
        Assert.Equal(0, next.LevelShown);
    }

    [Fact]
    public void A_win_is_stored_whole_the_next_levels_index_with_the_counts_it_was_won_with()
    {
        var game = GameFixture.Shipped(SettingsFile).PressPlay();
        game.PlayLevel();
        game.PressNext();
        // "Pick them up": the group collects the loose characters on its way.
        var group = game.Built.Levels.Current!.PlayersInvoled[0].player;
        var stored = new List<Dictionary<string, int>>();
        game.Settings.BeforeRename = tmp => stored.Add(Read(tmp));

        game.PlayLevel();

        // Takes the first save that names level 2: the counts must already be in it, not follow in
        // a later one.
        var win = stored.First(s => s.GetValueOrDefault("Level") == 2);
        // More than the starting 5 shows that the stored count includes characters collected on
        // the way.
        Assert.True(win[group.nam] > 5, $"{group.nam} was stored with {win[group.nam]}");
        Assert.Equal(group.PlayerMinonsCount, win[group.nam]);
    }
}
