/*
 * Plays a level of a two-level catalogue to a chosen outcome and measures the end screen that
 * follows. EndScreen builds the session and stops once the outcome is decided; AwaitEndScreen must
 * then run before any panel is measured, because the panel appears later and slides in. The layout
 * tests compare rectangles in screen pixels, taking them from layouts and from the interface's
 * draw items. The caption test follows the label from the outcome to the next level.
 */
using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Game.Flow;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;
using Crowdline.Game.Session;
using Crowdline.Game.Tests.Fixtures;

namespace Crowdline.Game.Tests.Screens;

/// <summary>The end screen as a player sees it: its buttons on its panel, and the caption behind it naming
/// the level just played.</summary>
public class EndPanelTests
{
    private static readonly IReadOnlyList<LevelDefinition> Shipped = LevelCatalogue.LoadEmbedded();

    // A two-level catalogue: its second level is the finale, whose won screen offers "Endless", and which
    // straight routes lose (through its saw).
    private static readonly IReadOnlyList<LevelDefinition> Catalogue = [Shipped[0], Shipped[3]];

    /// <summary>
    /// Ignores the seed and returns the content of Shipped[3] under an endless name, so the session
    /// has an endless mode without generating anything. Index 0 is titled "Endless 1".
    /// </summary>
    private static LevelDefinition Make(ulong seed, int index, CancellationToken cancel) =>
        new($"endless-{index}.json", $"Endless {index + 1}", "", Shipped[3].Groups, Shipped[3].Loose, Shipped[3].Sliders, Shipped[3].Revolvers);

    private static GameSession WonScreen(int level, int width, int height) => EndScreen(level, width, height, won: true);

    private static GameSession EndScreen(int level, int width, int height, bool won)
    {
        var store = new SettingsStore();
        store.SetInt("First", 1);
        store.SetInt("Level", level);
        var session = new GameSession(Catalogue, new SceneServices { Settings = store, Screen = new ScreenInfo { Width = width, Height = height } },
            options: new BuildOptions { Endless = Make, Hints = (_, _) => null });
        LevelPlay.StartLevel(session);
        session.Run(0.6f);
        // Reference solutions win and straight routes lose. A lost case therefore needs a level
        // whose straight routes fail, which is why the lost cases below use level 1.
        var routes = won ? Catalogue[level].Groups.Select(g => (IReadOnlyList<System.Numerics.Vector2>)g.Solution).ToArray()
            : LevelPlay.StraightRoutes(Catalogue[level]);
        foreach (var route in routes) RoutePlayer.Draw(session, route);
        // Checked at once, so that a route with the wrong result fails here and not later as a
        // puzzling layout error.
        Assert.Equal(won ? PlayOutcome.Won : PlayOutcome.Lost, LevelPlay.AwaitOutcome(session, LevelPlay.OutcomeTimeout));
        return session;
    }

    /// <summary>
    /// Waits first for the screen to be switched on and then for it to come to rest; rectangles
    /// read in between would be those of a moving panel.
    /// </summary>
    private static void AwaitEndScreen(GameSession session)
    {
        Assert.True(session.RunUntil(() => session.Built.Ui.overScreen.Parent.ActiveSelf, 20f));
        session.Run(1.5f); // slid in
    }

    private static ScreenRect RectOf(SceneObject o) => o.GetComponent<RectLayout>()!.ScreenRect;

    [Theory]
    [InlineData(0, true, 388, 691)]
    [InlineData(0, true, 540, 960)]
    [InlineData(1, true, 388, 691)]
    [InlineData(1, true, 540, 960)]
    [InlineData(1, true, 1080, 1920)]
    [InlineData(1, true, 1280, 720)]
    [InlineData(1, false, 388, 691)]
    [InlineData(1, false, 1080, 1920)]
    [InlineData(1, false, 1280, 720)]
    public void Every_button_an_end_screen_offers_lies_on_its_panel(int level, bool won, int width, int height)
    {
        var session = EndScreen(level, width, height, won);
        AwaitEndScreen(session);
        var endless = session.Built.Endless!.offerButton;
        // The endless offer must show after winning the last level and in no other case, including
        // a loss on that same level.
        Assert.Equal(won && level == 1, endless.ActiveInHierarchy);
        var panel = RectOf(session.Built.Ui.overScreen.OverScreen.Owner);
        var buttons = new List<SceneObject> { session.Built.Hud.NextButton.Owner };
        if (endless.ActiveInHierarchy) buttons.Add(endless);
        foreach (var button in buttons)
        {
            var r = RectOf(button);
            Assert.True(r.X >= panel.X && r.Y >= panel.Y && r.Right <= panel.Right && r.Bottom <= panel.Bottom,
                $"{button.Name} at {r} leaves the panel at {panel} in a {width}×{height} window");
        }
        // The window check is for height alone; the widths are compared between buttons and panel.
        Assert.True(panel.Y >= 0 && panel.Bottom <= height, $"the panel at {panel} leaves the {width}×{height} window");
    }

