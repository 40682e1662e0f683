/*
 * Verifies the whole embedded catalogue in one run and asserts only at the end, so a failure
 * report lists every level and marks all those that fail.
 */
using Crowdline.Game.Levels;
using Crowdline.Solver;

namespace Crowdline.Solver.Tests;

public class CatalogueVerifyTests
{
    [Fact]
    public void Every_shipped_level_is_won_by_its_reference_routes_and_from_the_fourth_on_not_by_straight_ones()
    {
        var verdicts = LevelVerifier.VerifyAll(LevelCatalogue.LoadEmbedded());
        var report = string.Join("\n", verdicts.Select(v => $"{v.Index + 1} {v.Name}: solution {v.Solution}, straight {v.Straight?.ToString() ?? "-"}{(v.Holds ? "" : "  <-- fails")}"));
        Assert.True(verdicts.All(v => v.Holds), report);
    }
}
