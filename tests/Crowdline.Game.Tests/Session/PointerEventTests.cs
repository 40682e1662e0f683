using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;
using Crowdline.Game.Session;
using Crowdline.Game.Tests.Fixtures;

namespace Crowdline.Game.Tests.Session;

/// <summary>A window reports every press, move and release, several in one frame when the hand is quick; the
/// session hands them to the UI and the line drawer in order, so nothing the hand did within a frame is lost.</summary>
public class PointerEventTests
{
    private static readonly IReadOnlyList<LevelDefinition> Levels = LevelCatalogue.LoadEmbedded();

    private static Vector2 Centre(RayRecevier button) => button.Owner.GetComponent<RectLayout>()!.ScreenRect.Center;

    [Fact]
    public void A_tap_whose_press_and_release_come_in_one_frame_presses_the_button()
    {
        var session = new GameSession(Levels);
        var hand = new ScriptedPointer();
        session.Run(1.2f);
        hand.Press(Centre(session.Built.Hud.PlayButton)).Release(Centre(session.Built.Hud.PlayButton));
        session.Advance(1f / 60f, hand);
        session.Run(0.6f);
        Assert.Equal(1, session.Built.Levels.Placements);
        Assert.False(session.Built.Hud.Home.HomeShown);

        Assert.False(session.Built.Audio.mute);
        hand.Press(Centre(session.Built.Hud.MuteButton)).Release(Centre(session.Built.Hud.MuteButton));
        session.Advance(1f / 60f, hand);
        Assert.True(session.Built.Audio.mute);
    }

    [Fact]
    public void The_mouse_passing_with_its_button_up_presses_no_button_and_draws_no_line()
    {
        var session = new GameSession(Levels);
        var hand = new ScriptedPointer();
        session.Run(1.2f);
        var play = Centre(session.Built.Hud.PlayButton);
        // The window appearing under the pointer, then the mouse going over Play and on, and a release whose
        // press the window never heard (it began outside): none of it is a click.
        session.Advance(1f / 60f, hand.Move(play));
        session.Advance(1f / 60f, hand.Move(play + new Vector2(3f, 1f)).Move(play));
        session.Advance(1f / 60f, hand.Release(play));
        session.Run(1f);
        Assert.True(session.Built.Hud.Home.HomeShown, "the home screen went without a click");
        Assert.Equal(0, session.Built.Levels.Placements);

        LevelPlay.StartLevel(session);
        var g = Levels[0].Groups[0];
        foreach (var p in RoutePlayer.Resample(new[] { g.Start, g.Exit })) hand.Move(session.GroundToScreen(p));
        session.Advance(1f / 60f, hand);
        Assert.False(session.Built.Draw.IsDrawing);
        session.Advance(1f / 60f, hand.Release(session.GroundToScreen(g.Exit)));
        session.Run(1f);
        Assert.Empty(session.Built.Groups[GroupColour.Blue].walkingPoints);

        // The same way taken with the button held draws the route.
        var path = RoutePlayer.Resample(new[] { g.Start, g.Exit });
        hand.Press(session.GroundToScreen(path[0]));
        foreach (var p in path) hand.Move(session.GroundToScreen(p));
        session.Advance(1f / 60f, hand.Release(session.GroundToScreen(path[^1])));
        Assert.NotEmpty(session.Built.Groups[GroupColour.Blue].walkingPoints);
    }

    [Fact]
    public void A_stroke_whose_moves_and_release_come_in_one_frame_gives_the_route_a_slow_one_does_and_wins()
    {
        var level = Levels[0];
        var g = level.Groups[0];
        // A bend two thirds of the way, so a route cut short at the last frame's pointer would miss the house.
        var bend = Vector2.Lerp(g.Start, g.Exit, 0.66f) + new Vector2(1.2f, 0f);
        var path = RoutePlayer.Resample(new[] { g.Start, bend, g.Exit });

        var slow = new GameSession(Levels);
        LevelPlay.StartLevel(slow);
        foreach (var p in path)
        {
            slow.PointAtGround(p);
            slow.Step();
        }
        slow.Point(null);
        slow.Step();

        var quick = new GameSession(Levels);
        LevelPlay.StartLevel(quick);
        var hand = new ScriptedPointer().Press(quick.GroundToScreen(path[0]));
        quick.Advance(1f / 60f, hand);
        for (int i = 1; i < path.Count; i++) hand.Move(quick.GroundToScreen(path[i]));
        hand.Release(quick.GroundToScreen(path[^1]));
        quick.Advance(1f / 60f, hand);

        var slowRoute = slow.Built.Groups[GroupColour.Blue].walkingPoints;
        var quickRoute = quick.Built.Groups[GroupColour.Blue].walkingPoints;
        Assert.True(slowRoute.Count > 20, $"the slow route has {slowRoute.Count} points");
        Assert.Equal(slowRoute, quickRoute);
        Assert.True(Vector2.Distance(quickRoute[^1], g.Exit) < 0.15f, $"the route ends at {quickRoute[^1]}, not at the release {g.Exit}");
        Assert.Equal(PlayOutcome.Won, LevelPlay.AwaitOutcome(slow, 30f));
        Assert.Equal(PlayOutcome.Won, LevelPlay.AwaitOutcome(quick, 30f));
    }

