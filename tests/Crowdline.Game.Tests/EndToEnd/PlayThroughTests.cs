/*
 * Plays small built levels from drawn route to end screen under the real physics. The two level
 * builders return a booted, started game, and each test then draws routes with synthetic touches
 * and steps the game until a condition holds or its seconds run out. A win shows as Currentlevel
 * moving to 1, a loss as WrongSound with the level unchanged. The tests then read the counts,
 * sounds, end screen and character pool that the play left behind.
 */
using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Crowd;

namespace Crowdline.Game.Tests.EndToEnd;

/// <summary>A player made of synthetic touches draws routes through the camera ray and the input step, and
/// the level plays out under the real physics.</summary>
public class PlayThroughTests
{
    private const float FingerSpeed = 0.2f; // ground units per frame

    /// <summary>
    /// The straight line x = 0 from start to exit passes the loose character at the origin and
    /// misses the block at x -3, so the drawn route alone decides between winning and being cut.
    /// The second level gives a win somewhere to move on to.
    /// </summary>
    private static GameFixture OneGroupLevel(bool withBlock) => GameFixture.Build(o =>
    {
        var l = o.AddLevel().Group(0, new Vector3(0, 0, -5), new Vector3(0, 0, 5)).LooseAt(new Vector3(0, 0, 0));
        if (withBlock) l.Block(new Vector3(-3, 1, 0), new Vector3(1, 2, 1));
        o.AddLevel().Group(0, new Vector3(1, 0, -5), new Vector3(1, 0, 5));
    }).BootAndArm().StartLevel();

    private static GameFixture TwoGroupLevel() => GameFixture.Build(o =>
    {
        o.AddLevel().Group(0, new Vector3(-3, 0, -5), new Vector3(-3, 0, 5)).Group(1, new Vector3(3, 0, -5), new Vector3(3, 0, 5));
        o.AddLevel().Group(0, Vector3.Zero, Vector3.UnitZ);
    }).BootAndArm().StartLevel();

    [Fact]
    public void Drawing_from_the_start_point_into_the_house_wins_the_level()
    {
        var f = OneGroupLevel(withBlock: true);

        // Through the loose character, into the house and a little beyond: the last two points are not walked.
        f.DrawRoute(0, FingerSpeed, new Vector2(0, 5), new Vector2(0, 5.4f));

        Assert.True(f.RunUntil(() => f.Handler.Currentlevel == 1, 15f));
        // The five the group starts with plus the one picked up at the origin.
        Assert.Equal(6, f.Unit(0).PlayerMinonsCount);
        Assert.Equal(1, f.Sounds.Count("Star1"));
        // The level number moves on before the end screen is known to be up, so the screen gets a
        // wait of its own.
        Assert.True(f.RunUntil(() => f.EndScreen.Parent.ActiveSelf, 5f));
        Assert.Equal("Next!", f.EndScreen.HomeButtonText.Text);
        Assert.False(f.Levels[0].Units.Parent.ActiveSelf);
        // Distinct makes this a check that nobody is missing from the pool, walkers who went into
        // the house included.
        Assert.Equal(f.Characters.Count, f.Roster.FreeMinonsList.Distinct().Count());
    }

    [Fact]
    public void Two_groups_led_into_their_houses_in_one_walk_win_the_level()
    {
        var f = TwoGroupLevel();

        f.DrawRoute(0, FingerSpeed, new Vector2(-3, 5), new Vector2(-3, 5.4f));
        f.Run(1f); // the first group walks off alone; the second route restarts both
        f.DrawRoute(1, FingerSpeed, new Vector2(3, 5), new Vector2(3, 5.4f));

        Assert.True(f.RunUntil(() => f.Handler.Currentlevel == 1, 15f));
        Assert.Equal(1, f.Sounds.Count("Star2"));
        Assert.True(f.Flares.Left.IsPlaying && f.Flares.Right.IsPlaying);
        Assert.Equal(5, f.Unit(0).PlayerMinonsCount);
        Assert.Equal(5, f.Unit(1).PlayerMinonsCount);
    }

    [Fact]
    public void A_route_through_a_cutting_obstacle_loses_the_level()
    {
        var f = OneGroupLevel(withBlock: true);

        // The leg from z -3 to z 3 along x -3 runs straight through the block at z 0.
        f.DrawRoute(0, FingerSpeed, new Vector2(-3, -3), new Vector2(-3, 3), new Vector2(0, 5), new Vector2(0, 5.4f));

        Assert.True(f.RunUntil(() => f.Sounds.Count("WrongSound") > 0, 20f));
        Assert.Equal(0, f.Handler.Currentlevel);
        Assert.Empty(f.Unit(0).PlayerMinons);
        Assert.True(f.RunUntil(() => f.EndScreen.Parent.ActiveSelf, 5f));
        Assert.Equal("Re-Start!", f.EndScreen.HomeButtonText.Text);
        Assert.Equal(1, f.Sounds.Count("WrongSound"));
        // A loss must not write progress, so the key is still absent from the settings.
        Assert.False(f.Settings.HasKey("Level"));
        f.Run(1.5f);
        Assert.Equal(f.Characters.Count, f.Roster.FreeMinonsList.Distinct().Count());
    }

    [Fact]
    public void Two_routes_that_cross_at_the_same_moment_cut_characters_of_both_groups()
    {
        var f = TwoGroupLevel();
        var a = f.Unit(0);
        var b = f.Unit(1);
        var cut = new HashSet<Minons>();

        // Mirror images: the two fronts reach the crossing together.
        f.DrawRoute(0, FingerSpeed, new Vector2(3, 3), new Vector2(3, 5), new Vector2(3, 5.4f));
        // Group 0 heads from (-3, -5) to (3, 3) and group 1 from (3, -5) to (-3, 3), so the routes
        // cross halfway, at x 0, z -1.
        f.DrawRoute(1, FingerSpeed, new Vector2(-3, 3), new Vector2(-3, 5), new Vector2(-3, 5.4f));

        // The set collects characters over many frames because the cut status may pass before both
        // splashes play together. The result is not asserted here, as the two checks below fail if
        // the wait ran out.
        f.RunUntil(() =>
        {
            foreach (var m in f.Characters) if (m.Status == Minons.MinonsStatus.ThirdCondtion) cut.Add(m);
            return cut.Any(m => m.blueSplash.IsPlaying) && cut.Any(m => m.greenSplash.IsPlaying);
        }, 15f);

        Assert.Contains(cut, m => m.blueSplash.IsPlaying);  // group "Blue"
        Assert.Contains(cut, m => m.greenSplash.IsPlaying); // group "Green"
        foreach (var g in new[] { a, b })
        {
            Assert.Equal(g.PlayerMinons.Count, g.PlayerMinonsCount);
            // A group may still count its full five here only if the wrong sound has been heard
            // once.
            Assert.True(g.PlayerMinonsCount < 5 || f.Sounds.Count("WrongSound") == 1);
        }
        Assert.Equal(0, f.Handler.Currentlevel);

        // Every cut character is back in the pool once, whatever else happened meanwhile.
        f.Run(6f);
        // Counting by reference catches a character returned twice as well as one never returned.
        Assert.All(cut, m => Assert.Equal(1, f.Roster.FreeMinonsList.Count(x => ReferenceEquals(x, m))));
        Assert.True(f.Sounds.Count("WrongSound") <= 1);
    }
}
