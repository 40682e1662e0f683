using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Game.Tests.Crowd;

public class PathFollowerTests
{
    private static GameFixture Level(float walkingSpeed = 0.2f, float yaw = 0f, float dt = 1f / 60f, SettingsStore? store = null) => GameFixture.Build(o =>
    {
        o.Settings = store;
        o.WalkingSpeed = walkingSpeed;
        o.Dt = dt;
        o.AddLevel().Group(0, new Vector3(0, 0, -4), new Vector3(0, 0, 9), yaw);
        o.AddLevel().Group(0, Vector3.Zero, Vector3.UnitZ);
    }).Boot().StartLevel();

    private static Vector2[] Straight(int points, float step = 1f)
    {
        var r = new Vector2[points];
        for (int i = 0; i < points; i++) r[i] = new Vector2(step * i, -4);
        return r;
    }

    [Fact]
    public void Setting_off_again_and_the_first_steps_allocate_nothing()
    {
        // Every row starts its walk and takes its first steps within the measured frames; the rows keep
        // their walk and step move from one walk to the next rather than making routines as they set off.
        var f = Level();
        var route = Straight(12, 0.5f);
        var rows = f.Group(0).Rows;
        f.Walk(0, route);
        Assert.True(f.RunUntil(() => !rows[^1].mover.AlreadyMovin, 10f)); // warm: one whole walk
        Vector3 lastRowFrom = default;
        long allocated = SteadyAllocation.Least(() =>
        {
            // Handing the route over copies it: that is the hand-over's cost, not the walk's.
            f.GiveRoute(0, route);
            f.Unit(0).row.ForceAllignMinons();
            lastRowFrom = rows[^1].Transform.Position;
            return () =>
            {
                f.Roster.MakePlayerStartWalk();
                f.Step(30);
            };
        });

        Assert.True(rows.Length > 1);
        Assert.All(rows, r => Assert.True(r.mover.AlreadyMovin));
        Assert.True(Vector3.Distance(lastRowFrom, rows[^1].Transform.Position) > 0.1f); // the last row has stepped
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_last_two_points_of_a_route_are_never_walked_to()
    {
        var f = Level();
        var row = f.Group(0).Rows[0];
        f.Walk(0, Straight(10));
        float furthest = float.MinValue;

        Assert.True(f.RunUntil(() =>
        {
            furthest = MathF.Max(furthest, row.Transform.Position.X);
            return !row.mover.AlreadyMovin;
        }, 10f));

        Assert.InRange(furthest, 6.9f, 7.001f);
        Assert.Equal(furthest, row.Transform.Position.X, 4);
    }

    [Fact]
    public void A_fresh_follower_bobs_through_the_zigzag_of_heights()
    {
        var f = Level();
        var mover = f.Group(0).Rows[0].mover;
        Assert.Equal(0f, mover.startPosYY);
        f.Walk(0, Straight(19));
        var targets = new List<float>();
        float last = mover.SineWaveYY;

        f.RunUntil(() =>
        {
            if (mover.SineWaveYY != last) targets.Add(last = mover.SineWaveYY);
            return !mover.AlreadyMovin;
        }, 20f);

        float[] expected = { -0.2f, -0.1f, 0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.6f, 0.4f, 0.2f, 0f, -0.2f, -0.1f };
        Assert.Equal(expected.Length, targets.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], targets[i], 4);
    }

    [Fact]
    public void A_second_walk_starts_from_the_base_height_and_keeps_the_bob_direction()
    {
        var f = Level();
        var mover = f.Group(0).Rows[0].mover;
        f.Walk(0, Straight(6)); // four steps: -0.2, -0.1, 0, 0.1, rising at the end
        Assert.True(f.RunUntil(() => !mover.AlreadyMovin, 10f));
        Assert.True(mover.moveUp);

        f.Walk(0, Straight(4));
        Assert.Equal(0f, mover.SineWaveYY);
        f.Step(); // the start delay is over: the first step's target is set

        Assert.Equal(0.1f, mover.SineWaveYY, 4);
    }

