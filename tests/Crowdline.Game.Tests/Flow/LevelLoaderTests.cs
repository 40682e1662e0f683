/*
 * Exercises loading, advancing and unloading a level on a fixture scene that is built anew for
 * every test. The usual path is TwoLevels, then Boot, then StartLevel, after which a test reads
 * the level's units, the roster's free list, the analytics events and the log. Unloading is a
 * routine on simulated time: it is started by name, and nothing can be asserted about its result
 * until Run has carried the clock past its wait. The number of "Changing Plane" log lines tells a
 * full load from one that merely switches the level back on.
 */
using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Crowd;
using Crowdline.Game.Flow;

namespace Crowdline.Game.Tests.Flow;

public class LevelLoaderTests
{
    /// <summary>
    /// Level 0 has one group and two loose places; level 1 has two groups and no loose places, and
    /// the counts below rest on that. The callback runs after both levels are added, so a test can
    /// still replace the settings, the pool size or the number of rows.
    /// </summary>
    private static GameFixture TwoLevels(Action<FixtureOptions>? more = null) => GameFixture.Build(o =>
    {
        o.AddLevel().Group(0, new Vector3(-2, 0, -4), new Vector3(-2, 0, 4), yaw: 30)
            .LooseAt(new Vector3(3, 0, 0)).LooseAt(new Vector3(3, 0, 2));
        o.AddLevel().Group(0, new Vector3(0, 0, -4), new Vector3(0, 0, 4)).Group(1, new Vector3(2, 0, -4), new Vector3(2, 0, 4));
        more?.Invoke(o);
    });

