/*
 * Tests the roster the groups share: the pool of waiting characters, the count of arrivals that
 * wins a level, and the loss when a group runs empty. Level builds and starts a board with one to
 * three groups, and the tests report arrivals and remove characters directly, so no route has to
 * be walked. Delays are checked by running the scene just short of or just past them: two seconds
 * until a lost level goes down, three until a removed character is back in the pool.
 */
using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Crowd;
using Crowdline.Game.Tests.Fixtures;

namespace Crowdline.Game.Tests.Crowd;

public class RosterTests
{
    /// <summary>
    /// Group g stands at X = -3 + 3g, so three groups start at -3, 0 and 3. A store must be filled
    /// before this call, because the level has already started when it returns and the groups have
    /// taken their counts.
    /// </summary>
    private static GameFixture Level(int groups, SettingsStore? store = null) => GameFixture.Build(o =>
    {
        o.Settings = store;
        var l = o.AddLevel();
        for (int g = 0; g < groups; g++) l.Group(g, new Vector3(-3 + 3 * g, 0, -4), new Vector3(-3 + 3 * g, 0, 4));
        o.AddLevel().Group(0, Vector3.Zero, Vector3.UnitZ);
    }).Boot().StartLevel();

    [Fact]
    public void The_pool_hands_out_from_the_front_and_takes_back_at_the_end()
    {
        var f = Level(1);
        var a = f.Roster.GetMinions()!;
        var b = f.Roster.GetMinions()!;
        // Taken with a and b out of the pool. After their return the pool must be this list
        // followed by a and b, so drawing waiting.Count characters brings a up next.
        var waiting = f.Roster.FreeMinonsList.ToList();

        f.Roster.SetMinions(a);
        f.Roster.SetMinions(b);

        Assert.Equal(waiting.Concat(new[] { a, b }), f.Roster.FreeMinonsList);
        for (int i = 0; i < waiting.Count; i++) f.Roster.GetMinions();
        Assert.Same(a, f.Roster.GetMinions());
        Assert.Same(b, f.Roster.GetMinions());
    }

    [Fact]
    public void An_empty_pool_gives_none()
    {
        var f = GameFixture.Build(o => o.PoolSize = 0).Boot();
        Assert.Null(f.Roster.GetMinions());
    }

    [Fact]
    public void A_character_returned_twice_is_pooled_once()
    {
        var f = Level(1);
        var m = f.Unit(0).PlayerMinons[0];
        f.Roster.SetMinions(m);
        f.Roster.SetMinions(m);
        Assert.Equal(1, f.Roster.FreeMinonsList.Count(x => ReferenceEquals(x, m)));
    }

    [Fact]
    public void A_returned_character_is_parked_idle_under_the_pool()
    {
        var f = Level(1);
        var m = f.Unit(0).PlayerMinons[0];
        f.Roster.SetMinions(m);

        Assert.False(m.Owner.ActiveSelf);
        Assert.Equal(Minons.MinonsStatus.Ideal, m.Status);
        Assert.Null(m.ParentPlayer);
        Assert.Same(f.Roster.MinonsParent, m.Transform.Parent);
        Assert.Equal(Vector3.Zero, m.Transform.LocalPosition);
        Assert.All(m.mesh, r => Assert.Same(f.IdleMaterial, r.Material));
    }

