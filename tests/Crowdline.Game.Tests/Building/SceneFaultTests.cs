/*
 * Plays short stretches of the game as a player would, then reads labels, sounds and transforms.
 * Session() builds a game on chosen settings, LevelPlay.StartLevel enters the level,
 * RoutePlayer.Draw gives a group its route and AwaitOutcome runs until the level is decided. The
 * end screen comes up after that decision, so tests wait for its parent to be active before they
 * click NextButton. That one button leads on after a win and replays the same level after a loss.
 */
using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Drawing;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;
using Crowdline.Game.Session;
using Crowdline.Game.World;

namespace Crowdline.Game.Tests.Building;

/// <summary>What a player sees and hears of the authored scene around a level: its message, the buttons'
/// clicks, the obstacles at a load, the home screen's caption and the first-run hint.</summary>
public class SceneFaultTests
{
    private static readonly IReadOnlyList<LevelDefinition> Levels = LevelCatalogue.LoadEmbedded();

    /// <summary>
    /// The settings are filled before the session is built on them. "First" set to 1 marks the
    /// first run as over, and a level of 0 is not stored at all, so the default case runs with no
    /// "Level" key.
    /// </summary>
    private static GameSession Session(int level = 0, bool firstRun = false, IReadOnlyList<LevelDefinition>? levels = null)
    {
        var settings = new SettingsStore();
        if (!firstRun) settings.SetInt("First", 1);
        if (level != 0) settings.SetInt("Level", level);
        return new GameSession(levels ?? Levels, new SceneServices { Settings = settings });
    }

    /// <summary>
    /// Searches depth first, testing a child's name before its descendants, so the first match in
    /// that order wins when names repeat. The starting transform itself is not tested, and null
    /// comes back when nothing matches.
    /// </summary>
    private static Transform? Find(Transform under, string name)
    {
        foreach (var c in under.Children)
        {
            if (c.Owner.Name == name) return c;
            if (Find(c, name) is { } deeper) return deeper;
        }
        return null;
    }

    // From the moment the end screen shows, the player presses (and presses again while its button slides
    // in) until the next level comes.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.6f)]
    [InlineData(1.1f)]
    [InlineData(2f)]
    public void The_next_levels_message_shows_however_soon_Next_is_pressed(float after)
    {
        var session = Session();
        LevelPlay.StartLevel(session);
        foreach (var g in Levels[0].Groups) RoutePlayer.Draw(session, g.Solution);
        Assert.Equal(PlayOutcome.Won, LevelPlay.AwaitOutcome(session, 30));
        var end = session.Built.Ui.overScreen.Parent;
        Assert.True(session.RunUntil(() => end.ActiveSelf, 10));
        session.Run(after);

        var first = session.Built.Levels.Current;
        // The condition itself presses Next at every check. The run ends with the press after
        // which Current is another object, so no further press reaches the new level.
        Assert.True(session.RunUntil(() =>
        {
            session.Click(session.Built.Hud.NextButton);
            return !ReferenceEquals(first, session.Built.Levels.Current);
        }, 3f));
        session.Run(3f);

        var ui = session.Built.Ui;
        // ActiveInHierarchy also fails when a parent is switched off, which the bar's own flag
        // would not show.
        Assert.True(ui.InGameBottumTextBg.Owner.ActiveInHierarchy, "the bottom bar is off");
        Assert.Equal(Levels[1].Message, ui.InGameBottumtext.Text);
        Assert.Equal(1f, ui.InGameBottumtext.Color.A, 2);
        Assert.Equal(0.75f, ui.InGameBottumTextBg.Color.A, 2);
    }

    [Fact]
    public void Each_press_of_a_button_clicks_once()
    {
        var session = Session();
        var sounds = new SoundLog(session.Scene);
        var hud = session.Built.Hud;
        session.Run(1.2f);

        session.Click(hud.PlayButton);
        Assert.Equal(1, sounds.Count("Click"));
        session.Run(1.2f);
        session.Click(hud.MuteButton);
        session.Click(hud.MuteButton);
        // The log counts over the whole session: 1 for Play and 2 for Mute make 3, so the 4 after
        // Next also shows that the win in between logged no click.
        Assert.Equal(3, sounds.Count("Click"));

        foreach (var g in Levels[0].Groups) RoutePlayer.Draw(session, g.Solution);
        Assert.Equal(PlayOutcome.Won, LevelPlay.AwaitOutcome(session, 30));
        var end = session.Built.Ui.overScreen.Parent;
        Assert.True(session.RunUntil(() => end.ActiveSelf, 10));
        session.Run(1f);
        session.Click(hud.NextButton);
        Assert.Equal(4, sounds.Count("Click"));
    }