    [Fact]
    public void A_step_takes_its_length_times_the_walking_speed()
    {
        // First point under the row (a zero-length step), then two units on at 0.5 s per unit.
        // Whole sixtieths: a longer frame time is played as several frames, so two frames of 0.05 s would be six.
        var f = Level(walkingSpeed: 0.5f);
        var row = f.Group(0).Rows[0].Transform;
        f.Walk(0, new Vector2(0, -4), new Vector2(0, -2), new Vector2(0, -1), new Vector2(0, 0));
        f.Step(2); // start delay, then the zero-length step

        f.Run(0.5f);
        Assert.Equal(-3f, row.Position.Z, 1);
        f.Run(0.45f);
        Assert.Equal(-2.1f, row.Position.Z, 1);
    }

    [Fact]
    public void Zero_length_steps_and_points_straight_below_keep_the_facing_and_stay_finite()
    {
        var f = Level(yaw: 90f);
        var row = f.Group(0).Rows[0];
        var facing = row.Transform.Rotation;
        var here = new Vector2(0, -4);
        f.Walk(0, here, here, here, here, new Vector2(2, -4));
        f.Step(); // the start delay is over and the first step, of no length at all, is taken at once
        Assert.Equal(-0.2f, row.Transform.Position.Y, 4);

        Assert.True(f.RunUntil(() =>
        {
            var p = row.Transform.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
            return !row.mover.AlreadyMovin;
        }, 5f));

        Assert.True(Quaternion.Dot(facing, row.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void A_follower_faces_the_point_it_walks_to()
    {
        var f = Level();
        var row = f.Group(0).Rows[0];
        f.Walk(0, new Vector2(4, -4), new Vector2(5, -4), new Vector2(6, -4));
        f.Step(2);
        Assert.Equal(90f, row.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void Starting_a_running_walk_again_changes_nothing()
    {
        var f = Level();
        var mover = f.Group(0).Rows[2].mover;
        f.Walk(0, Straight(6));
        f.Step(3);
        float delay = mover.delay;

        mover.MoveObject(5f);

        Assert.Equal(delay, mover.delay);
        Assert.True(f.RunUntil(() => !mover.AlreadyMovin, 5f));
    }

    [Fact]
    public void A_route_replaced_mid_walk_goes_on_at_the_same_index()
    {
        // One orange: its row is the heap's first layer, right where its walk ends.
        var store = new SettingsStore();
        store.SetInt("Blue", 1);
        var f = Level(store: store);
        var row = f.Group(0).Rows[0];
        f.Walk(0, Straight(10));
        f.Run(0.7f); // three steps done or under way

        f.GiveRoute(0, Enumerable.Range(0, 10).Select(i => new Vector2(0, -4 - i)).ToArray());
        Assert.True(f.RunUntil(() => !row.mover.AlreadyMovin, 10f));

        // The move is not snapped onto its target: the last step may stop up to one frame short.
        Assert.InRange(row.Transform.Position.Z, -11.001f, -10.9f);
        Assert.Equal(0f, row.Transform.Position.X, 1);
    }

    [Fact]
    public void A_route_too_short_to_walk_hands_the_row_over_a_frame_after_its_delay()
    {
        var f = Level();
        var row = f.Group(0).Rows[0];
        var before = row.Transform.Position;
        f.Walk(0, new Vector2(3, 3), new Vector2(4, 4));
        f.Step();
        Assert.True(row.mover.AlreadyMovin);
        f.Step();

        Assert.False(row.mover.AlreadyMovin);
        Assert.Equal(before.X, row.Transform.Position.X, 4);
        Assert.Equal(before.Z, row.Transform.Position.Z, 4);
    }

    [Fact]
    public void Rows_set_off_a_thirtieth_of_a_second_apart()
    {
        var f = Level();
        f.Walk(0, Straight(6));
        var rows = f.Group(0).Rows;
        Assert.All(rows, r => Assert.True(r.mover.AlreadyMovin));
        for (int i = 0; i < rows.Length; i++) Assert.Equal(0.033f * i, rows[i].mover.delay, 5);
    }
}
