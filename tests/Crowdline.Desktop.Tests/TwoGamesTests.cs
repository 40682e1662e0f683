using Crowdline.Engine;
using Xunit.Abstractions;

namespace Crowdline.Desktop.Tests;

/// <summary>Several copies of the game on one progress file, as real processes: the first takes the file,
/// the others say so and play on without writing it, so no progress is lost.</summary>
public class TwoGamesTests(ITestOutputHelper output)
{
    // A played levels 1 to 3 while B idled on the home screen; B quit later and wrote its own, older
    // progress over A's ({"First":1,"Level":0}).
    [SkippableFact]
    public void A_game_that_idles_and_quits_later_and_a_third_demo_leave_the_first_games_progress_whole()
    {
        using var display = TestDisplay.AcquireOrSkip();

        var dir = Directory.CreateTempSubdirectory("crowdline-two-games-");
        try
        {
            var settings = Path.Combine(dir.FullName, "settings.json");
            (string, string?)[] environment = [("DISPLAY", display.Variable), ("XDG_CONFIG_HOME", dir.FullName), ("XDG_DATA_HOME", dir.FullName)];
            var first = CrowdlineProcess.Start($"--autoplay --frames 1500 --mute --no-analytics --settings \"{settings}\"", environment);
            Assert.True(SpinWait.SpinUntil(() => File.Exists(settings + FileLock.Suffix), TimeSpan.FromSeconds(30)), "the first game never took its progress file");
            var idle = CrowdlineProcess.Start($"--frames 2100 --mute --no-analytics --settings \"{settings}\"", environment);
            var demo = CrowdlineProcess.Start($"--autoplay --frames 300 --mute --no-analytics --settings \"{settings}\"", environment);

            var results = new[] { first, demo, idle }.Select(p => (p.Id, Run: p.Finish(TimeSpan.FromMinutes(3)))).ToArray();
            foreach (var (_, run) in results)
            {
                output.WriteLine(run.All);
                Assert.Equal(0, run.Exit);
                Assert.DoesNotContain("   at ", run.Errors);
                Assert.DoesNotContain("not saved", run.Errors);
            }

            Assert.DoesNotContain("in use by another Crowdline", results[0].Run.Errors);
            foreach (var (_, run) in results[1..])
            {
                Assert.Contains($"Settings file {settings} is in use by another Crowdline (process {first.Id}); this game plays on without saving its progress.", run.Errors);
            }

            var progress = new SettingsStore(settings, new DebugLog());
            Assert.True(progress.GetInt("Level") >= 1, $"the first game's progress is lost: {string.Join(", ", progress.Values)}");
            Assert.Equal(["settings.json", "settings.json.lock"], Directory.GetFiles(dir.FullName).Select(Path.GetFileName).Order(StringComparer.Ordinal).Where(n => n!.StartsWith("settings", StringComparison.Ordinal)));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
