using Crowdline.Desktop.Hosting;
using Crowdline.Engine;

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
}
