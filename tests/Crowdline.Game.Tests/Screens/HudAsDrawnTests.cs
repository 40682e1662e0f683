using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Game.Drawing;
using Crowdline.Game.Screens;
using Crowdline.Game.Session;
using Crowdline.Game.Tests.Fixtures;

namespace Crowdline.Game.Tests.Screens;

/// <summary>The HUD as a player reads it on the shipped scene: what the UI hands the renderer to draw.</summary>
public class HudAsDrawnTests
{
    [Theory]
    [InlineData(0, "home", "Level 1")]
    [InlineData(6, "home", "Level 7")]
    [InlineData(16, "home", "Level 1")]
    [InlineData(0, "play", "Level 1")]
    [InlineData(1, "play", "Level 2")]
    [InlineData(6, "play", "Level 7")]
    [InlineData(15, "play", "Level 16")]
    [InlineData(16, "play", "Level 1")]
    [InlineData(0, "win and next", "Level 2")]
    [InlineData(15, "win and next", "Level 1")]
    [InlineData(0, "win and home", "Level 2")]
    [InlineData(15, "win and home", "Level 1")]
    [InlineData(1, "play and home", "Level 2")]
    public void The_caption_names_the_level_on_the_board_or_the_one_Play_starts_counting_from_one(int saved, string when, string caption)
    {
        // A saved level beyond the catalogue plays the first.
        var game = GameFixture.Shipped(saved);
        if (when == "home") game.Run(1f);
        else game.PressPlay();
        if (when.StartsWith("win", StringComparison.Ordinal)) game.PlayLevel();
        if (when == "win and next") game.PressNext();
        if (when.EndsWith("home", StringComparison.Ordinal))
        {
            game.Run(1f);
            game.Click(game.Built.Hud.HomeButton);
            game.Run(1f);
        }
        Assert.Equal(caption, DrawnUi.Text(game.Session.Scene, "Level Caption").Text);
    }

    // A crowd of 30 whose route ends away from its house piles up where it ends: the heap keeps its 0.6
    // layers up to what the view allows under the top bar, the rest round its foot; and the top bar is drawn
    // after every badge, on opaque backings.
    [Theory]
    [InlineData(0f, 1f, true)]
    [InlineData(2f, -5.8f, false)] // at the board's far edge the view has no room over the foot
    [InlineData(-2.5f, 3f, true)]
    public void A_tall_heap_stays_under_the_top_bar_which_is_drawn_over_the_badges_on_opaque_backings(float x, float z, bool stacks)
    {
        var game = GameFixture.Shipped(0);
        game.Settings.SetInt("Blue", 30);
        game.PressPlay();
        var group = game.Built.Levels.Current!.PlayersInvoled[0].player;
        game.DrawRoute(new[] { GameFixture.ShippedLevels[0].Groups[0].Start, new System.Numerics.Vector2(x, z) });
        Assert.True(game.RunUntil(() => group.row.RowUnits.All(r => !r.mover.IsMoving), 40f), "the crowd never stopped");
        game.Step();

        var scene = game.Session.Scene;
        var ink = DrawnUi.Image(scene, "Ink Meter");
        var backing = DrawnUi.Image(scene, "Level Caption Backing");
        float barBottom = MathF.Max(ink.Rect.Bottom, backing.Rect.Bottom);
        var seated = group.row.RowUnits.Where(r => r.Holds).ToList();
        Assert.True(seated.Count >= 30, $"{seated.Count} in the heap");
        foreach (var r in seated)
        {
            var top = game.Session.Camera.WorldToScreenPoint(r.Occupant!.Transform.Position + new System.Numerics.Vector3(0, 0.9f, 0));
            Assert.True(top.Y > barBottom, $"{r.Owner.Name} rises to {top.Y:0}, over the top bar ending at {barBottom:0}");
        }
        var heights = seated.Select(r => MathF.Round(r.Transform.Position.Y, 2)).ToList();
        Assert.Contains(-0.15f, heights);
        if (stacks) Assert.Contains(0.45f, heights); // stacked 0.6 apart from the foot up
        Assert.True(heights.Count(h => h == -0.15f) > 1, "nothing went round the heap's foot");

        int Last(Func<UiDrawItem, bool> which)
        {
            var items = scene.Ui.DrawItems;
            for (int i = items.Length - 1; i >= 0; i--) if (which(items[i])) return i;
            return -1;
        }
        int badge = Last(i => i.Source.Owner.Name.EndsWith(" Badge", StringComparison.Ordinal));
        Assert.True(badge >= 0, "no badge drawn");
        Assert.True(badge < Last(i => i.Source.Owner.Name == "Ink Meter"), "a badge is drawn over the ink meter");
        Assert.True(badge < Last(i => i.Source.Owner.Name == "Level Caption"), "a badge is drawn over the caption");
        Assert.Equal(1f, ink.Color.A);
        Assert.Equal(1f, backing.Color.A);
    }

    // At 100 % the corner buttons stand over the board's far corners, where a route may end: a crowd's
    // badge there goes under the button, as under the rest of the top bar.
    [Fact]
    public void Every_corner_button_is_drawn_over_the_badges()
    {
        var game = new GameSession(GameFixture.ShippedLevels, new SceneServices(), options: new BuildOptions { Hints = (_, _) => null });
        game.Run(1.2f);
        LevelPlay.StartLevel(game);
        RoutePlayer.Draw(game, GameFixture.ShippedLevels[0].Groups[0].Solution);
        game.Step(5);

        var items = game.Scene.Ui.DrawItems.ToArray();
        int First(Func<UiDrawItem, bool> which) => Array.FindIndex(items, i => which(i));
        int lastBadge = -1;
        for (int i = 0; i < items.Length; i++)
            if (items[i].Source.Owner.Name.EndsWith(" Badge", StringComparison.Ordinal)) lastBadge = i;
        Assert.True(lastBadge >= 0, "no badge drawn");
        foreach (var button in new[] { "Home", "Hurry", "Music", "Mute", "Hint" })
        {
            int drawn = First(i => i.Source.Owner.Name == button);
            Assert.True(drawn >= 0, $"the {button} button is not drawn");
            Assert.True(lastBadge < drawn, $"a badge is drawn over the {button} button");
        }
    }

