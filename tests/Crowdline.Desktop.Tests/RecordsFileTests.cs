using Crowdline.Desktop.Hosting;
using Crowdline.Engine;
using Crowdline.Game.Flow;

namespace Crowdline.Desktop.Tests;

/// <summary>Where a desktop game keeps its progress and stars: the shipped levels' beside the settings, a folder
/// of levels' in files named by the folder, and a demo's nowhere.</summary>
public class RecordsFileTests
{
    [Theory]
    [InlineData(false, false, "records.json")]
    [InlineData(true, false, "records.{folder}.json")] // by place in its catalogue: not the shipped levels' stars
    [InlineData(false, true, null)] // a demo
    public void The_records_file_belongs_to_the_catalogue_played(bool ownLevels, bool demo, string? expected)
    {
        var dir = Directory.CreateTempSubdirectory("crowdline-records-");
        try
        {
            var levels = Directory.CreateDirectory(Path.Combine(dir.FullName, "Hard Ones")).FullName;
            var settingsFile = Path.Combine(dir.FullName, "settings.json");
            var options = new GameOptions
            {
                SettingsFile = settingsFile,
                LevelsFolder = ownLevels ? levels : null,
                AutoPlay = demo,
                NoAnalytics = true,
            };
            var services = GameServices.Create(options, new DebugLog());
            var tag = Path.GetFileName(GameServices.OfCatalogue(settingsFile, levels))!.Split('.')[1];
            Assert.Equal(expected is null ? null : Path.Combine(dir.FullName, expected.Replace("{folder}", tag)), services.Records.FilePath);
            Assert.Equal(settingsFile, services.Settings.FilePath); // a settings file asked for is the one used
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_folder_of_levels_names_its_files_by_the_folder_and_two_folders_of_one_name_stay_apart()
    {
        var first = GameServices.OfCatalogue("/home/ann/.config/crowdline/settings.json", "/home/ann/levels/Hard Ones/")!;
        Assert.Matches(@"^/home/ann/\.config/crowdline/settings\.HardOnes-[0-9a-f]{8}\.json$", first);
        Assert.Equal(first, GameServices.OfCatalogue("/home/ann/.config/crowdline/settings.json", "/home/ann/levels/Hard Ones"));
        Assert.NotEqual(first, GameServices.OfCatalogue("/home/ann/.config/crowdline/settings.json", "/home/bob/levels/Hard Ones"));
        Assert.Matches(@"/crowdline/records\.HardOnes-[0-9a-f]{8}\.json$", GameServices.RecordsFile("/home/ann/.config/crowdline/settings.json", "/home/ann/levels/Hard Ones")!);
        Assert.Equal("/home/ann/.config/crowdline/records.json", GameServices.RecordsFile("/home/ann/.config/crowdline/settings.json", null));
        Assert.Null(GameServices.OfCatalogue(null, "/home/ann/levels"));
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
