using Crowdline.Game.Levels;
using Crowdline.Game.Session;
using Crowdline.Solver.Checks;

namespace Crowdline.Desktop.Tests;

public sealed class SoakTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("crowdline-soak-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // Two seeds of 125 games: long enough past game 50 for the heap check to see a leak, short enough for CI.
    [Theory]
    [InlineData(1UL, 125)]
    [InlineData(7UL, 125)]
    public void A_seeded_mix_of_players_keeps_every_character_and_the_stored_progress_right(ulong seed, int games)
    {
        var summary = SoakRunner.Run(LevelCatalogue.LoadEmbedded(), games, seed, settingsFile: Path.Combine(_dir, "settings.json"));
        var failures = summary.Failures
            .Select(g => $"game {g.Number} (level {g.Level + 1}, {g.Moves}, {g.Outcome}): {string.Join("; ", g.Problems.Take(3))}")
            .Concat(summary.Problems);
        Assert.True(summary.Failed == 0, string.Join("\n", failures.Take(12)));
        Assert.Equal(games, summary.Games.Count);
        // The mix reached the whole catalogue and lost now and then.
        Assert.Equal(LevelCatalogue.LoadEmbedded().Count, summary.Games.Select(g => g.Level).Distinct().Count());
        Assert.Contains(summary.Games, g => g.Outcome == PlayOutcome.Lost);
    }
}
