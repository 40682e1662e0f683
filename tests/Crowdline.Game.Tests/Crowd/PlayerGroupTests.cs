/*
 * Tests a group's crowd over one level: filling it from the stored count, seating collected
 * characters, taking a drawn route and handing everyone back on leaving. A test builds its fixture
 * with options, boots it and starts the level, in that order, then acts on the unit and compares
 * its list and count with its rows and the roster's pool. PlayerMinons and PlayerMinonsCount are
 * checked apart, because on leaving a level the list empties while the count stays.
 */
using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Crowd;

namespace Crowdline.Game.Tests.Crowd;

public class PlayerGroupTests
{
    /// <summary>
    /// The extra options run after the levels are added, so a test can set the pool size, row count
    /// or store on top of this layout. The first level holds one loose character besides the group.
    /// </summary>
    private static GameFixture OneGroup(Action<FixtureOptions>? more = null) => GameFixture.Build(o =>
    {
        o.AddLevel().Group(0, new Vector3(0, 0, -4), new Vector3(0, 0, 4)).LooseAt(new Vector3(3, 0, 0));
        o.AddLevel().Group(0, new Vector3(1, 0, -4), new Vector3(1, 0, 4));
        more?.Invoke(o);
    });

    /// <summary>
    /// Nothing stored, zero and a negative count end in the same five, so a stored zero does not
    /// give an empty group.
    /// </summary>
    [Theory]
    [InlineData(null, 5)]
    [InlineData(8, 8)]
    [InlineData(0, 5)]
    [InlineData(-2, 5)]
    [InlineData(12, 10)] // more than the formation's ten rows: what fits
    public void A_group_starts_a_level_with_its_stored_count(int? stored, int expected)
    {
        var store = new SettingsStore();
        if (stored is int s) store.SetInt("Blue", s);
        var f = OneGroup(o => o.Settings = store).Boot().StartLevel();
        var unit = f.Unit(0);

        Assert.Equal(expected, unit.PlayerMinons.Count);
        Assert.Equal(expected, unit.PlayerMinonsCount);
        // Characters and rows pair by index: character i hangs under row i, one to a row from the
        // front.
        for (int i = 0; i < unit.PlayerMinons.Count; i++)
        {
            var m = unit.PlayerMinons[i];
            Assert.Same(unit, m.ParentPlayer);
            Assert.Equal(Minons.MinonsStatus.Alooted, m.Status);
            Assert.True(m.Owner.ActiveInHierarchy);
            Assert.True(m.Anims.GetBool("Show"));
            Assert.All(m.mesh, r => Assert.Same(unit.PlayerMat, r.Material));
            Assert.Same(f.Group(0).Rows[i].Transform, m.Transform.Parent);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_pool_that_runs_dry_gives_what_it_has_and_the_count_says_so(int pool)
    {
        // The group wants five, so a pool of three goes wholly to it: three members, a count of 3,
        // and nothing left for the level's loose character.
        var f = OneGroup(o => o.PoolSize = pool).Boot().StartLevel();

        Assert.Equal(pool, f.Unit(0).PlayerMinons.Count);
        Assert.Equal(pool, f.Unit(0).PlayerMinonsCount);
        Assert.Empty(f.Levels[0].Units.MinonsList);
    }

    [Fact]
    public void A_placed_group_stands_on_its_start_point_at_its_own_height_facing_the_marker()
    {
        var f = GameFixture.Build(o =>
        {
            o.AddLevel().Group(0, new Vector3(2, 0, -3), new Vector3(2, 0, 4), yaw: 90);
            o.AddLevel().Group(0, Vector3.Zero, Vector3.UnitZ);
        });
        // Set before the level starts, which must overwrite X and Z yet keep Y: (9, 0.5, 9)
        // becomes (2, 0.5, -3).
        f.Unit(0).Transform.Position = new Vector3(9, 0.5f, 9);
        f.Boot().StartLevel();

        Assert.Equal(new Vector3(2, 0.5f, -3), f.Unit(0).Transform.Position);
        Assert.Equal(90f, f.Unit(0).Transform.EulerAngles.Y, 3);
        Assert.Empty(f.Unit(0).walkingPoints);
    }

    [Fact]
    public void Collecting_a_loose_character_seats_it_in_the_next_row_and_counts_it()
    {
        var f = OneGroup().Boot().StartLevel();
        var unit = f.Unit(0);
        var loose = f.Levels[0].Units.MinonsList[0];

        loose.SelfCollected(unit);

        Assert.Equal(6, unit.PlayerMinonsCount);
        Assert.Same(loose, unit.PlayerMinons[^1]);
        // The five starters hold rows 0 to 4, so the newcomer belongs in row 5.
        Assert.Same(loose, f.Group(0).Rows[5].CenterMember);
        Assert.Same(unit, loose.ParentPlayer);
        Assert.Equal(Minons.MinonsStatus.Alooted, loose.Status);
        Assert.True(loose.Anims.GetBool("Show"));
        Assert.All(loose.mesh, r => Assert.Same(unit.PlayerMat, r.Material));
    }

    [Fact]
    public void A_full_group_turns_a_collected_character_away_to_the_back_of_the_pool()
    {
        var f = OneGroup(o => o.RowsPerGroup = 5).Boot().StartLevel();
        var unit = f.Unit(0);
        var loose = f.Levels[0].Units.MinonsList[0];

        loose.SelfCollected(unit);

        Assert.Equal(5, unit.PlayerMinonsCount);
        Assert.Equal(5, unit.PlayerMinons.Count);
        Assert.DoesNotContain(loose, unit.PlayerMinons);
        Assert.Same(loose, f.Roster.FreeMinonsList[^1]);
        Assert.False(loose.Owner.ActiveSelf);
        Assert.Equal(Minons.MinonsStatus.Ideal, loose.Status);
        Assert.Null(loose.ParentPlayer);
        Assert.All(loose.mesh, r => Assert.Same(f.IdleMaterial, r.Material));
    }

    [Fact]
    public void Leaving_a_level_writes_the_count_through_to_the_settings_file()
    {
        string dir = Directory.CreateTempSubdirectory("crowdline-").FullName;
        string path = Path.Combine(dir, "settings.json");
        try
        {
            var f = OneGroup(o => o.Settings = new SettingsStore(path, null)).Boot().StartLevel();
            f.Levels[0].Units.MinonsList[0].SelfCollected(f.Unit(0));

            f.Unit(0).UnSelLevelIntial(true);

            // A second store opened on the same path has to read the file, so the 6 (five starters
            // and one collected) must have reached the disk, not just the first store's memory.
            Assert.Equal(6, new SettingsStore(path, null).GetInt("Blue"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Leaving_a_level_hands_every_character_back_and_keeps_the_count()
    {
        var f = OneGroup().Boot().StartLevel();
        var unit = f.Unit(0);
        // Copied, since leaving empties the unit's own list and the later checks still need the
        // members.
        var members = unit.PlayerMinons.ToList();
        unit.UpdatePostions(new List<Vector2> { Vector2.Zero, Vector2.One, Vector2.UnitX });

        unit.UnSelLevelIntial(false);

        Assert.Empty(unit.PlayerMinons);
        Assert.Empty(unit.walkingPoints);
        Assert.Equal(5, unit.PlayerMinonsCount);
        Assert.All(members, m => Assert.Null(m.ParentPlayer));
        Assert.All(members, m => Assert.Same(f.Released, m.Transform.Parent));
        Assert.All(f.Group(0).Rows, r => Assert.False(r.full));
        // The members wait under Released first; their return to the pool takes three seconds, so
        // the run goes just past that.
        f.Run(3.05f);
        Assert.All(members, m => Assert.Contains(m, f.Roster.FreeMinonsList));
    }

    [Fact]
    public void A_route_is_copied_and_replaced_as_a_whole()
    {
        var f = OneGroup().Boot().StartLevel();
        var unit = f.Unit(0);
        var drawn = new List<Vector2> { new(0, 0), new(1, 0), new(2, 0) };

        unit.UpdatePostions(drawn);
        // Keeps the list from the first hand-over: after the second it must be empty while
        // walkingPoints holds the new point, so the two are different lists.
        var first = unit.walkingPoints;
        drawn.Clear();
        drawn.Add(new Vector2(5, 5));
        Assert.Equal(3, unit.walkingPoints.Count);

        unit.UpdatePostions(drawn);

        Assert.Equal(new[] { new Vector2(5, 5) }, unit.walkingPoints);
        Assert.Empty(first);
    }

    [Fact]
    public void Redrawing_stops_the_group_and_lines_it_up_at_its_start_again()
    {
        var f = OneGroup().Boot().StartLevel();
        // Where the level put them: the crowd folded round its start, as its line would leave the board.
        var lined = f.Group(0).Rows.Select(r => r.Transform.LocalPosition).ToArray();
        f.Walk(0, GameFixture.Polyline(0.5f, new Vector2(0, -4), new Vector2(4, -4), new Vector2(4, 0)));
        f.Run(1f);
        // Without movement here, the comparison below would pass even if ReverseThings did
        // nothing.
        Assert.NotEqual(Vector3.Zero, f.Group(0).Rows[0].Transform.LocalPosition);

        f.Unit(0).ReverseThings();
        // Half a second more would show up a row still walking after the reset.
        f.Run(0.5f);

        Assert.Equal(Vector3.Zero, lined[0]);
        for (int i = 0; i < f.Group(0).Rows.Length; i++)
            Assert.Equal(lined[i], f.Group(0).Rows[i].Transform.LocalPosition);
        Assert.All(f.Group(0).Rows, r => Assert.False(r.mover.AlreadyMovin));
    }
}