    [Fact]
    public void First_start_loads_level_0_and_reports_its_number()
    {
        var f = TwoLevels().Boot().StartLevel();

        Assert.Equal(0, f.Handler.Currentlevel);
        Assert.True(f.Levels[0].Units.Parent.ActiveSelf);
        Assert.False(f.Levels[1].Units.Parent.ActiveSelf);
        Assert.Same(f.Levels[0].Units, f.Handler.Current);
        // Single also fails on a second event, so one start must be reported exactly once.
        var e = Assert.Single(f.Analytics.Events);
        Assert.Equal("UserGameLevelNumber: 0", e.LevelText);
        Assert.Equal(1, f.Log.Count("Changing Plane"));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    [InlineData(-3)]
    public void A_stored_index_outside_the_catalogue_plays_the_first_level_and_advances_from_there(int stored)
    {
        var store = new SettingsStore();
        store.SetInt("Level", stored);
        var f = TwoLevels(o => o.Settings = store).Boot();
        // Boot keeps the stored number as it is; it is the load that falls back to level 0.
        Assert.Equal(stored, f.Handler.Currentlevel);

        f.StartLevel();

        Assert.True(f.Levels[0].Units.Parent.ActiveSelf);
        Assert.Equal("UserGameLevelNumber: 0", f.Analytics.Events[0].LevelText);
        f.Handler.IncrrimentLevel();
        // The advance counts from the level that was played, not from the stored number: 9 played
        // level 0, so 1 is stored, not 10.
        Assert.Equal(1, store.GetInt("Level"));
    }

    [Fact]
    public void A_load_places_the_group_its_markers_and_the_loose_characters()
    {
        var f = TwoLevels().Boot().StartLevel();
        var g = f.Group(0);
        var level = f.Levels[0].Units;

        Assert.Equal(new Vector3(-2, 0, -4), g.Start.Transform.Position);
        // Angles are compared to three decimals because they are floating-point results; the
        // positions around them are expected to match exactly.
        Assert.Equal(30f, g.Start.Transform.EulerAngles.Y, 3);
        Assert.True(g.Start.coll.Enabled);
        Assert.True(g.Start.ChildMesh.IsPlaying);
        Assert.Equal(new Vector3(-2, 0, 4), g.Exit.Transform.Position);
        Assert.True(g.Exit.ChildMesh.GetBool("Show"));
        Assert.Equal(new Vector3(-2, 0, -4), g.Unit.Transform.Position);
        Assert.Equal(30f, g.Unit.Transform.EulerAngles.Y, 3);
        // Nothing is stored for this group, so it starts with 5 characters.
        Assert.Equal(5, g.Unit.PlayerMinonsCount);

        Assert.Equal(2, level.MinonsList.Count);
        for (int i = 0; i < 2; i++)
        {
            var m = level.MinonsList[i];
            Assert.True(m.Owner.ActiveInHierarchy);
            Assert.Equal(Minons.MinonsStatus.Ideal, m.Status);
            Assert.Equal(level.IdealMinonsPostion[i].Position, m.Transform.Position);
            Assert.Equal(Quaternion.Identity, m.Transform.Rotation);
            // Loose characters hang under the roster's parent; the level refers to them through
            // its list.
            Assert.Same(f.Roster.MinonsParent, m.Transform.Parent);
        }
    }

    [Fact]
    public void Groups_take_their_characters_from_the_pool_before_the_loose_places()
    {
        var f = TwoLevels().Boot();
        // The fixture's character order is taken as the pool's order. Indexes 0 to 4 fill the
        // group, 5 and 6 the two loose places, and the pool must keep those from 7 on in the same
        // order.
        var firstFive = f.Characters.Take(5).ToList();
        var nextTwo = f.Characters.Skip(5).Take(2).ToList();

        f.StartLevel();

        Assert.Equal(firstFive, f.Unit(0).PlayerMinons);
        Assert.Equal(nextTwo, f.Levels[0].Units.MinonsList);
        Assert.Equal(f.Characters.Skip(7), f.Roster.FreeMinonsList);
    }

    [Fact]
    public void Each_load_draws_a_floor_material_from_the_authored_list()
    {
        var f = TwoLevels().Boot().StartLevel();
        // The material is drawn from a list, so only membership can be asserted, not which one it
        // is.
        Assert.Contains(f.Floor.Material!, f.FloorMaterials);
    }

    [Fact]
    public void Without_floor_materials_the_floor_keeps_its_own()
    {
        var f = TwoLevels(o => o.FloorMaterials = 0).Boot();
        var authored = f.Floor.Material;

        f.StartLevel();

        Assert.Same(authored, f.Floor.Material);
        // The log line still appears, so the load passed through the floor step without a material
        // to choose from.
        Assert.Equal(1, f.Log.Count("Changing Plane"));
    }

    [Fact]
    public void Loading_the_loaded_level_again_only_switches_its_root_on()
    {
        var f = TwoLevels().Boot().StartLevel();
        // Copied, because comparing the live list with itself would prove nothing.
        var members = f.Unit(0).PlayerMinons.ToList();
        int pool = f.Roster.FreeMinonsList.Count;
        // Switched off by hand so that the second load has something visible to do.
        f.Levels[0].Units.Parent.SetActive(false);

        f.Handler.LoadLevel();

        Assert.True(f.Levels[0].Units.Parent.ActiveSelf);
        Assert.Equal(members, f.Unit(0).PlayerMinons);
        Assert.Equal(pool, f.Roster.FreeMinonsList.Count);
        // The start is reported for both calls, although the second one places nothing and takes
        // nothing from the pool.
        Assert.Equal(2, f.Analytics.Events.Count(e => e.Kind == "started"));
        Assert.Equal(1, f.Log.Count("Changing Plane"));
    }

    /// <summary>
    /// With two levels the index goes from 0 to 1, and from 1 back to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void Winning_advances_the_index_with_wrap_around_stores_it_and_reports_the_won_level(int won, int next)
    {
        var store = new SettingsStore();
        store.SetInt("Level", won);
        var f = TwoLevels(o => o.Settings = store).Boot();

        // No level was started, so the finished event is the only one and Single can pick it out.
        f.Handler.IncrrimentLevel();

        Assert.Equal(next, f.Handler.Currentlevel);
        Assert.Equal(next, store.GetInt("Level"));
        var e = Assert.Single(f.Analytics.Events);
        // The score carries the index of the level that was won, not the one the handler has moved
        // on to.
        Assert.Equal(("finished", true, (float)won), (e.Kind, e.Completed, e.Score));
    }

    [Fact]
    public void The_unload_waits_its_delay_plus_two_seconds_then_returns_everything_and_hides_the_level()
    {
        var f = TwoLevels().Boot().StartLevel();
        var level = f.Levels[0].Units;
        // Both lists are copied first, since the unload empties them and the characters must still
        // be checked afterwards.
        var loose = level.MinonsList.ToList();
        var members = f.Unit(0).PlayerMinons.ToList();

        f.Handler.StartRoutine(nameof(LevelHandler.UnLoadLastLevel), 0.5f);
        // The whole wait is 0.5 + 2 = 2.5 seconds: at 2.45 the level must still be showing, at
        // 2.55 it must be gone.
        f.Run(2.45f);
        Assert.True(level.Parent.ActiveSelf);
        f.Run(0.1f);

        Assert.False(level.Parent.ActiveSelf);
        Assert.Empty(level.MinonsList);
        Assert.Empty(f.Unit(0).PlayerMinons);
        Assert.False(f.Group(0).Start.coll.Enabled);
        Assert.False(f.Group(0).Exit.HouseBase.ActiveSelf);
        // The group's count is stored under its name before its members go back to the pool.
        Assert.Equal(5, f.Settings.GetInt("Blue"));
        foreach (var m in loose.Concat(members))
        {
            // Counted by reference, so a character returned twice fails here.
            Assert.Equal(1, f.Roster.FreeMinonsList.Count(x => ReferenceEquals(x, m)));
            Assert.False(m.Owner.ActiveSelf);
            Assert.Equal(Vector3.Zero, m.Transform.LocalPosition);
        }
        // The distinct count shows that no character was lost; duplicates would not show in it,
        // which is why the loop counts each one.
        Assert.Equal(f.Characters.Count, f.Roster.FreeMinonsList.Distinct().Count());
    }

    [Fact]
    public void A_second_unload_of_the_same_level_does_nothing()
    {
        var f = TwoLevels().Boot().StartLevel();
        f.Handler.StartRoutine(nameof(LevelHandler.UnLoadLastLevel), 0f);
        f.Run(2.1f);
        var poolAfterFirst = f.Roster.FreeMinonsList.ToList();
        // Switched on again by hand: a second unload that did any work would switch it off.
        f.Levels[0].Units.Parent.SetActive(true);

        f.Handler.StartRoutine(nameof(LevelHandler.UnLoadLastLevel), 0f);
        f.Run(2.1f);

        Assert.True(f.Levels[0].Units.Parent.ActiveSelf);
        Assert.Equal(poolAfterFirst, f.Roster.FreeMinonsList);
    }

    [Fact]
    public void A_collected_loose_character_that_is_back_in_the_pool_is_not_returned_again_by_the_unload()
    {
        // Five rows, five members: a collected loose character finds no row and goes straight back.
        var f = TwoLevels(o => o.RowsPerGroup = 5).Boot().StartLevel();
        var loose = f.Levels[0].Units.MinonsList[0];
        loose.SelfCollected(f.Unit(0));
        // The returned character is put at the end of the pool.
        Assert.Same(loose, f.Roster.FreeMinonsList[^1]);

        f.Handler.StartRoutine(nameof(LevelHandler.UnLoadLastLevel), 0f);
        f.Run(2.1f);

        Assert.Equal(1, f.Roster.FreeMinonsList.Count(x => ReferenceEquals(x, loose)));
        // Both counts are needed: the plain one would rise with a duplicate, the distinct one
        // would fall short with a lost character.
        Assert.Equal(f.Characters.Count, f.Roster.FreeMinonsList.Count);
        Assert.Equal(f.Characters.Count, f.Roster.FreeMinonsList.Distinct().Count());
    }

    [Fact]
    public void A_collected_loose_character_stays_with_its_group_through_the_unload_of_the_level_list()
    {
        var f = TwoLevels().Boot().StartLevel();
        var loose = f.Levels[0].Units.MinonsList[0];
        var standing = f.Levels[0].Units.MinonsList[1];
        loose.SelfCollected(f.Unit(0));
        // The default formation has room for a sixth row, so the collected character joins: 5 + 1
        // = 6.
        Assert.Equal(6, f.Unit(0).PlayerMinonsCount);

        f.Handler.StartRoutine(nameof(LevelHandler.UnLoadLastLevel), 0f);
        f.Run(2.1f);

        Assert.Equal(6, f.Settings.GetInt("Blue"));
        Assert.Contains(standing, f.Roster.FreeMinonsList);
        // It goes back once, through its group, and not a second time through the level's loose
        // list.
        Assert.Equal(1, f.Roster.FreeMinonsList.Count(x => ReferenceEquals(x, loose)));
        Assert.Equal(f.Characters.Count, f.Roster.FreeMinonsList.Distinct().Count());
    }

    [Fact]
    public void After_a_reset_the_level_just_played_places_its_contents_again()
    {
        var f = TwoLevels().Boot().StartLevel();
        f.Handler.StartRoutine(nameof(LevelHandler.UnLoadLastLevel), 0f);
        // The reset comes before the two seconds are over, and the unload must still finish and
        // hide the level.
        f.Handler.ResetLevels();
        f.Run(2.1f);
        Assert.False(f.Levels[0].Units.Parent.ActiveSelf);

        f.StartLevel();

        Assert.True(f.Levels[0].Units.Parent.ActiveSelf);
        Assert.Equal(5, f.Unit(0).PlayerMinons.Count);
        Assert.Equal(2, f.Levels[0].Units.MinonsList.Count);
        // The index has not moved, so level 0 starts again; the second log line proves a full load
        // rather than a mere switching on.
        Assert.Equal(2, f.Log.Count("Changing Plane"));
    }

    [Fact]
    public void A_level_without_loose_places_loads_with_an_empty_list()
    {
        var f = TwoLevels(o => o.Settings = StoreAt(1)).Boot().StartLevel();
        Assert.Empty(f.Levels[1].Units.MinonsList);
        Assert.Equal(5, f.Unit(0).PlayerMinons.Count);
        Assert.Equal(5, f.Unit(1).PlayerMinons.Count);
    }

    [Fact]
    public void An_exhausted_pool_leaves_loose_places_empty_and_the_load_completes()
    {
        // Six characters: five go to the group, one to the first loose place, and the second place
        // stays empty.
        var f = TwoLevels(o => o.PoolSize = 6).Boot().StartLevel();

        Assert.Equal(5, f.Unit(0).PlayerMinons.Count);
        Assert.Single(f.Levels[0].Units.MinonsList);
        Assert.Empty(f.Roster.FreeMinonsList);
        Assert.Equal(1, f.Log.Count("Changing Plane"));
    }

    [Fact]
    public void Moving_objects_hear_start_once_per_group_and_reverse_once_per_selection()
    {
        var f = GameFixture.Build(o =>
        {
            o.AddLevel().Group(0, new Vector3(-2, 0, -4), new Vector3(-2, 0, 4)).Group(1, new Vector3(2, 0, -4), new Vector3(2, 0, 4))
                .Revolver().Slider(new Vector3(-6, 0, 0), new Vector3(-5, 0, 0), 1f, new Vector3(0.2f, 1, 0.2f));
            o.AddLevel().Group(0, Vector3.Zero, Vector3.UnitZ);
        }).Boot().StartLevel();

        f.Roster.MakePlayerStartWalk();
        // Both groups start walking, so the level's moving objects are told twice, once for each.
        Assert.Equal(2, f.Log.Count("Staring Rotation"));
        f.Run(0.5f);
        Assert.True(f.Levels[0].Sliders[0].Transform.Position.X > -6f);

        f.Unit(0).ReverseThings();
        // Reversing one group adds a single call, 2 + 1 = 3.
        Assert.Equal(3, f.Log.Count("Staring Rotation"));
        f.Run(1f);
        // The slider moved out for half a second, so a full second is enough to bring it home; it
        // must then rest at its start instead of running past it.
        Assert.Equal(-6f, f.Levels[0].Sliders[0].Transform.Position.X, 1);
    }

    /// <summary>
    /// The index must be in the store before Boot, which is when the handler reads it.
    /// </summary>
    private static SettingsStore StoreAt(int level)
    {
        var s = new SettingsStore();
        s.SetInt("Level", level);
        return s;
    }
}