    [Fact]
    public void The_keys_list_holds_the_game_still_and_its_first_click_closes_it_touching_nothing_under_it()
    {
        var session = new GameSession(Levels);
        var hand = new ScriptedPointer();
        session.Run(1.2f);
        var keys = session.Built.Hud.Keys;
        var play = Centre(session.Built.Hud.PlayButton);
        keys.Toggle();
        double before = session.Scene.Clock.Time;
        session.Step(30);
        Assert.Equal(before, session.Scene.Clock.Time);
        Assert.NotNull(DrawnUi.Find(session.Scene, "Keys", UiDrawKind.Image));

        // A click on Play, the list over it: the list goes, and so does nothing else.
        hand.Press(play);
        session.Advance(1f / 60f, hand);
        Assert.False(keys.Shown);
        Assert.Null(DrawnUi.Find(session.Scene, "Keys", UiDrawKind.Image));
        session.Advance(1f / 60f, hand);
        hand.Release(play);
        session.Advance(1f / 60f, hand);
        session.Run(1f);
        Assert.True(session.Built.Hud.Home.HomeShown);
        Assert.Equal(0, session.Built.Levels.Placements);

        // A tap within one frame closes it just the same, and the next click is Play's.
        keys.Toggle();
        session.Advance(1f / 60f, hand.Press(play).Release(play));
        Assert.False(keys.Shown);
        session.Run(1f);
        Assert.Equal(0, session.Built.Levels.Placements);
        session.Advance(1f / 60f, hand.Press(play).Release(play));
        session.Run(1f);
        Assert.Equal(1, session.Built.Levels.Placements);
    }

    [Fact]
    public void Opening_the_keys_list_mid_stroke_drops_the_line_and_the_rest_of_that_press_draws_nothing()
    {
        var session = new GameSession(Levels);
        LevelPlay.StartLevel(session);
        var g = Levels[0].Groups[0];
        var path = RoutePlayer.Resample(new[] { g.Start, g.Exit });
        var draw = session.Built.Draw;
        var hud = session.Built.Hud;
        for (int i = 0; i < path.Count / 2; i++)
        {
            session.PointAtGround(path[i]);
            session.Step();
        }
        Assert.True(draw.IsDrawing);

        hud.Keys.Toggle();
        session.PointAtGround(path[path.Count / 2]);
        session.Step();
        Assert.False(draw.IsDrawing);
        Assert.True(hud.Escape() is false && !hud.Keys.Shown);
        // The same press goes on to the house and lifts there: still the list's, so no route and no walk.
        for (int i = path.Count / 2; i < path.Count; i++)
        {
            session.PointAtGround(path[i]);
            session.Step();
        }
        session.Point(null);
        session.Step();
        Assert.False(draw.IsDrawing);
        Assert.Empty(session.Built.Groups[GroupColour.Blue].walkingPoints);

        // A new press draws again.
        RoutePlayer.Draw(session, path);
        Assert.NotEmpty(session.Built.Groups[GroupColour.Blue].walkingPoints);
    }

    // The window losing the focus mid-press (another window comes up, the player switches away) makes the
    // system let go of the button: the release the window then reports is not the player's. A stroke used to
    // be walked as far as it had come, and a button pressed that way clicked.
    [Theory]
    [InlineData("a stroke halfway to the house")]
    [InlineData("Play held down")]
    public void A_press_the_system_cuts_short_by_taking_the_focus_is_dropped_not_finished(string press)
    {
        var session = new GameSession(Levels);
        var hand = new ScriptedPointer();
        var g = Levels[0].Groups[0];
        var path = RoutePlayer.Resample(new[] { g.Start, g.Exit });
        session.Run(1.2f);
        var play = Centre(session.Built.Hud.PlayButton);
        if (press == "Play held down")
        {
            session.Advance(1f / 60f, hand.Press(play));
            Assert.Same(session.Built.Hud.PlayButton.Owner, session.Scene.Ui.Pointer.Pressed?.Owner);
        }
        else
        {
            LevelPlay.StartLevel(session);
            hand.Press(session.GroundToScreen(path[0]));
            for (int i = 1; i < path.Count / 2; i++) hand.Move(session.GroundToScreen(path[i]));
            session.Advance(1f / 60f, hand);
            Assert.True(session.Built.Draw.IsDrawing);
        }

        // The focus goes, and the release comes with it; the hand goes on to the house and lifts there.
        session.HandTakenAway();
        session.Advance(1f / 60f, hand.Release(press == "Play held down" ? play : session.GroundToScreen(path[path.Count / 2 - 1])));
        Assert.False(session.Built.Draw.IsDrawing);
        for (int i = path.Count / 2; i < path.Count; i++) hand.Move(session.GroundToScreen(path[i]));
        session.Advance(1f / 60f, hand.Release(session.GroundToScreen(path[^1])));
        session.Run(1.5f);

        if (press == "Play held down")
        {
            Assert.True(session.Built.Hud.Home.HomeShown, "the cut-short press clicked Play");
            Assert.Equal(0, session.Built.Levels.Placements);
            session.Advance(1f / 60f, hand.Press(play).Release(play));
            session.Run(1f);
            Assert.Equal(1, session.Built.Levels.Placements);
            return;
        }

        Assert.Empty(session.Built.Groups[GroupColour.Blue].walkingPoints);
        // The start point takes presses again: the route drawn whole wins.
        RoutePlayer.Draw(session, path);
        Assert.Equal(PlayOutcome.Won, LevelPlay.AwaitOutcome(session, 30f));
    }
}
