using Crowdline.Engine;
using Crowdline.Game.Screens;

namespace Crowdline.Game.Tests.Session;

/// <summary>The quicker walk: held Space or ▶▶ plays whole extra frames while the crowds walk, so a walk ends
/// as it would at its own pace, in a third of the time, with the sound at its own pace.</summary>
public class HurryTests
{
    private static GameFixture OnLevel(int index)
    {
        var settings = new SettingsStore();
        settings.SetInt("Level", index);
        settings.SetInt("First", 1);
        return GameFixture.Shipped(settings, new DebugLog()).PressPlay();
    }

    // Draws every reference route, the last one held; then lets go, hurried or not, and plays to the end screen.
    private static (int frames, string outcome) PlayOut(GameFixture game, bool hurry)
    {
        var level = GameFixture.ShippedLevels[game.LevelShown];
        for (int i = 0; i < level.Groups.Count - 1; i++) game.DrawRoute(level.Groups[i].Solution);
        game.Hold(level.Groups[^1].Solution);
        game.Session.HurryHeld = hurry;
        game.Lift();
        int frames = 0;
        var end = game.Built.Ui.overScreen.Parent;
        while (!end.ActiveSelf && frames < 60 * 60)
        {
            game.Step();
            frames++;
        }
        game.Session.HurryHeld = false;
        game.Run(1f);
        string counts = string.Join(",", game.Built.Groups.Select(g => $"{g.Key}={g.Value.PlayerMinonsCount}"));
        return (frames, $"{game.Built.Ui.HomeButtonText.Text} {counts} share {game.Built.Hud.Report.Share:0.000} stars {game.Built.Hud.Report.stars!.Earned}");
    }

    [Theory]
    [InlineData(0)]  // one crowd
    [InlineData(1)]  // loose oranges to collect
    [InlineData(3)]  // a saw
    [InlineData(10)] // a revolving blade, two crowds
    [InlineData(15)] // three crowds, saws and blades
    public void A_hurried_walk_ends_in_the_same_outcome_and_counts_in_a_third_of_the_frames(int index)
    {
        var (plain, atPace) = PlayOut(OnLevel(index), hurry: false);
        var (hurried, hurriedOutcome) = PlayOut(OnLevel(index), hurry: true);
        Assert.Equal(atPace, hurriedOutcome);
        Assert.DoesNotContain("stars 0", atPace); // won
        // The end screen waits seconds of its own after the walk, which a hurried walk also plays faster only
        // while a row is still walking.
        Assert.InRange(hurried, plain / 3 - 2, plain * 0.8);
    }

    [Fact]
    public void The_button_shows_while_the_crowds_walk_and_held_down_plays_three_frames_a_frame_at_the_sounds_own_pace()
    {
        var game = OnLevel(4);
        var button = game.Built.Hud.Hurry.button;
        Assert.False(button.ActiveSelf);
        var level = GameFixture.ShippedLevels[4];
        game.Hold(level.Groups[0].Solution);
        Assert.False(button.ActiveSelf); // not while a route is drawn
        game.Lift();
        game.Step();
        Assert.True(button.ActiveSelf);

        var scene = game.Session.Scene;
        game.Session.Point(button.GetComponent<RectLayout>()!.ScreenRect.Center);
        game.Step();
        Assert.True(game.Session.Hurrying);
        double time = scene.Clock.Time;
        long mixed = scene.Mixer.SamplesMixed;
        game.Step(30);
        Assert.Equal(90 / 60.0, scene.Clock.Time - time, 3);
        Assert.InRange(scene.Mixer.SamplesMixed - mixed, 30 * 735 - 1, 30 * 735 + 1);

        // Let go, the walk goes on at its own pace; and the drawing never saw the press on the button.
        game.Session.Point(null);
        game.Step();
        time = scene.Clock.Time;
        game.Step(30);
        Assert.Equal(30 / 60.0, scene.Clock.Time - time, 3);
        Assert.False(game.Built.Draw.IsDrawing);
    }
}
