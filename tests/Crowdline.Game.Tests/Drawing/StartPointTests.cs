/*
 * Exercises a group's start point as a line is drawn from it: selection, the handover of the
 * finished route, reopening, and removal from the level. Each test builds a fresh booted game
 * through Level and feeds the point lines from NewLine. Selection comes first in each, since the
 * later steps act on the line and closed state it leaves behind.
 */
using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Drawing;

namespace Crowdline.Game.Tests.Drawing;

public class StartPointTests
{
    private static GameFixture Level() => GameFixture.Build(o =>
    {
        o.AddLevel().Group(0, new Vector3(0, 0, -4), new Vector3(0, 0, 4))
            .Slider(new Vector3(-6, 0, 0), new Vector3(-4, 0, 0), 1f, new Vector3(0.2f, 1, 0.2f));
        o.AddLevel().Group(0, Vector3.Zero, Vector3.UnitZ);
    }).Boot().StartLevel();

    /// <summary>
    /// The clone is activated by hand and has no points; these tests need only its identity, colour
    /// and existence.
    /// </summary>
    private static SceneObject NewLine(GameFixture f)
    {
        var line = f.Scene.Clone(f.LineTemplate, f.LinesParent);
        line.SetActive(true);
        return line;
    }

    [Fact]
    public void Selecting_takes_the_new_line_in_the_group_colour_and_closes_the_point_while_drawing()
    {
        var f = Level();
        var start = f.Group(0).Start;
        var line = NewLine(f);

        // Goes by method name through the owner object, so this also proves that the message
        // reaches the component; other tests call the method directly.
        start.Owner.SendMessage(nameof(StartPoint.PointSelected), line);

        Assert.Equal(f.Unit(0).PathWayColor, line.GetComponent<PolylineShape>()!.Color);
        Assert.False(start.coll.Enabled);
        Assert.False(start.ChildMesh.Owner.ActiveSelf);
        Assert.False(start.ChildMesh.IsPlaying);
    }

    [Fact]
    public void A_second_line_from_the_same_point_destroys_the_first_and_a_line_already_gone_is_left_alone()
    {
        var f = Level();
        var start = f.Group(0).Start;
        var first = NewLine(f);
        var second = NewLine(f);
        var third = NewLine(f);

        start.PointSelected(first);
        Assert.True(EngineObject.Exists(first));
        start.PointSelected(second);
        Assert.False(EngineObject.Exists(first));

        // The point took this line last, so the next selection meets one that is already destroyed
        // and must get past it.
        f.Scene.Destroy(second);
        start.PointSelected(third);
        Assert.True(EngineObject.Exists(third));
    }

    [Fact]
    public void Selecting_sends_the_obstacles_back_and_lines_the_group_up_again()
    {
        var f = Level();
        var slider = f.Levels[0].Sliders[0];
        // A walk has to be under way first: without the slider moving forward, the checks after
        // selection would pass even if nothing were reset.
        f.Walk(0, GameFixture.Polyline(0.5f, new Vector2(0, -4), new Vector2(3, -4), new Vector2(3, 0)));
        f.Run(0.6f);
        Assert.True(slider.IsMovingForward);

        f.Group(0).Start.PointSelected(NewLine(f));

        Assert.False(slider.IsMovingForward);
        Assert.All(f.Group(0).Rows, r => Assert.False(r.mover.AlreadyMovin));
        Assert.Equal(Vector3.Zero, f.Group(0).Rows[0].Transform.LocalPosition);
    }

    [Fact]
    public void The_finished_route_goes_to_the_group_and_the_point_opens_again()
    {
        var f = Level();
        var start = f.Group(0).Start;
        start.PointSelected(NewLine(f));
        var route = new List<Vector2> { new(0, -4), new(1, -4) };

        start.Owner.SendMessage(nameof(StartPoint.UpdatePostions), route);
        start.Owner.SendMessage(nameof(StartPoint.PointRevive));

        Assert.Equal(route, f.Unit(0).walkingPoints);
        // The group must hold its own list, so that later changes to the drawn route cannot alter
        // the walk.
        Assert.NotSame(route, f.Unit(0).walkingPoints);
        Assert.True(start.coll.Enabled);
        Assert.True(start.ChildMesh.Owner.ActiveSelf && start.ChildMesh.IsPlaying);
    }

    [Fact]
    public void Taking_the_point_out_of_the_level_leaves_its_last_line_on_show()
    {
        var f = Level();
        var start = f.Group(0).Start;
        var line = NewLine(f);
        start.PointSelected(line);
        start.PointRevive();

        start.UnLoadPoint();

        Assert.False(start.coll.Enabled);
        Assert.False(start.ChildMesh.Owner.ActiveSelf || start.ChildMesh.IsPlaying);
        Assert.True(EngineObject.Exists(line));
    }
}
