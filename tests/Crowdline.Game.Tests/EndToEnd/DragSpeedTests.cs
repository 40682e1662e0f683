/*
 * Plays the shipped levels from start to outcome with routes drawn at a set pointer speed, and
 * expects a win each time. The theories vary the speed, and the first also the frame rate, which
 * together decide how far the pointer jumps between two frames.
 */
using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Levels;
using Crowdline.Game.Session;

namespace Crowdline.Game.Tests.EndToEnd;

/// <summary>A route is the path the finger drew, whatever its speed: a quick drag gives the walk the
/// points a slow one does.</summary>
public class DragSpeedTests
{
    private static readonly IReadOnlyList<LevelDefinition> Levels = LevelCatalogue.LoadEmbedded();

    [Theory]
    [InlineData(1400f, 60)]
    [InlineData(3000f, 60)]
    [InlineData(1400f, 30)]
    [InlineData(3000f, 30)]
    public void Every_shipped_level_is_won_by_its_reference_routes_drawn_quickly(float pixelsPerSecond, int framesPerSecond)
    {
        // Losses are gathered and not asserted one by one, so a single run names each level that
        // failed.
        var failed = new List<string>();
        for (int i = 0; i < Levels.Count; i++)
        {
            var routes = Levels[i].Groups.Select(g => g.Solution).ToArray();
            // At 3000 pixels a second and 30 frames the pointer covers 100 pixels a frame; at 1400
            // and 60 it covers about 23.
            var outcome = LevelPlay.Play(Levels, i, routes, 1f / framesPerSecond,
                (session, route) => RoutePlayer.DrawAtSpeed(session, route, pixelsPerSecond));
            if (outcome != PlayOutcome.Won) failed.Add($"{i + 1} {Levels[i].Name}: {outcome}");
        }
        Assert.True(failed.Count == 0, string.Join("\n", failed));
    }

    [Theory]
    [InlineData(1400f)]
    [InlineData(3000f)]
    public void A_flick_from_the_start_ring_straight_into_the_house_wins_the_first_level(float pixelsPerSecond)
    {
        var g = Levels[0].Groups.Single();
        var outcome = LevelPlay.Play(Levels, 0, new[] { new[] { g.Start, g.Exit } }, 1f / 60f,
            (session, route) => RoutePlayer.DrawAtSpeed(session, route, pixelsPerSecond));
        Assert.Equal(PlayOutcome.Won, outcome);
    }
}