    [Fact]
    public void A_level_played_again_after_a_loss_shows_its_saws_and_blades_where_they_start()
    {
        // A catalogue whose first level has a saw and blades, so the retry after a loss places it again.
        var busy = Levels.First(l => l.Sliders.Count > 0 && l.Revolvers.Count > 0);
        var session = Session(levels: new[] { busy, Levels[0] });
        LevelPlay.StartLevel(session);
        var level = session.Built.Levels.Current!;
        // GetComponent gives null for an obstacle of another kind, and OfType drops those nulls.
        var movers = level.OtherDynamicObjects.Select(o => o.GetComponent<ObsMover>()).OfType<ObsMover>().ToList();
        var revolvers = level.OtherDynamicObjects.Select(o => o.GetComponent<ObsRevolver>()).OfType<ObsRevolver>().ToList();
        Assert.NotEmpty(movers);
        Assert.NotEmpty(revolvers);
        // ToList takes the values now. A lazy query would read the transforms again at the end,
        // and the comparison would hold whatever the retry did.
        var sawsAt = movers.Select(m => m.Transform.Position).ToList();
        var cuttersAt = movers.Select(m => m.CutterObj.LocalRotation).ToList();
        var bladesAt = revolvers.Select(r => r.objectRevolver.LocalRotation).ToList();

        // Lead the first group onto the saw's stop: a sure loss, with the saw and blades on the move.
        var g = busy.Groups[0];
        var saw = busy.Sliders[0].Final;
        using var watch = new DecisionWatch(session.Built.Players);
        // The last point lies half a unit beyond the saw on the same heading, so the walk crosses
        // the stop: from (0, -4) with the saw at (0, 0) it is (0, 0.5). Start and stop must differ
        // for Normalize to give a direction.
        RoutePlayer.Draw(session, new[] { g.Start, saw, saw + Vector2.Normalize(saw - g.Start) * 0.5f });
        Assert.Equal(PlayOutcome.Lost, LevelPlay.AwaitOutcome(session, 30, watch));
        // Shows that the obstacles had moved; otherwise the checks after the retry could pass with
        // no reset at all.
        Assert.NotEqual(sawsAt[0], movers[0].Transform.Position);
        Assert.NotEqual(bladesAt[0], revolvers[0].objectRevolver.LocalRotation);

        var end = session.Built.Ui.overScreen.Parent;
        Assert.True(session.RunUntil(() => end.ActiveSelf, 10));
        session.Run(1f);
        session.Click(session.Built.Hud.NextButton);

        Assert.Same(level, session.Built.Levels.Current);
        for (int i = 0; i < movers.Count; i++)
        {
            Assert.Equal(sawsAt[i], movers[i].Transform.Position);
            Assert.Equal(movers[i].StartPos.Position, movers[i].Transform.Position);
            Assert.Equal(cuttersAt[i], movers[i].CutterObj.LocalRotation);
        }
        for (int i = 0; i < revolvers.Count; i++) Assert.Equal(bladesAt[i], revolvers[i].objectRevolver.LocalRotation);
    }

    [Theory]
    [InlineData(0, "Level 1")]
    [InlineData(5, "Level 6")]
    [InlineData(999, "Level 1")] // a stored level beyond the catalogue: Play starts the first
    public void The_home_screens_caption_names_the_level_Play_starts(int stored, string caption)
    {
        var session = Session(stored);
        session.Run(0.5f);
        var label = Find(session.Built.Hud.Canvas.Transform, "Level Caption")!.Owner.GetComponent<TextLabel>()!;
        Assert.Equal(caption, label.Text);

        session.Run(0.7f);
        session.Click(session.Built.Hud.PlayButton);
        session.Step();
        // IndexOf gives -1 for a level that is not in Lvl, which makes "Level 0" and fails. A
        // stored 5 gives index 5 and "Level 6".
        int shown = Array.IndexOf(session.Built.Levels.Lvl, session.Built.Levels.Current);
        Assert.Equal($"Level {shown + 1}", label.Text);
        Assert.Equal(caption, label.Text);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(900, 700)]
    public void The_first_run_hint_sits_on_the_first_groups_start_ring(int width, int height)
    {
        var session = Session(firstRun: true);
        // Set before the level starts, once taller than wide and once wider than tall, so the hint
        // is placed for both shapes.
        session.Scene.Screen.Width = width;
        session.Scene.Screen.Height = height;
        LevelPlay.StartLevel(session);

        var ring = session.Built.Ui.DrawInstruction.Owner;
        Assert.True(ring.ActiveInHierarchy);
        var rect = ring.GetComponent<RectLayout>()!.ScreenRect;
        var start = session.Built.Levels.Current!.PlayersInvoled[0].player.start.Transform.Position;
        var expected = session.Camera.WorldToScreenPoint(start);
        Assert.True(Vector2.Distance(rect.Center, new Vector2(expected.X, expected.Y)) < 2f,
            $"ring at {rect.Center}, start ring at {expected}");
    }

    [Fact]
    public void The_first_run_hints_words_read_on_the_board_and_on_every_floor()
    {
        var session = Session(firstRun: true);
        var text = Find(session.Built.Ui.DrawInstruction.Owner.Transform, "Hint Text")!.Owner.GetComponent<TextLabel>()!;
        foreach (var floor in Palette.Floors.Append(Palette.Board))
            Assert.True(Contrast(text.Color, floor) >= 4.5, $"{text.Color} on {floor}: {Contrast(text.Color, floor):0.0}:1");
    }

    // The contrast ratio of two opaque colours, as accessibility guidelines define it.
    private static double Contrast(Rgba a, Rgba b)
    {
        // Sorting the luminances makes the argument order irrelevant. Black on white gives 1.05 /
        // 0.05 = 21, two equal colours give 1.
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Rgba c)
    {
        // Undoes the sRGB curve for a channel from 0 to 1, so 0.5 becomes about 0.214, before the
        // weights, which add up to 1, are applied. Alpha plays no part.
        static double Linear(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
    }
}
