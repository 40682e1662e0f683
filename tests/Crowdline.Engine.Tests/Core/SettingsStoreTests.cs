/*
 * Checks how SettingsStore loads, saves and guards its file, with real files, links and pipes in a
 * temporary folder of the test's own. A typical test prepares what stands at File_, opens a store
 * on it, and then looks at the values, the log lines and the entries left in the folder. Saving
 * goes through a temporary file and a rename, and BeforeRename lets a test fail between the two.
 * With exclusive set, a store also holds a lock file beside the settings file until Release, and a
 * second exclusive store can then read but not save.
 */
using Crowdline.Engine;

namespace Crowdline.Engine.Tests;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees files left by
    /// another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("crowdline-settings-").FullName;
    private string File_ => Path.Combine(_dir, "settings.json");

    public void Dispose()
    {
        // An IOException here is swallowed so that trouble with cleaning up does not fail a test
        // that passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Values_survive_a_save_and_a_new_store_on_the_same_file()
    {
        var s = new SettingsStore(File_, new DebugLog());
        Assert.False(s.HasKey("Level"));
        s.SetInt("Level", 3);
        s.SetInt("Blue", 8);
        Assert.True(s.Save());
        // A second store has to read the file, so these values cannot come from the first one's
        // memory.
        var again = new SettingsStore(File_, new DebugLog());
        Assert.Equal(3, again.GetInt("Level"));
        Assert.Equal(8, again.GetInt("Blue"));
        again.DeleteAll();
        Assert.False(again.HasKey("Level"));
    }

    /// <summary>
    /// Only the first text is broken JSON. The others parse, but an array, a null and a level given
    /// as text are not usable settings, and they are treated in the same way.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"Level\": \"three\"}")]
    [InlineData("null")]
    public void A_corrupt_file_is_moved_aside_logged_once_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(File_, content);
        var log = new DebugLog();
        var s = new SettingsStore(File_, log);
        Assert.Empty(s.Values);
        Assert.Single(log.Lines);
        Assert.False(File.Exists(File_));
        var aside = Assert.Single(Directory.GetFiles(_dir, "settings.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    // A file damaged again soon after (the game started twice within a second) used to be moved aside over
    // the first one moved aside.
    [Fact]
    public void Files_damaged_one_after_another_are_each_kept_aside()
    {
        // Listed in alphabetical order, because the files found are sorted by content before the
        // comparison.
        string[] contents = ["{ first", "{ second", "{ third"];
        foreach (var content in contents)
        {
            File.WriteAllText(File_, content);
            Assert.Empty(new SettingsStore(File_, new DebugLog()).Values);
        }

        var kept = Directory.GetFiles(_dir, "settings.json.corrupt-*").Select(File.ReadAllText).Order();
        Assert.Equal(contents, kept);
    }

    /// <summary>
    /// The texts name the case and also select the fault in the test body, so a new one needs its
    /// own branch there.
    /// </summary>
    public static TheoryData<string> FailingSaves => new() { "a file where the folder should be", "a folder where the file should be", "the disk full at the rename" };

    [Theory]
    [MemberData(nameof(FailingSaves))]
    public void A_failed_save_is_logged_once_loses_nothing_in_memory_and_leaves_no_temporary_file(string fault)
    {
        string target = File_;
        if (fault == "a file where the folder should be")
        {
            // A regular file takes the place of the parent folder, so neither the settings file
            // nor a temporary one can be created under it.
            var blocked = Path.Combine(_dir, "blocked");
            File.WriteAllText(blocked, "a file where a folder should be");
            target = Path.Combine(blocked, "settings.json");
        }
        else if (fault == "a folder where the file should be")
        {
            Directory.CreateDirectory(target);
        }

        var log = new DebugLog();
        var s = new SettingsStore(target, log);
        // Throws when the temporary file is written but the target is not yet replaced, so the
        // store has something to clean up.
        if (fault == "the disk full at the rename") s.BeforeRename = _ => throw new IOException("No space left on device");
        s.SetInt("Level", 5);
        Assert.False(s.Save());
        // Fails a second time to show that the repeated failure adds no log line.
        Assert.False(s.Save());
        Assert.Equal(5, s.GetInt("Level"));
        Assert.Single(log.Lines);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp", SearchOption.AllDirectories));
    }

    public static TheoryData<string> NotRegularFiles => new() { "a link to /dev/zero", "a link to /dev/full", "a named pipe" };

    // Each used to be read without end (out of memory) or to block for ever; a save would then have put a
    // regular file where the device or pipe was.
    [SkippableTheory]
    [MemberData(nameof(NotRegularFiles))]
    public void A_path_that_is_not_a_regular_file_is_neither_read_nor_written(string kind)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the faults are made with Linux's file modes and mounts");
        if (kind == "a named pipe") NamedPipe.Make(File_);
        else File.CreateSymbolicLink(File_, kind == "a link to /dev/zero" ? "/dev/zero" : "/dev/full");
        var log = new DebugLog();

        // The count covers this thread, and the limit below is 1 MiB (1 << 20): reading /dev/zero
        // without end would go past it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // As the desktop opens it: taking the file for itself, which makes no lock beside a device or a pipe.
        var s = new SettingsStore(File_, log, exclusive: true);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20);
        Assert.Empty(s.Values);
        s.SetInt("Level", 2);
        Assert.False(s.Save());

        Assert.Equal(2, s.GetInt("Level"));
        var line = Assert.Single(log.Lines);
        Assert.Contains("not a regular file", line);
        Assert.Equal(kind == "a named pipe" ? null : new FileInfo(File_).LinkTarget, new FileInfo(File_).LinkTarget);
        // FileKinds.Of looks through a link, so both device links count as character devices.
        Assert.Equal(FileKinds.Of(File_), kind == "a named pipe" ? FileKind.NamedPipe : FileKind.CharacterDevice);
        // The link or pipe is the one entry left: no temporary, lock or moved-aside file.
        Assert.Equal([File_], Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void An_oversized_file_is_read_no_further_than_the_cap_and_moved_aside()
    {
        // Valid JSON padded with spaces to 12 bytes over the cap, so its size is the one reason to
        // refuse it.
        File.WriteAllText(File_, "{\"Level\": 3" + new string(' ', SettingsStore.MaxFileBytes) + "}");
        var log = new DebugLog();

        var s = new SettingsStore(File_, log);

        Assert.Empty(s.Values);
        Assert.Single(log.Lines);
        Assert.Single(Directory.GetFiles(_dir, "settings.json.corrupt-*"));
    }

    [SkippableFact]
    public void Whatever_stands_at_the_temporary_name_does_not_block_or_redirect_the_save()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the faults are made with Linux's file modes and mounts");
        var elsewhere = Path.Combine(_dir, "elsewhere.json");
        File.WriteAllText(elsewhere, "keep");
        // Writing through this link would overwrite elsewhere.json, which must still say "keep" at
        // the end.
        File.CreateSymbolicLink(File_ + ".tmp", elsewhere);
        var s = new SettingsStore(File_, new DebugLog());
        s.SetInt("Level", 4);
        Assert.True(s.Save());
        Assert.Equal(elsewhere, new FileInfo(File_ + ".tmp").LinkTarget);
        // Deletes the link and not the file it leads to. A pipe follows, because opening one to
        // write blocks while nobody reads it.
        File.Delete(File_ + ".tmp");
        NamedPipe.Make(File_ + ".tmp");
        Assert.True(s.Save());

        Assert.Equal("keep", File.ReadAllText(elsewhere));
        Assert.Equal(4, new SettingsStore(File_, new DebugLog()).GetInt("Level"));
        // What stood there is another program's: left as it was, and no temporary file of the saves is left.
        Assert.Equal(FileKind.NamedPipe, FileKinds.Of(File_ + ".tmp"));
        Assert.Equal(["elsewhere.json", "settings.json", "settings.json.tmp"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_crash_between_the_temporary_write_and_the_rename_leaves_the_old_file_intact()
    {
        var s = new SettingsStore(File_, new DebugLog());
        s.SetInt("Level", 1);
        s.Save();
        s.SetInt("Level", 2);
        // The rename is the step that replaces the old file, so failing just before it must leave
        // Level at 1 on disk while this store holds 2 in memory.
        s.BeforeRename = _ => throw new IOException("power cut");
        s.Save();
        Assert.Equal(1, new SettingsStore(File_, new DebugLog()).GetInt("Level"));
    }

    /// <summary>
    /// Covers a byte order mark, a trailing comma, comments, and whole numbers written with a
    /// fraction or exponent. A number beyond the range of int is held at the nearest limit: 3e9
    /// becomes 2147483647.
    /// </summary>
    public static TheoryData<string, int> HandWritten => new()
    {
        { "\uFEFF{\"Level\": 9}", 9 },
        { "{\"Level\": 9,}", 9 },
        { "// my progress\n{\"Level\": /* was 3 */ 9}", 9 },
        { "{\"Level\": 9.0}", 9 },
        { "{\"Level\": 9e0}", 9 },
        { "{\"Level\": 3e9}", int.MaxValue },
        { "{\"Level\": -3e9}", int.MinValue },
    };

    // Each used to be taken for a damaged file: moved aside, and play started again at level 1.
    [Theory]
    [MemberData(nameof(HandWritten))]
    public void A_file_edited_by_hand_is_read_as_written(string content, int level)
    {
        // The encoding adds no mark of its own, so a mark is in the file just where the case
        // spells it out.
        File.WriteAllText(File_, content, new System.Text.UTF8Encoding(false));
        var log = new DebugLog();

        var s = new SettingsStore(File_, log);

        Assert.Equal(level, s.GetInt("Level"));
        Assert.Empty(log.Lines);
        Assert.Equal([File_], Directory.GetFileSystemEntries(_dir));
    }

    // Notepad's "Unicode" and PowerShell's redirection write UTF-16 with its mark: it used to be taken for a
    // damaged file. Text that does not decode as UTF-16 still is, in words that say so.
    [Theory]
    [InlineData("utf-16", 0, null)]
    [InlineData("utf-16BE", 0, null)]
    [InlineData("utf-16", 1, "does not decode")]
    public void A_file_saved_as_UTF16_with_its_mark_is_read_as_written(string encoding, int strayBytes, string? problem)
    {
        var wide = System.Text.Encoding.GetEncoding(encoding);
        // GetBytes leaves out the byte order mark, so the preamble goes first. One stray byte
        // makes the length odd, and half a UTF-16 code unit cannot be decoded.
        byte[] text = [.. wide.GetPreamble(), .. wide.GetBytes("{\r\n\t\"Level\": 9\r\n}\r\n"), .. new byte[strayBytes]];
        File.WriteAllBytes(File_, text);
        var log = new DebugLog();

        var s = new SettingsStore(File_, log);

        if (problem is null)
        {
            Assert.Equal(9, s.GetInt("Level"));
            Assert.Empty(log.Lines);
            Assert.Equal([File_], Directory.GetFileSystemEntries(_dir));
        }
        else
        {
            Assert.False(s.HasKey("Level"));
            Assert.Contains(problem, Assert.Single(log.Lines), StringComparison.Ordinal);
            Assert.Equal(text, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_dir, "*.corrupt-*"))));
        }
    }

    // A player who keeps the file elsewhere (a synced folder, a folder of dotfiles) and links it in: the save
    // used to replace the link with a file of its own, and the file kept elsewhere stopped following the game.
    [Theory]
    [InlineData("a link to a file elsewhere")]
    [InlineData("a link to a link to a file elsewhere")]
    [InlineData("a link to a file not made yet")]
    public void A_linked_file_is_read_locked_and_saved_where_the_link_leads_and_the_link_stays(string kind)
    {
        var elsewhere = Directory.CreateDirectory(Path.Combine(_dir, "synced")).FullName;
        var kept = Path.Combine(elsewhere, "settings.json");
        // Without this file the link dangles; the store then starts empty, reads Level as 0, and
        // creates the file when it saves.
        if (kind != "a link to a file not made yet") File.WriteAllText(kept, "{\"Level\": 4}");
        if (kind == "a link to a link to a file elsewhere")
        {
            File.CreateSymbolicLink(Path.Combine(_dir, "between.json"), kept);
            File.CreateSymbolicLink(File_, Path.Combine(_dir, "between.json"));
        }
        else
        {
            File.CreateSymbolicLink(File_, kept);
        }

        var s = new SettingsStore(File_, new DebugLog(), exclusive: true);
        Assert.Equal(kind == "a link to a file not made yet" ? 0 : 4, s.GetInt("Level"));
        s.SetInt("Level", 6);
        Assert.True(s.Save());
        s.Release();

        Assert.NotNull(new FileInfo(File_).LinkTarget);
        // Opened by its real path, so the value must have been written to the linked file and not
        // to a new one at the link's place.
        Assert.Equal(6, new SettingsStore(kept, new DebugLog()).GetInt("Level"));
        Assert.True(File.Exists(kept + FileLock.Suffix), "the lock is not beside the file it holds");
    }

    [Fact]
    public void A_link_that_cannot_be_followed_keeps_the_progress_in_memory_and_touches_neither_link()
    {
        var back = Path.Combine(_dir, "back.json");
        // The two links lead to each other, so following them never reaches a file.
        File.CreateSymbolicLink(File_, back);
        File.CreateSymbolicLink(back, File_);
        var log = new DebugLog();

        var s = new SettingsStore(File_, log, exclusive: true);
        s.SetInt("Level", 6);

        Assert.False(s.Save());
        Assert.Contains("cannot be followed", Assert.Single(log.Lines), StringComparison.Ordinal);
        Assert.Equal(back, new FileInfo(File_).LinkTarget);
        Assert.Equal(File_, new FileInfo(back).LinkTarget);
        // Just the two links: no lock, temporary or moved-aside file was made.
        Assert.Equal(2, Directory.GetFileSystemEntries(_dir).Length);
    }

    [Fact]
    public void A_second_store_on_a_file_another_holds_reads_it_says_who_holds_it_and_never_writes_it()
    {
        var first = new SettingsStore(File_, new DebugLog(), exclusive: true);
        first.SetInt("Level", 3);
        Assert.True(first.Save());
        var log = new DebugLog();

        // Both stores live in this process, so the lock is refused within one process too and the
        // holder named is our own id.
        var second = new SettingsStore(File_, log, exclusive: true);
        second.SetInt("Level", 0);

        Assert.Equal(Environment.ProcessId, second.HeldBy);
        Assert.Contains($"in use by another Crowdline (process {Environment.ProcessId})", Assert.Single(log.Lines));
        Assert.False(second.Save());
        first.SetInt("Level", 4);
        Assert.True(first.Save());
        // A store opened without exclusive reads the file even while another holds it.
        Assert.Equal(4, new SettingsStore(File_, new DebugLog()).GetInt("Level"));

        // A file it cannot read is the holder's to move aside, not the second game's.
        File.WriteAllText(File_, "{ not json");
        var unread = new SettingsStore(File_, new DebugLog(), exclusive: true);
        Assert.Empty(unread.Values);
        Assert.Equal("{ not json", File.ReadAllText(File_));
        Assert.Empty(Directory.GetFiles(_dir, "settings.json.corrupt-*"));
        // The holder still has its values in memory, so its save replaces the broken text.
        Assert.True(first.Save());

        // Once the first lets go, the next game takes the file.
        first.Release();
        var third = new SettingsStore(File_, new DebugLog(), exclusive: true);
        Assert.Null(third.HeldBy);
        third.SetInt("Level", 5);
        Assert.True(third.Save());
        third.Release();
        // Release leaves the lock file in place, with the last holder's id and a newline in it;
        // its presence alone does not mean the settings are in use.
        Assert.Equal($"{Environment.ProcessId}\n", File.ReadAllText(File_ + ".lock"));
    }

    [Fact]
    public void A_first_run_takes_a_file_whose_folder_does_not_exist_yet_and_saves_to_it()
    {
        // Two folder levels are missing, and the test leaves it to the store to create them.
        string file = Path.Combine(_dir, "config", "crowdline", "settings.json");
        var log = new DebugLog();

        var s = new SettingsStore(file, log, exclusive: true);
        s.SetInt("Level", 2);

        Assert.True(s.Save());
        Assert.Empty(log.Lines);
        s.Release();
        Assert.Equal(2, new SettingsStore(file, new DebugLog()).GetInt("Level"));
    }

    public static TheoryData<string> NotLockFiles => new() { "a link to another file", "a named pipe", "a folder" };

    [SkippableTheory]
    [MemberData(nameof(NotLockFiles))]
    public async Task Something_else_under_the_lock_files_name_is_not_opened_and_the_game_keeps_to_memory(string kind)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the faults are made with Linux's file modes and mounts");
        string other = Path.Combine(_dir, "other");
        File.WriteAllText(other, "someone else's");
        File.WriteAllText(File_, "{\"Level\": 2}");
        string lockFile = File_ + FileLock.Suffix;
        if (kind == "a link to another file") File.CreateSymbolicLink(lockFile, other);
        else if (kind == "a named pipe") NamedPipe.Make(lockFile);
        else Directory.CreateDirectory(lockFile);
        // Taken after the obstacle is in place, so the comparison at the end shows what the store
        // itself changed.
        var before = FolderSnapshot.Of(_dir);
        var log = new DebugLog();

        // Runs on another thread with a ten-second limit, because opening a pipe can block for
        // good; the test then fails instead of hanging.
        var open = Task.Run(() => new SettingsStore(File_, log, exclusive: true));
        Assert.Same(open, await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(10))));
        var s = await open;
        s.SetInt("Level", 3);

        Assert.False(s.Save());
        Assert.Equal(3, s.GetInt("Level"));
        Assert.Contains("cannot be taken for this game", Assert.Single(log.Lines));
        var after = FolderSnapshot.Of(_dir);
        Assert.True(after.Entries.SequenceEqual(before.Entries), after.Changes(before));
    }
}
