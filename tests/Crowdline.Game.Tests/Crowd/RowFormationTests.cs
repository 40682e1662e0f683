/*
 * Checks how the rows of a group are laid out and filled, and what becomes of a row when its walk
 * ends: within reach of the house it is hidden and lights a dummy there, farther away it drops
 * onto a heap. Level builds and starts a small level. A test then either places a row by hand and
 * calls MinonsLapDone, or hands a polyline to Walk and steps the scene until the rows have
 * settled. Results are read back from the rows, the exit's dummies and the level counter.
 */
using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.World;

namespace Crowdline.Game.Tests.Crowd;

public class RowFormationTests
{
    /// <summary>
    /// The exit of group 0 in the first level; tests offset rows from it to set an exact arrival
    /// distance.
    /// </summary>
    private static readonly Vector3 House = new(0, 0, 4);

    /// <summary>
    /// The crowd size of group 0 travels through the "Blue" setting, so it has to be stored before
    /// Boot. The second level gives a win somewhere to advance to, which is what makes a
    /// Currentlevel of 0 meaningful in the tests below.
    /// </summary>
    private static GameFixture Level(int count, int rows = 10, bool twoGroups = false)
    {
        var store = new SettingsStore();
        store.SetInt("Blue", count);
        return GameFixture.Build(o =>
        {
            o.Settings = store;
            o.RowsPerGroup = rows;
            var l = o.AddLevel().Group(0, new Vector3(0, 0, -4), House);
            if (twoGroups) l.Group(1, new Vector3(4, 0, -4), new Vector3(4, 0, 4));
            o.AddLevel().Group(0, Vector3.Zero, Vector3.UnitZ);
        }).Boot().StartLevel();
    }

