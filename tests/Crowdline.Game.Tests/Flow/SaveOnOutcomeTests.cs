using System.Text.Json;
using Crowdline.Engine;

namespace Crowdline.Game.Tests.Flow;

/// <summary>The settings file right after the frame a level is decided, before anything else runs: a run that ends
/// there (a crash, the power) resumes with what the player earned, and never with a level they lost.</summary>
public sealed class SaveOnOutcomeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("crowdline-outcome-").FullName;
    private string FilePath => Path.Combine(_dir, "settings.json");

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData(0, true)]
    [InlineData(6, true)]
    [InlineData(15, true)]
    [InlineData(3, false)]
    [InlineData(7, false)]
    public void The_frame_that_decides_a_level_leaves_its_outcome_in_the_file(int level, bool win)
    {
        if (level > 0)
        {
            // Progress from earlier runs: the level reached and a grown crowd.
            var earlier = new SettingsStore(FilePath, null);
            earlier.SetInt("Level", level);
            earlier.SetInt("First", 1);
            earlier.SetInt("Blue", 8);
            earlier.Save();
        }

        bool decided = false;
        Dictionary<string, int>? file = null;
        Dictionary<string, int>? counts = null;
        var game = GameFixture.Shipped(FilePath, session =>
        {
            // Read once the frame in which the roster decided the level is over.
            if (!decided || file is not null) return;
            file = ReadFile();
            counts = session.Built.Levels.Lvl[level].PlayersInvoled.ToDictionary(d => d.player.nam, d => d.player.PlayerMinonsCount);
        });
        game.Built.Players.LevelDecided += _ => decided = true;
        game.PressPlay();
        Assert.Equal(level, game.LevelShown);
        // A loss: the first group led onto a saw's stop, where every one of it is cut.
        bool last = level == GameFixture.ShippedLevels.Count - 1;
        Assert.Equal(win ? last ? "Play again" : "Next!" : "Re-Start!", game.PlayLevel(win));

        Assert.NotNull(file);
        if (win)
        {
            Assert.Equal((level + 1) % GameFixture.ShippedLevels.Count, file.GetValueOrDefault("Level", -1));
            foreach (var (group, count) in counts!)
                Assert.True(file.GetValueOrDefault(group, -1) == count, $"{group}: the file holds {file.GetValueOrDefault(group, -1)}, the crowd won with {count}");
        }
        else
        {
            Assert.False(file.ContainsKey("Level"), $"the file still holds level {file.GetValueOrDefault("Level")}");
            Assert.All(file, kv => Assert.True(kv.Key == "First" || kv.Value == 0, $"the file keeps {kv.Key} = {kv.Value} after a loss"));
        }
    }

    private Dictionary<string, int> ReadFile()
    {
        if (!File.Exists(FilePath)) return new Dictionary<string, int>();
        using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }
}
