using Crowdline.Engine;

namespace Crowdline.Engine.Tests;

public sealed class SettingsStoreTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("crowdline-settings-").FullName;
    string File_ => Path.Combine(dir, "settings.json");

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Values_survive_a_save_and_a_new_store_on_the_same_file()
    {
        var s = new SettingsStore(File_, new DebugLog());
        Assert.False(s.HasKey("Level"));
        s.SetInt("Level", 3);
        s.SetInt("Blue", 8);
        Assert.True(s.Save());
        var again = new SettingsStore(File_, new DebugLog());
        Assert.Equal(3, again.GetInt("Level"));
        Assert.Equal(8, again.GetInt("Blue"));
        again.DeleteAll();
        Assert.False(again.HasKey("Level"));
    }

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
        var aside = Assert.Single(Directory.GetFiles(dir, "settings.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    public static TheoryData<string> FailingSaves => new() { "a file where the folder should be", "a folder where the file should be", "the disk full at the rename" };

    [Theory]
    [MemberData(nameof(FailingSaves))]
    public void A_failed_save_is_logged_once_loses_nothing_in_memory_and_leaves_no_temporary_file(string fault)
    {
        string target = File_;
        if (fault == "a file where the folder should be")
        {
            var blocked = Path.Combine(dir, "blocked");
            File.WriteAllText(blocked, "a file where a folder should be");
            target = Path.Combine(blocked, "settings.json");
        }
        else if (fault == "a folder where the file should be") Directory.CreateDirectory(target);

        var log = new DebugLog();
        var s = new SettingsStore(target, log);
        if (fault == "the disk full at the rename") s.BeforeRename = () => throw new IOException("No space left on device");
        s.SetInt("Level", 5);
        Assert.False(s.Save());
        Assert.False(s.Save());
        Assert.Equal(5, s.GetInt("Level"));
        Assert.Single(log.Lines);
        Assert.Empty(Directory.GetFiles(dir, "*.tmp", SearchOption.AllDirectories));
    }

    public static TheoryData<string> NotRegularFiles => new() { "a link to /dev/zero", "a link to /dev/full", "a named pipe" };

    // Each used to be read without end (out of memory) or to block for ever; a save would then have put a
    // regular file where the device or pipe was.
    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public void A_path_that_is_not_a_regular_file_is_neither_read_nor_written(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        if (kind == "a named pipe") NamedPipe.Make(File_);
        else File.CreateSymbolicLink(File_, kind == "a link to /dev/zero" ? "/dev/zero" : "/dev/full");
        var log = new DebugLog();

        long before = GC.GetAllocatedBytesForCurrentThread();
        var s = new SettingsStore(File_, log);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20);
        Assert.Empty(s.Values);
        s.SetInt("Level", 2);
        Assert.False(s.Save());

        Assert.Equal(2, s.GetInt("Level"));
        var line = Assert.Single(log.Lines);
        Assert.Contains("not a regular file", line);
        Assert.Equal(kind == "a named pipe" ? null : new FileInfo(File_).LinkTarget, new FileInfo(File_).LinkTarget);
        Assert.Equal(FileKinds.Of(File_), kind == "a named pipe" ? FileKind.NamedPipe : FileKind.CharacterDevice);
        Assert.Equal([File_], Directory.GetFileSystemEntries(dir));
    }

    [Fact]
    public void An_oversized_file_is_read_no_further_than_the_cap_and_moved_aside()
    {
        File.WriteAllText(File_, "{\"Level\": 3" + new string(' ', SettingsStore.MaxFileBytes) + "}");
        var log = new DebugLog();

        var s = new SettingsStore(File_, log);

        Assert.Empty(s.Values);
        Assert.Single(log.Lines);
        Assert.Single(Directory.GetFiles(dir, "settings.json.corrupt-*"));
    }

    [Fact]
    public void Whatever_stands_at_the_temporary_name_does_not_block_or_redirect_the_save()
    {
        if (!OperatingSystem.IsLinux()) return;
        var elsewhere = Path.Combine(dir, "elsewhere.json");
        File.WriteAllText(elsewhere, "keep");
        File.CreateSymbolicLink(File_ + ".tmp", elsewhere);
        var s = new SettingsStore(File_, new DebugLog());
        s.SetInt("Level", 4);
        Assert.True(s.Save());
        NamedPipe.Make(File_ + ".tmp");
        Assert.True(s.Save());

        Assert.Equal("keep", File.ReadAllText(elsewhere));
        Assert.Equal(4, new SettingsStore(File_, new DebugLog()).GetInt("Level"));
        Assert.False(File.Exists(File_ + ".tmp"));
    }

    [Fact]
    public void A_crash_between_the_temporary_write_and_the_rename_leaves_the_old_file_intact()
    {
        var s = new SettingsStore(File_, new DebugLog());
        s.SetInt("Level", 1);
        s.Save();
        s.SetInt("Level", 2);
        s.BeforeRename = () => throw new IOException("power cut");
        s.Save();
        Assert.Equal(1, new SettingsStore(File_, new DebugLog()).GetInt("Level"));
    }
}
