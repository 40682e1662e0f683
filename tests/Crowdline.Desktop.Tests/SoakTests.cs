using Crowdline.Game.Authoring;

namespace Crowdline.Desktop.Tests;

public class SoakTests
{
    [Theory]
    [InlineData(1UL, 60)]
    [InlineData(7UL, 60)]
    public void A_seeded_mix_of_players_keeps_every_character_and_the_stored_progress_right(ulong seed, int games)
    {
        var summary = SoakRunner.Run(LevelCatalogue.LoadEmbedded(), games, seed);
        var failures = summary.Games.Where(g => !g.Passed)
            .Select(g => $"game {g.Number} (level {g.Level + 1}, {g.Moves}, {g.Outcome}): {string.Join("; ", g.Problems.Take(3))}")
            .Concat(summary.Problems);
        Assert.True(summary.Failed == 0, string.Join("\n", failures.Take(12)));
        Assert.Equal(games, summary.Games.Count);
    }
}