    // What a panel shows: every widget drawn on it, but its own backing and any empty or unseen text.
    private static List<ScreenRect> Shown(Scene scene, SceneObject panel)
    {
        var shown = new List<ScreenRect>();
        foreach (var item in scene.Ui.DrawItems)
        {
            // The panel's own backing has to be left out: it spans the whole panel, so counting it
            // would close every gap and the height test could not fail.
            if (item.Source.Owner == panel || !Within(item.Source.Owner, panel) || item.Color.A <= 0f) continue;
            if (item.Kind == UiDrawKind.Text && string.IsNullOrEmpty(item.Text)) continue;
            shown.Add(item.Rect);
        }
        return shown;
    }

    private static bool Within(SceneObject o, SceneObject ancestor)
    {
        // The walk begins at the object itself, so an object counts as within itself; Shown
        // therefore excludes the panel separately.
        for (var t = o.Transform; t is not null; t = t.Parent) if (t.Owner == ancestor) return true;
        return false;
    }

    [Theory]
    [InlineData(0, true, 388, 691)]
    [InlineData(0, true, 1080, 1920)]
    [InlineData(1, true, 540, 960)]
    [InlineData(1, false, 388, 691)]
    [InlineData(1, false, 540, 960)]
    [InlineData(1, false, 1080, 1920)]
    public void Each_end_panel_is_as_tall_as_what_it_shows(int level, bool won, int width, int height)
    {
        var session = EndScreen(level, width, height, won);
        AwaitEndScreen(session);
        var panelObject = session.Built.Ui.overScreen.OverScreen.Owner;
        var panel = RectOf(panelObject);
        var shown = Shown(session.Scene, panelObject);
        Assert.NotEmpty(shown);
        // Confirms that the collected rectangles include a widget known to be on the panel, so the
        // walk below works on real content.
        Assert.Contains(RectOf(session.Built.Hud.NextButton.Owner), shown);

        // Walk down the panel: no band across it, over its top or under its last widget, is left empty for
        // more than a margin's height (in the canvas's units, as the panel is laid out).
        float margin = 60f * session.Built.Hud.Canvas.Scale;
        float reached = panel.Y;
        // Widgets are taken from the top down, and reached is the lowest edge so far. With a
        // margin of 60 and reached at 100, a widget from 130 to 200 leaves a gap of 30 and moves
        // it to 200. One from 150 to 180 then gives a negative gap, and Max keeps 200.
        foreach (var r in shown.OrderBy(r => r.Y))
        {
            Assert.True(r.Y - reached <= margin, $"an empty band of {r.Y - reached:0} px above {r} on the panel at {panel} ({width}×{height}, won {won})");
            reached = Math.Max(reached, r.Bottom);
        }
        Assert.True(panel.Bottom - reached <= margin, $"an empty band of {panel.Bottom - reached:0} px under the last widget on the panel at {panel} ({width}×{height}, won {won})");
    }

    [Theory]
    [InlineData(0, "Level 1")]
    [InlineData(1, "Level 2")]
    public void While_the_won_screen_shows_the_caption_names_the_level_just_played(int level, string caption)
    {
        var session = WonScreen(level, 540, 960);
        // The caption is found by its component, in the first root that has one beneath it.
        var label = session.Scene.Roots.Select(r => r.GetComponentInChildren<LevelCaption>()).First(c => c is not null)!.label;
        session.Step();
        Assert.Equal(caption, label.Text);
        AwaitEndScreen(session);
        // Asserted again with the end screen up, as the caption must not run ahead to the next
        // level while the result is showing.
        Assert.Equal(caption, label.Text);

        // The next level on the board takes the caption.
        session.Click(session.Built.Hud.NextButton);
        Assert.True(session.RunUntil(() => !session.Built.Ui.overScreen.Parent.ActiveSelf, 5f));
        session.Run(0.5f);
        // After the second and last level play returns to the first, so winning "Level 2" leads to
        // "Level 1".
        Assert.Equal(level == 0 ? "Level 2" : "Level 1", label.Text);
    }
}