    private static int LitDummies(ExitPoint house) => house.DummyOrange.Count(d => d.ActiveSelf);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(9)]
    public void Rows_line_up_one_behind_the_other(int i)
    {
        var f = Level(3);
        var row = f.Group(0).Rows[i].Transform;
        Assert.Equal(new Vector3(0, 0, -0.75f * i), row.LocalPosition);
        Assert.Equal(Quaternion.Identity, row.LocalRotation);
    }

    [Fact]
    public void Three_characters_sit_in_the_first_three_rows_at_the_middle_of_the_anchors()
    {
        var f = Level(3);
        var rows = f.Group(0).Rows;
        // A crowd no larger than the number of rows is spread one to a row, so 3 characters fill
        // rows 0 to 2 and leave 3 to 9 empty.
        for (int i = 0; i < rows.Length; i++) Assert.Equal(i < 3, rows[i].full);
        for (int i = 0; i < 3; i++)
        {
            var m = rows[i].CenterMember!;
            Assert.True(rows[i].CenterPos);
            Assert.Equal(rows[i].Transform.Position.X, m.Transform.Position.X, 4);
            Assert.Equal(rows[i].Left.Position.Z, m.Transform.Position.Z, 4);
            Assert.Equal(Quaternion.Identity, m.Transform.LocalRotation);
        }
    }

    /// <summary>
    /// The reach is 1 with the limit itself included: 1.0000001f is the next float above 1 and
    /// already piles up. The offset runs along X, where House is 0, so adding it brings in no
    /// rounding.
    /// </summary>
    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(1f, true)]
    [InlineData(1.0000001f, false)]
    [InlineData(1.1f, false)]
    public void A_row_ending_within_the_house_reach_enters_and_one_beyond_it_piles_up(float distance, bool enters)
    {
        var f = Level(3);
        var row = f.Group(0).Rows[0];
        row.Transform.Position = House + new Vector3(distance, 0, 0);

        f.Group(0).Formation.MinonsLapDone(row);

        Assert.Equal(!enters, row.Owner.ActiveSelf);
        Assert.Equal(enters ? 1 : 0, LitDummies(f.Group(0).Exit));
        Assert.Equal(enters, f.Group(0).Formation.ParentCalled);
        // An entering row is snapped onto the house, while one that piles up keeps its place on
        // the ground and only takes the height of the lowest heap layer.
        if (enters) Assert.Equal(House, row.Transform.Position);
        else Assert.Equal(-0.15f, row.Transform.Position.Y, 4);
    }

    [Fact]
    public void The_height_of_the_bob_counts_in_the_house_distance()
    {
        var f = Level(3);
        var row = f.Group(0).Rows[0];
        // The ground distance alone is 0.8 and would enter; with the height it is the root of
        // 1.28, about 1.13, which is beyond the reach of 1.
        row.Transform.Position = House + new Vector3(0.8f, 0.8f, 0);

        f.Group(0).Formation.MinonsLapDone(row);

        Assert.True(row.Owner.ActiveSelf);
    }

    [Fact]
    public void Occupied_rows_ending_out_of_reach_stack_over_the_front_row()
    {
        var f = Level(3);
        var rows = f.Group(0).Rows;
        // The route turns away and ends near (-4, -2), about 7 units from the house, so no row can
        // enter.
        f.Walk(0, GameFixture.Polyline(0.5f, new Vector2(0, -4), new Vector2(-4, -4), new Vector2(-4, -2)));
        Assert.True(f.RunUntil(() => rows.All(r => !r.mover.AlreadyMovin), 20f));

        var front = rows[0].Transform.Position;
        // The heap starts at -0.15 and rises 0.6 for each occupied row: -0.15, 0.45, 1.05, and
        // then 1.65 as the next free height.
        float[] heights = { -0.15f, 0.45f, 1.05f };
        for (int i = 0; i < 3; i++)
        {
            var p = rows[i].Transform.Position;
            Assert.Equal(heights[i], p.Y, 4);
            Assert.Equal(front.X, p.X, 4);
            Assert.Equal(front.Z, p.Z, 4);
        }
        // Empty rows take the next layer's height without raising it.
        for (int i = 3; i < rows.Length; i++) Assert.Equal(1.65f, rows[i].Transform.Position.Y, 4);
        Assert.Equal(0, f.Handler.Currentlevel);
    }

    [Fact]
    public void A_group_of_two_entering_shows_one_dummy_because_the_front_row_hides_row_1()
    {
        var f = Level(2);
        var rows = f.Group(0).Rows;
        f.Walk(0, GameFixture.Polyline(0.5f, new Vector2(0, -4), new Vector2(0, 4), new Vector2(0, 5), new Vector2(0, 5.5f)));
        // Stops on the frame the front row is hidden, so row 1 is looked at before the later rows
        // arrive.
        Assert.True(f.RunUntil(() => !rows[0].Owner.ActiveSelf, 10f));

        Assert.False(rows[1].Owner.ActiveSelf);
        Assert.True(rows[1].mover.AlreadyMovin); // its walk ended where it was hidden
        Assert.Equal(1, LitDummies(f.Group(0).Exit));
        f.Run(1f); // later (empty) rows arrive too, but light nothing
        Assert.Equal(1, LitDummies(f.Group(0).Exit));
    }

    [Fact]
    public void Only_the_first_row_of_a_group_reports_its_arrival()
    {
        // Two groups: were the second row of the first group to report too, the level would count as won.
        var f = Level(4, twoGroups: true);
        f.Walk(0, GameFixture.Polyline(0.5f, new Vector2(0, -4), new Vector2(0, 4), new Vector2(0, 5), new Vector2(0, 5.5f)));
        f.Run(8f);

        // Proves that the front row did report; otherwise the level counter of 0 below could just
        // mean that nobody had arrived.
        Assert.True(f.Group(0).Formation.ParentCalled);
        Assert.Equal(0, f.Handler.Currentlevel);
        Assert.DoesNotContain(f.Analytics.Events, e => e.Kind == "finished");
    }

    [Fact]
    public void An_arrival_with_every_row_counted_hides_no_row_beyond_the_formation()
    {
        var f = Level(2, rows: 2);
        var rows = f.Group(0).Rows;
        rows[0].Transform.Position = House + new Vector3(5, 0, 0);
        f.Group(0).Formation.MinonsLapDone(rows[0]); // heap layer: the counter reaches 2
        // With two rows the valid indexes are 0 and 1, so a counter of 2 points past the end. This
        // arrival must hide the entering row alone and leave the heaped row 0 visible.
        rows[1].Transform.Position = House;

        f.Group(0).Formation.MinonsLapDone(rows[1]);

        Assert.False(rows[1].Owner.ActiveSelf);
        Assert.True(rows[0].Owner.ActiveSelf);
        Assert.Equal(1, LitDummies(f.Group(0).Exit));
    }

    [Fact]
    public void A_group_without_a_route_piles_up_where_it_stands_when_another_route_is_finished()
    {
        var f = Level(3, twoGroups: true);
        var rows = f.Group(1).Rows;
        var before = rows[0].Transform.Position;

        f.Walk(0, GameFixture.Polyline(0.5f, new Vector2(0, -4), new Vector2(-3, -4)));
        // The last start comes at about 0.3 s, so 0.4 s is enough for all ten rows to have had
        // their turn.
        f.Run(0.4f); // the last row starts 9 x 0.033 s after the first

        Assert.All(rows, r => Assert.False(r.mover.AlreadyMovin));
        Assert.Equal(before.X, rows[0].Transform.Position.X, 4);
        Assert.Equal(before.Z, rows[0].Transform.Position.Z, 4);
        Assert.Equal(-0.15f, rows[0].Transform.Position.Y, 4);
        Assert.Equal(1.05f, rows[2].Transform.Position.Y, 4);
    }

    [Fact]
    public void Releasing_a_character_no_row_holds_changes_nothing()
    {
        var f = Level(3);
        // Taken from the free list, so it belongs to no row; its parent is remembered to show that
        // the release does not detach it.
        var stranger = f.Roster.FreeMinonsList[0];
        var parent = stranger.Transform.Parent;

        f.Group(0).Formation.ReleaseMinon(stranger);

        Assert.Same(parent, stranger.Transform.Parent);
        Assert.Equal(3, f.Group(0).Rows.Count(r => r.full));
    }

    [Fact]
    public void Clearing_a_row_empties_every_slot()
    {
        var f = Level(3);
        // Row 0 starts out full with its centre slot taken, so the cleared flags and member are a
        // visible change.
        var row = f.Group(0).Rows[0];
        row.ResetRow();
        Assert.False(row.full || row.LeftPos || row.RightPos || row.CenterPos);
        Assert.Null(row.CenterMember);
    }
}
