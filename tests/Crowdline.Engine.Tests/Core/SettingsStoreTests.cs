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

    [Fact]
    public void A_failed_save_is_logged_and_loses_nothing_in_memory()
    {
        var blocked = Path.Combine(dir, "blocked");
        File.WriteAllText(blocked, "a file where a folder should be");
        var log = new DebugLog();
        var s = new SettingsStore(Path.Combine(blocked, "settings.json"), log);
        s.SetInt("Level", 5);
        Assert.False(s.Save());
        Assert.False(s.Save());
        Assert.Equal(5, s.GetInt("Level"));
        Assert.Single(log.Lines);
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
