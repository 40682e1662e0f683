using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Screens;
using Crowdline.Game.Tests.Fixtures;

namespace Crowdline.Game.Tests.Screens;

/// <summary>The first level shows the way: a finger from the ring to the house until the player presses.</summary>
public class FingerGuideTests
{
    private static Vector2 Tip(GameFixture game)
    {
        var item = DrawnUi.Text(game.Session.Scene, "Finger");
        var guide = game.Built.Hud.Guide;
        float scale = game.Built.Hud.Canvas.Scale;
        return item.Rect.Center + new Vector2(guide.tip.X, -guide.tip.Y) * scale;
    }

    [Fact]
    public void On_level_1_a_finger_traces_the_way_home_and_fades_at_the_first_press()
    {
        var game = GameFixture.Shipped(0).PressPlay();
        var way = GameFixture.ShippedLevels[0].Groups[0].Solution;
        var screenWay = way.Select(p => game.Session.GroundToScreen(p)).ToList();

        // It starts on the ring and travels along the way, each place on it.
        var seen = new List<Vector2>();
        for (int i = 0; i < 420; i++)
        {
            game.Step();
            seen.Add(Tip(game));
        }
        Assert.Contains(seen, p => Vector2.Distance(p, screenWay[0]) < 3f);
        Assert.Contains(seen, p => Vector2.Distance(p, screenWay[^1]) < 40f);
        Assert.All(seen, p => Assert.InRange(screenWay.Zip(screenWay.Skip(1), (a, b) => DistanceToSegment(p, a, b)).Min(), 0f, 3f));

        // A press anywhere on the board: it fades and is gone.
        game.Session.PointAtGround(new Vector2(0, 0));
        game.Step();
        game.Session.Point(null);
        float alpha = DrawnUi.Text(game.Session.Scene, "Finger").Color.A;
        game.Run(FingerGuide.FadeTime / 2);
        Assert.True(DrawnUi.Text(game.Session.Scene, "Finger").Color.A < alpha);
        game.Run(FingerGuide.FadeTime);
        Assert.Null(DrawnUi.Find(game.Session.Scene, "Finger", UiDrawKind.Text));
        game.Run(3f);
        Assert.Null(DrawnUi.Find(game.Session.Scene, "Finger", UiDrawKind.Text));
    }

    // A tap whose press and release come within one frame (a touchpad's, or a quick click on the ring) used
    // to leave the finger tracing on.
    [Theory]
    [InlineData("on the ring")]
    [InlineData("on the board")]
    public void A_tap_within_one_frame_is_a_first_press_too(string where)
    {
        var game = GameFixture.Shipped(0).PressPlay();
        game.Run(1f);
        Assert.NotNull(DrawnUi.Find(game.Session.Scene, "Finger", UiDrawKind.Text));
        var at = game.Session.GroundToScreen(where == "on the ring" ? GameFixture.ShippedLevels[0].Groups[0].Start : new Vector2(0, 0));
        game.Session.Advance(1f / 60f, new ScriptedPointer().Press(at).Release(at));
        game.Run(FingerGuide.FadeTime + 0.1f);
        Assert.Null(DrawnUi.Find(game.Session.Scene, "Finger", UiDrawKind.Text));
    }

    [Fact]
    public void Other_levels_have_no_finger()
    {
        var game = GameFixture.Shipped(1).PressPlay();
        game.Run(2f);
        Assert.Null(DrawnUi.Find(game.Session.Scene, "Finger", UiDrawKind.Text));
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
