using Crowdline.Desktop.Hosting;
using Crowdline.Engine;
using Crowdline.Game.Flow;

namespace Crowdline.Desktop.Tests;

/// <summary>Where a desktop game keeps its stars: the shipped levels' records beside the settings, and a game of
/// other level files none of them, since its levels would take the shipped levels' places.</summary>
public class RecordsFileTests
{
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)] // other level files: their stars would overwrite the shipped levels' by place
    [InlineData(false, true, false)] // a demo
    public void The_records_file_is_kept_only_for_the_shipped_levels(bool ownLevels, bool demo, bool kept)
    {
        var dir = Directory.CreateTempSubdirectory("crowdline-records-");
        try
        {
            var settingsFile = Path.Combine(dir.FullName, "settings.json");
            var options = new GameOptions
            {
                SettingsFile = settingsFile,
                LevelsFolder = ownLevels ? dir.FullName : null,
                AutoPlay = demo,
                NoAnalytics = true,
            };
            var services = GameServices.Create(options, new DebugLog());
            Assert.Equal(kept ? GameServices.RecordsBeside(settingsFile) : null, services.Records.FilePath);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    // The longest career the game can count to: every catalogue level and every endless one up to the last,
    // each with its stars, as the records store saves them. Read back whole at the next start, none moved aside.
    [Fact]
    public void The_records_of_the_longest_career_come_back_whole_at_the_next_start()
    {
        var dir = Directory.CreateTempSubdirectory("crowdline-records-");
        try
        {
            var options = new GameOptions { SettingsFile = Path.Combine(dir.FullName, "settings.json"), NoAnalytics = true };
            var log = new DebugLog();
            var first = GameServices.Create(options, log);
            var records = new LevelRecords(first.Records, 16);
            records.RecordEndless(7, 0, 3);
            for (int level = 0; level < 16; level++) first.Records.SetInt($"Level{level + 1}", 3);
            for (int k = 1; k <= EndlessRun.MaxIndex; k++) first.Records.SetInt($"Endless{k + 1}", 1 + k % 3);
            Assert.True(first.Records.Save());
            long bytes = new FileInfo(first.Records.FilePath!).Length;
            first.Records.Release();
            first.Settings.Release();

            var next = new LevelRecords(GameServices.Create(options, log).Records, 16);
            Assert.Equal(EndlessRun.MaxIndex + 1, next.EndlessCount);
            Assert.Equal(1 + EndlessRun.MaxIndex % 3, next.EndlessBest(EndlessRun.MaxIndex));
            Assert.Equal(3, next.Best(15));
            Assert.DoesNotContain("could not be read", string.Join("\n", log.Lines));
            Assert.True(bytes <= LevelRecords.MaxFileBytes, $"{bytes} bytes");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    // Each used to call itself the settings file, so a player looking for what was moved aside looked in the
    // wrong file.
    [Theory]
    [InlineData("settings.json", "Settings file")]
    [InlineData(GameServices.RecordsFileName, "Records file")]
    [InlineData(Preferences.FileName, "Preferences file")]
    public void A_damaged_file_is_named_for_what_it_holds(string name, string words)
    {
        var dir = Directory.CreateTempSubdirectory("crowdline-records-");
        try
        {
            var settingsFile = Path.Combine(dir.FullName, "settings.json");
            File.WriteAllText(Path.Combine(dir.FullName, name), "{ damaged");
            var log = new DebugLog();
            GameServices.Create(new GameOptions { SettingsFile = settingsFile, NoAnalytics = true }, log);
            _ = new Preferences(Preferences.PathBeside(settingsFile), log);

            var line = Assert.Single(log.Lines);
            Assert.StartsWith($"{words} {Path.Combine(dir.FullName, name)} could not be read", line, StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
