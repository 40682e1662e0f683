using Crowdline.Desktop.Hosting;
using Crowdline.Engine;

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
}
