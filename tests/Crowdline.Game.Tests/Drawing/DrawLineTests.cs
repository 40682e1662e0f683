/*
 * Follows a drawn line from touch to route. A press on a start point opens a line, further presses
 * add evenly spaced points and spend ink, and the lift hands the points to the group as
 * walkingPoints and sets the groups walking. Input counts only while drawing is armed, which
 * happens one second after start-up or after StartInputTake. The tests press at world positions
 * through the fixture, then read the state of Draw, the line objects, the chalk sound and the
 * groups. Two groups are used so that effects on the drawn one and on the other can be told apart.
 */
using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Game.Tests.Drawing;

public class DrawLineTests
{
    private static readonly Vector3 Start0 = new(-2, 0, -4);
    private static readonly Vector3 Start1 = new(2, 0, -4);

    /// <summary>
    /// Uses BootAndArm, since presses are ignored until drawing is armed. The default ink of 50 is
    /// far more than any route here spends.
    /// </summary>
    private static GameFixture Level(float ink = 50f) => GameFixture.Build(o =>
    {
        o.InkLimit = ink;
        o.AddLevel().Group(0, Start0, new Vector3(-2, 0, 4)).Group(1, Start1, new Vector3(2, 0, 4));
        o.AddLevel().Group(0, Vector3.Zero, Vector3.UnitZ);
    }).BootAndArm().StartLevel();

    /// <summary>
    /// The template hangs under the same parent and would be counted as a line, and destroyed lines
    /// must not be counted either, so both are filtered out.
    /// </summary>
    private static List<SceneObject> Lines(GameFixture f) =>
        f.LinesParent.Children.Select(c => c.Owner).Where(o => !ReferenceEquals(o, f.LineTemplate) && EngineObject.Exists(o)).ToList();

    private static bool ChalkPlaying(GameFixture f) => f.Draw.Asource.IsPlaying && f.Draw.Asource.Clip?.Name == "Chalk";

    [Fact]
    public void Drawing_is_armed_one_second_after_start_up()
    {
        var f = GameFixture.Build().Boot();
        // The two runs bracket the delay, with checks at 0.95 s and 1.05 s, so the exact frame
        // does not matter.
        Assert.False(f.Draw.TakeInput);
        f.Run(0.95f);
        Assert.False(f.Draw.TakeInput);
        f.Run(0.1f);
        Assert.True(f.Draw.TakeInput);
    }

    [Fact]
    public void A_tap_on_a_start_point_hands_a_one_point_route_on_and_every_group_walks()
    {
        var f = Level();

        f.PressAt(Start0);
        Assert.True(f.Draw.IsDrawing);
        Assert.True(ChalkPlaying(f));
        // The start point's collider is off while its line is being drawn and comes back on with
        // the lift.
        Assert.False(f.Group(0).Start.coll.Enabled);
        f.Lift();

        var route = Assert.Single(f.Unit(0).walkingPoints);
        // The route is flat, so its Y holds the world's Z. One decimal is enough because the touch
        // goes through the screen and back.
        Assert.Equal(Start0.X, route.X, 1);
        Assert.Equal(Start0.Z, route.Y, 1);
        Assert.False(f.Draw.IsDrawing);
        Assert.Null(f.Draw.CurrentLine);
        Assert.False(ChalkPlaying(f));
        Assert.True(f.Group(0).Start.coll.Enabled);
        // Group 1 has no route of its own, yet the lift sets it rolling too.
        foreach (var g in new[] { f.Group(0), f.Group(1) })
        {
            Assert.All(g.Rows, r => Assert.True(r.mover.AlreadyMovin));
            Assert.Equal("Roll", g.RollSource.Clip?.Name);
        }
    }

    [Fact]
    public void Points_are_added_a_tenth_apart_and_the_line_holds_them_all()
    {
        var f = Level();
        f.PressAt(Start0);
        // Steps of 0.06 are shorter than the spacing, so points do not fall where the finger was:
        // after two steps it is at 0.12 and the point lies at 0.1.
        for (int i = 1; i <= 30; i++) f.PressAt(Start0 + new Vector3(0.06f * i, 0, 0));

        var points = f.Draw.Points;
        // 1.8 drawn: a point every tenth (the ray's rounding may leave the last one waiting for the finger).
        Assert.InRange(points.Count, 18, 19);
        for (int i = 1; i < points.Count; i++) Assert.Equal(0.1f, Vector2.Distance(points[i - 1], points[i]), 4);

        var line = f.Draw.CurrentLine!;
        Assert.Equal(points, line.GetComponent<EdgeCollider2D>()!.Points);
        var shape = line.GetComponent<PolylineShape>()!;
        Assert.Equal(points.Count, shape.Points.Count);
        float height = f.LineTemplate.Transform.Position.Y;
        // The shape takes ground X, ground Z and then height, which is not the order of a world
        // position.
        for (int i = 0; i < points.Count; i++) Assert.Equal(new Vector3(points[i].X, points[i].Y, height), shape.Points[i]);
        Assert.Equal(f.Unit(0).PathWayColor, shape.Color);
    }

