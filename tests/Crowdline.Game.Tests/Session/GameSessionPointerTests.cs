using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;
using Crowdline.Game.Session;

namespace Crowdline.Game.Tests.Session;

/// <summary>The session's frame hands the pointer to the UI first; what the UI takes never reaches the board.</summary>
public class GameSessionPointerTests
{
    private static readonly IReadOnlyList<LevelDefinition> Levels = LevelCatalogue.LoadEmbedded();

    [Fact]
    public void A_press_begun_on_a_button_stays_the_uis_through_its_release_and_the_board_never_hears_it()
    {
        var session = new GameSession(Levels);
        LevelPlay.StartLevel(session);
        var pointer = session.Scene.Ui.Pointer;
        var lines = session.Built.Draw.parent;
        var start = Levels[0].Groups[0].Start;
        var route = RoutePlayer.Resample(new[] { start, start + new Vector2(1.5f, -2f) });

        session.Point(session.Built.Hud.MuteButton.Owner.GetComponent<RectLayout>()!.ScreenRect.Center);
        session.Step();
        Assert.True(pointer.PressTaken);
        // Dragged off the button, over the group's start point and along a route: still the button's press.
        foreach (var p in route)
        {
            session.PointAtGround(p);
            session.Step();
            Assert.True(pointer.PressTaken);
            Assert.Equal(0, session.Scene.Input.TouchCount);
        }
        session.Point(null);
        session.Step();
        Assert.True(pointer.PressTaken); // the release frame belongs to the press
        Assert.Empty(lines.Children);
        Assert.False(session.Built.Audio.mute); // let go off the button: no click

        // The next press begins on the board, and the drawing has it.
        foreach (var p in route)
        {
            session.PointAtGround(p);
            session.Step();
            Assert.False(pointer.PressTaken);
        }
        session.Point(null);
        session.Step();
        Assert.False(pointer.PressTaken);
        Assert.NotEmpty(lines.Children);
    }
}