    [Theory]
    [InlineData(false, 0, "♪")]
    [InlineData(false, 1, "×")]
    [InlineData(false, 2, "♪")]
    [InlineData(true, 0, "×")]
    [InlineData(true, 1, "♪")]
    public void The_mute_button_shows_whether_the_sound_is_off(bool mutedAtStart, int presses, string icon)
    {
        var game = GameFixture.Shipped(0);
        // As the desktop's --mute does it: once, before the first frame.
        if (mutedAtStart) game.Built.Audio.toggleMute();
        game.PressPlay();
        for (int i = 0; i < presses; i++) game.Click(game.Built.Hud.MuteButton);

        var scene = game.Session.Scene;
        bool off = icon == "×";
        Assert.Equal(icon, DrawnUi.Text(scene, "Mute/Caption").Text);
        Assert.Equal(off ? Palette.ButtonOff : Palette.Button, DrawnUi.Image(scene, "Mute").Color);
        Assert.Equal(off, game.Built.Audio.self.Mute);
        // Nothing is heard while the sound is off, the music neither: its button says so too.
        Assert.Equal(off ? MusicSwitch.OffIcon : MusicSwitch.OnIcon, DrawnUi.Text(scene, "Music/Caption").Text);
        Assert.Equal(off ? Palette.ButtonOff : Palette.Button, DrawnUi.Image(scene, "Music").Color);
    }

    [Fact]
    public void A_button_dips_while_pressed_grows_under_the_pointer_and_settles_once_the_pointer_leaves()
    {
        var game = GameFixture.Shipped(0).PressPlay();
        var scene = game.Session.Scene;
        var rest = DrawnUi.Image(scene, "Mute").Rect;
        float Scale() => DrawnUi.Image(scene, "Mute").Rect.Width / rest.Width;

        game.Session.Point(rest.Center);
        game.Run(0.5f);
        Assert.Equal(0.93f, Scale(), 2);
        game.Session.Point(null); // released over it: still under the pointer
        game.Run(0.5f);
        Assert.Equal(1.06f, Scale(), 2);
        Assert.Equal(rest.Center.X, DrawnUi.Image(scene, "Mute").Rect.Center.X, 1);

        // The pointer goes to the board's edge, off every widget, and lifts.
        game.Session.Point(new System.Numerics.Vector2(rest.Center.X, scene.Screen.Height * 0.6f));
        game.Step();
        game.Session.Point(null);
        game.Run(0.5f);
        Assert.Equal(1f, Scale(), 2);
    }

    [Fact]
    public void The_ink_meter_is_full_at_each_level_and_drains_by_the_length_of_every_route_drawn()
    {
        var game = GameFixture.Shipped(0).PressPlay();
        var scene = game.Session.Scene;
        Assert.Equal(1f, Fill());

        var route = GameFixture.ShippedLevels[0].Groups[0].Solution;
        float length = Drawn(route);
        // The press lands where the ray meets the start ring, a little off the route's first point.
        float slack = 0.2f / SceneBuilder.InkBudget;
        game.DrawRoute(route);
        Assert.Equal(1f - length / SceneBuilder.InkBudget, Fill(), slack);

        // A second route in the same level drains on from there.
        game.DrawRoute(route);
        Assert.Equal(1f - 2 * length / SceneBuilder.InkBudget, Fill(), 2 * slack);

        game.Run(30f);
        game.PressNext();
        Assert.Equal(1f, Fill());

        float Fill() => DrawnUi.Image(scene, "Ink Meter/Ink").Fill;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(15)]
    public void The_bottom_bar_shows_the_level_s_message_while_it_is_played_and_fades_with_the_end_screen(int level)
    {
        var game = GameFixture.Shipped(level).PressPlay();
        var scene = game.Session.Scene;
        var message = GameFixture.ShippedLevels[level].Message;
        Assert.NotNull(message);

        // Up and faded in by the time the board takes presses.
        Assert.Equal(message, DrawnUi.Text(scene, "Bottom Bar/Text").Text);
        Assert.Equal(1f, DrawnUi.Text(scene, "Bottom Bar/Text").Color.A, 3);
        Assert.Equal(0.75f, DrawnUi.Image(scene, "Bottom Bar").Color.A, 3);

        game.PlayLevel();
        game.Run(1.05f);
        Assert.Equal(0f, DrawnUi.Text(scene, "Bottom Bar/Text").Color.A, 3);
        game.Run(0.3f);
        Assert.Null(DrawnUi.Find(scene, "Bottom Bar", UiDrawKind.Image));
        Assert.Null(DrawnUi.Find(scene, "Bottom Bar/Text", UiDrawKind.Text));
    }

    /// <summary>The ink a route costs when drawn at the demo player's pace: the length through its samples.</summary>
    private static float Drawn(IReadOnlyList<System.Numerics.Vector2> route)
    {
        var samples = RoutePlayer.Resample(route);
        float length = 0f;
        for (int i = 1; i < samples.Count; i++) length += System.Numerics.Vector2.Distance(samples[i - 1], samples[i]);
        return length;
    }
}