    // One path (out, a bend, back a little) drawn at a slow drag's pace and at a flick's.
    [Theory]
    [InlineData(0.75f)]
    [InlineData(1.6f)]
    [InlineData(3.3f)]
    public void A_quick_drag_gives_the_route_and_the_ink_a_slow_drag_of_the_same_path_gives(float perFrame)
    {
        var path = new[] { new Vector2(-2, -2), new Vector2(0, -2), new Vector2(0, -3) };
        var slow = Level();
        slow.DrawRoute(0, 0.02f, path);
        var quick = Level();
        quick.DrawRoute(0, perFrame, path);

        var a = slow.Unit(0).walkingPoints;
        var b = quick.Unit(0).walkingPoints;
        // A quick finger cuts the bend by a chord; everywhere else the points coincide.
        Assert.InRange(b.Count, a.Count - 2, a.Count);
        for (int i = 1; i < b.Count; i++) Assert.InRange(Vector2.Distance(b[i - 1], b[i]), 0.0999f, 0.1001f);
        // Point 10 lies 1 unit along the first leg, well before the bend, so the two routes should
        // agree closely there.
        Assert.True(Vector2.Distance(a[10], b[10]) < 0.02f, $"tenth points {a[10]} and {b[10]}");
        Assert.True(Vector2.Distance(a[^1], b[^1]) < 0.15f, $"ends {a[^1]} and {b[^1]}");
        Assert.Equal(slow.Draw.DrawnLineValue, quick.Draw.DrawnLineValue, 0.2f);
        // Ink is charged by the spacing: n points make n - 1 pieces of 0.1 each, and the start
        // point costs nothing.
        Assert.Equal(quick.Draw.DrawnLineValue, 0.1f * (b.Count - 1), 3);
    }

    [Fact]
    public void Spending_all_the_ink_empties_the_meter_but_never_stops_drawing()
    {
        var f = Level(ink: 1f);
        f.PressAt(Start0);
        // Draws 4 units against a limit of 1. The spent value goes on past the limit, while the
        // meter stops at exactly 0.
        for (int i = 1; i <= 20; i++) f.PressAt(Start0 + new Vector3(0.2f * i, 0, 0));

        Assert.InRange(f.Draw.DrawnLineValue, 3.8f, 4.05f);
        Assert.Equal(0f, f.Ui.DrawPowerInner.FillAmount);
        // The route reaches the finger but for what is left under one point spacing.
        var last = f.Draw.Points[^1];
        Assert.InRange(last.X, Start0.X + 3.9f, Start0.X + 4.001f);
    }

    [Fact]
    public void A_second_line_from_the_same_start_point_replaces_the_first_and_keeps_the_ink_spent()
    {
        var f = Level();
        f.DrawRoute(0, 0.2f, new Vector2(-2, -2));
        var first = Assert.Single(Lines(f));
        float ink = f.Draw.DrawnLineValue;
        Assert.True(ink > 1.5f);

        f.DrawRoute(0, 0.2f, new Vector2(-1, -4));

        Assert.False(EngineObject.Exists(first));
        Assert.Single(Lines(f));
        // The first line costs about 2 and the second about 1. The total must therefore near 3; a
        // refund for the replaced line would leave it near 1.
        Assert.True(f.Draw.DrawnLineValue > ink + 0.8f);
        Assert.InRange(f.Unit(0).walkingPoints[^1].X, -1.1f, -0.999f);
    }

    [Fact]
    public void A_press_that_slides_onto_a_start_point_starts_the_line_there()
    {
        var f = Level();
        f.PressAt(new Vector3(-4, 0, -4));
        Assert.False(f.Draw.IsDrawing);
        f.PressAt(new Vector3(-3, 0, -4));
        Assert.False(f.Draw.IsDrawing);

        f.PressAt(new Vector3(-2.3f, 0, -4));

        Assert.True(f.Draw.IsDrawing);
        // The line begins where the finger touched the start point, 0.3 from its centre, not at
        // the centre itself.
        Assert.Equal(-2.3f, f.Draw.Points[0].X, 1);
    }

    [Fact]
    public void Only_the_first_touch_is_read()
    {
        var f = Level();
        // The first touch rests on empty ground and the extra one on a start point, so reading any
        // but the first would open a line.
        f.Session.Point(f.ScreenPoint(new Vector3(-4, 0, 0)));
        f.Session.ExtraTouch = f.ScreenPoint(Start0);
        f.Step();
        Assert.False(f.Draw.IsDrawing);
    }

    [Fact]
    public void A_held_button_without_a_touch_does_nothing()
    {
        var f = Level();
        f.PressAt(Start0);
        // No host writes this (the desktop reports a held button as touch 0), so the scene steps on it directly.
        f.Input.ClearTouches();
        f.Input.PrimaryButtonHeld = true;
        for (int i = 0; i < 3; i++) f.Scene.Step(f.Options.Dt);

        // The line stays open: a missing touch is not taken as a lift, so nothing is handed over.
        Assert.True(f.Draw.IsDrawing);
        Assert.True(ChalkPlaying(f));
        Assert.Empty(f.Unit(0).walkingPoints);
    }