    [Fact]
    public void The_delayed_return_clears_show_after_two_seconds_and_pools_after_three()
    {
        var f = Level(1);
        var m = f.Unit(0).PlayerMinons[0];
        f.Unit(0).removeMinon(m);

        // The checks fall at 1.95, 2.05 and 3.05 seconds in total: either side of the two-second
        // mark, then past the three-second one.
        f.Run(1.95f);
        Assert.True(m.Anims.GetBool("Show"));
        f.Run(0.1f);
        Assert.False(m.Anims.GetBool("Show"));
        Assert.DoesNotContain(m, f.Roster.FreeMinonsList);
        f.Run(1f);
        Assert.Same(m, f.Roster.FreeMinonsList[^1]);
        Assert.False(m.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(1, "Star1", true, false, false)]
    [InlineData(2, "Star2", false, true, true)]
    [InlineData(3, "Star3", true, true, true)]
    public void The_win_plays_the_star_sound_and_flares_for_the_number_of_groups(int groups, string star, bool bottom, bool left, bool right)
    {
        var f = Level(groups);
        // Arrivals short of the last must leave star sounds, flares and start colliders as they
        // were; with one group the loop does not run and the first arrival wins.
        for (int i = 0; i < groups - 1; i++)
        {
            f.Roster.PlayerReachedDestination(f.Unit(i));
            f.Step();
            Assert.DoesNotContain(f.Sounds.Played, p => p.Clip.StartsWith("Star"));
            Assert.False(f.Flares.Bottum.IsPlaying || f.Flares.Left.IsPlaying || f.Flares.Right.IsPlaying);
            Assert.True(f.Group(i).Start.coll.Enabled);
        }

        f.Roster.PlayerReachedDestination(f.Unit(groups - 1));
        f.Step();

        Assert.Equal(new[] { star }, f.Sounds.Played.Where(p => p.Clip.StartsWith("Star")).Select(p => p.Clip));
        Assert.Equal((bottom, left, right), (f.Flares.Bottum.IsPlaying, f.Flares.Left.IsPlaying, f.Flares.Right.IsPlaying));
        for (int g = 0; g < groups; g++)
        {
            Assert.False(f.Group(g).Start.coll.Enabled);
            Assert.False(f.Group(g).Exit.coll.Enabled);
        }
        Assert.Equal(1, f.Handler.Currentlevel);
        Assert.Single(f.Analytics.Events, e => e.Kind == "finished" && e.Completed && e.Score == 0);
    }

    [Fact]
    public void The_houses_lift_by_their_group_size_when_the_level_is_won()
    {
        var store = new SettingsStore();
        store.SetInt("Blue", 3);
        store.SetInt("Green", 8);
        var f = Level(2, store);
        var mesh0 = f.Group(0).Exit.HouseMesh;
        var mesh1 = f.Group(1).Exit.HouseMesh;

        f.Roster.PlayerReachedDestination(f.Unit(0));
        f.Roster.PlayerReachedDestination(f.Unit(1));
        f.Run(2f);

        // Group 1 has 8 characters against 3, so its house stands higher; the smaller one must
        // still rise above 0.65.
        Assert.True(mesh1.LocalPosition.Y > mesh0.LocalPosition.Y);
        Assert.True(mesh0.LocalPosition.Y > 0.65f);
    }

    [Fact]
    public void A_new_walk_starts_the_arrival_count_again()
    {
        var f = Level(2);
        f.Roster.PlayerReachedDestination(f.Unit(0));
        // Sets the arrivals back to zero, so the next one makes 1 of 2 and the level is not won;
        // without the reset it would be the second and win.
        f.Roster.MakePlayerStartWalk();
        f.Roster.PlayerReachedDestination(f.Unit(1));
        f.Step();

        Assert.Equal(0, f.Handler.Currentlevel);
        Assert.True(f.Group(0).Start.coll.Enabled);
    }

    [Fact]
    public void Losing_a_group_runs_the_loss_sequence_once_and_groups_start_afresh_with_five()
    {
        var store = new SettingsStore();
        store.SetInt("Blue", 2);
        store.SetInt("Green", 4);
        var f = Level(2, store);
        var lost = f.Unit(0);
        var other = f.Unit(1);
        var everyone = lost.PlayerMinons.Concat(other.PlayerMinons).ToList();
        var level = f.Levels[0].Units;

        // removeMinon changes the list, so the loop runs over a copy.
        foreach (var m in lost.PlayerMinons.ToList()) lost.removeMinon(m);
        f.Step();

        Assert.Equal(1, f.Sounds.Count("WrongSound"));
        // One empty group loses the whole level: the other's 4 go to zero as well, and the third
        // unit, which has no group on this board, reads zero too.
        Assert.Equal(new[] { 0, 0, 0 }, new[] { f.Unit(0).PlayerMinonsCount, f.Unit(1).PlayerMinonsCount, f.Unit(2).PlayerMinonsCount });
        Assert.Empty(other.PlayerMinons);
        Assert.False(f.Group(0).Start.coll.Enabled);
        Assert.False(f.Group(1).Exit.coll.Enabled);
        Assert.Equal("Re Start", f.Ui.HomeButtonText.Text);
        Assert.Empty(store.Values); // the lost variant of the end screen clears all progress

        f.Run(2.05f);
        Assert.False(level.Parent.ActiveSelf);
        Assert.True(f.EndScreen.Parent.ActiveSelf);
        Assert.Equal("Re-Start!", f.EndScreen.HomeButtonText.Text);
        // The store was emptied above, so reading 0 rather than the default -1 shows that the
        // counts have been written again, as zeros.
        Assert.Equal(0, store.GetInt("Blue", -1));
        Assert.Equal(0, store.GetInt("Green", -1));
        f.Run(1f);
        Assert.All(everyone, m => Assert.Contains(m, f.Roster.FreeMinonsList));
        Assert.Equal(1, f.Sounds.Count("WrongSound"));

        f.StartLevel();
        Assert.Equal(0, f.Handler.Currentlevel);
        // A stored zero starts a group with five, so neither gets back the 2 or 4 it had before
        // the loss.
        Assert.Equal(5, f.Unit(0).PlayerMinons.Count);
        Assert.Equal(5, f.Unit(1).PlayerMinons.Count);
    }

    [Fact]
    public void Two_groups_losing_their_last_characters_together_lose_the_level_once()
    {
        var store = new SettingsStore();
        store.SetInt("Blue", 1);
        store.SetInt("Green", 1);
        var f = Level(2, store);
        var a = f.Unit(0).PlayerMinons[0];
        var b = f.Unit(1).PlayerMinons[0];

        // With one character each, a single contact empties both groups, giving two occasions to
        // lose the level.
        ContactProbe.Touch(a, b);
        f.Step(2);

        Assert.Equal(1, f.Sounds.Count("WrongSound"));
        Assert.Equal(2, CollideOnOwnSource(a, b));
        // Runs past the delayed return, so a second loss still pending from the other group would
        // have been heard by now.
        f.Run(3.1f);
        Assert.Equal(1, f.Sounds.Count("WrongSound"));
        Assert.Contains(a, f.Roster.FreeMinonsList);
        Assert.Contains(b, f.Roster.FreeMinonsList);
    }

    private static int CollideOnOwnSource(params Minons[] ms) => ms.Count(m => m.SourceAudio.Clip?.Name == "Collide");
}