    [Fact]
    public void Crossing_another_start_point_while_drawing_adds_points_and_starts_nothing()
    {
        var f = Level();
        // The first leg ends right on the start point of group 1, whose collider would be off had
        // a line been started there.
        f.DrawRoute(0, 0.2f, new Vector2(2, -4), new Vector2(2, -2));

        Assert.Single(Lines(f));
        Assert.Contains(f.Unit(0).walkingPoints, p => Vector2.Distance(p, new Vector2(2, -4)) < 0.15f);
        Assert.True(f.Group(1).Start.coll.Enabled);
        Assert.Empty(f.Unit(1).walkingPoints);
    }

    [Fact]
    public void With_input_off_presses_and_releases_change_nothing()
    {
        var f = Level();
        f.PressAt(Start0);
        f.PressAt(Start0 + new Vector3(0.5f, 0, 0));
        // Input is cut in the middle of a line. The line is then frozen, not closed: the later
        // press adds no point, and the lift neither stops the chalk nor hands the route over.
        f.Draw.StopInputTake();
        int points = f.Draw.Points.Count;

        f.PressAt(Start0 + new Vector3(1.5f, 0, 0));
        f.Lift();

        Assert.Equal(points, f.Draw.Points.Count);
        Assert.True(f.Draw.IsDrawing);
        Assert.True(ChalkPlaying(f));
        Assert.Empty(f.Unit(0).walkingPoints);
    }

    [Fact]
    public void Rearming_clears_every_line_and_the_ink_and_takes_input_a_second_later()
    {
        var f = Level();
        f.DrawRoute(0, 0.2f, new Vector2(-2, -2));
        f.DrawRoute(1, 0.2f, new Vector2(2, -2));
        Assert.Equal(2, Lines(f).Count);
        f.Draw.StopInputTake();

        f.Draw.StartInputTake();

        Assert.Empty(Lines(f));
        // The ink is back at once, but input waits for the delay again.
        Assert.Equal(0f, f.Draw.DrawnLineValue);
        Assert.False(f.Draw.TakeInput);
        f.Run(1.05f);
        Assert.True(f.Draw.TakeInput);
    }

    [Fact]
    public void Rearming_during_a_drag_drops_the_line_in_progress_without_handing_it_over()
    {
        var f = Level();
        f.PressAt(Start0);
        f.PressAt(Start0 + new Vector3(0.5f, 0, 0));

        f.Draw.StartInputTake();

        Assert.False(f.Draw.IsDrawing);
        Assert.Null(f.Draw.CurrentLine);
        Assert.False(ChalkPlaying(f));
        Assert.Empty(Lines(f));
        Assert.True(f.Group(0).Start.coll.Enabled); // the point takes presses again
        // The finger is still down from before the rearming, so this lift must not pass on the
        // dropped line or start a walk.
        f.Lift();
        f.Run(1.05f);
        Assert.Empty(f.Unit(0).walkingPoints);
        Assert.All(f.Group(0).Rows, r => Assert.False(r.mover.AlreadyMovin));

        f.DrawRoute(0, 0.2f, new Vector2(-2, -3));
        Assert.Single(Lines(f));
        Assert.NotEmpty(f.Unit(0).walkingPoints);
    }

    [Fact]
    public void A_release_after_the_start_point_is_gone_still_sets_the_groups_walking()
    {
        var f = Level();
        f.PressAt(Start0);
        // With its start point destroyed the line has no group to go to, so the route is lost, but
        // the lift must still start the walk.
        f.Scene.Destroy(f.Group(0).Start.Owner);

        f.Lift();

        Assert.All(f.Group(1).Rows, r => Assert.True(r.mover.AlreadyMovin));
        Assert.Empty(f.Unit(0).walkingPoints);
    }

    [Fact]
    public void A_line_held_through_the_end_of_the_level_is_dropped_and_cannot_win_it_again()
    {
        var f = Level();
        f.PressAt(Start0);
        f.PressAt(Start0 + new Vector3(0, 0, 0.5f));
        // Reports both arrivals directly, which wins the level while the finger is still holding a
        // line.
        f.Roster.PlayerReachedDestination(f.Unit(0));
        f.Roster.PlayerReachedDestination(f.Unit(1));
        Assert.Equal(1, f.Handler.Currentlevel);

        f.PressAt(Start0 + new Vector3(0, 0, 1f));
        f.Lift();

        Assert.False(f.Group(0).Start.coll.Enabled);
        Assert.All(f.Group(0).Rows, r => Assert.False(r.mover.AlreadyMovin));
        Assert.Empty(f.Unit(0).walkingPoints);
        // Still 1: had the lift handed the old line over, the groups could have walked and been
        // counted a second time.
        Assert.Equal(1, f.Handler.Currentlevel);
    }
}
