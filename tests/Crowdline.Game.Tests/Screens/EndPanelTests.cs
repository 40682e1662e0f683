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

    // A two-level catalogue: its second level is the finale, whose won screen offers "Endless".
    private static readonly IReadOnlyList<LevelDefinition> Catalogue = [Shipped[0], Shipped[1]];

    private static LevelDefinition Make(ulong seed, int index, CancellationToken cancel) =>
        new($"endless-{index}.json", $"Endless {index + 1}", "", Shipped[3].Groups, Shipped[3].Loose, Shipped[3].Sliders, Shipped[3].Revolvers);

    private static GameSession WonScreen(int level, int width, int height)
    {
        var store = new SettingsStore();
        store.SetInt("First", 1);
        store.SetInt("Level", level);
        var session = new GameSession(Catalogue, new SceneServices { Settings = store, Screen = new ScreenInfo { Width = width, Height = height } },
            options: new BuildOptions { Endless = Make, Hints = (_, _) => null });
        LevelPlay.StartLevel(session);
        session.Run(0.6f);
        foreach (var g in Catalogue[level].Groups) RoutePlayer.Draw(session, g.Solution);
        Assert.Equal(PlayOutcome.Won, LevelPlay.AwaitOutcome(session, LevelPlay.OutcomeTimeout));
        return session;
    }

    private static void AwaitEndScreen(GameSession session)
    {
        Assert.True(session.RunUntil(() => session.Built.Ui.overScreen.Parent.ActiveSelf, 20f));
        session.Run(1.5f); // slid in
    }

    private static ScreenRect RectOf(SceneObject o) => o.GetComponent<RectLayout>()!.ScreenRect;

    [Theory]
    [InlineData(0, 388, 691)]
    [InlineData(0, 540, 960)]
    [InlineData(1, 388, 691)]
    [InlineData(1, 540, 960)]
    [InlineData(1, 1080, 1920)]
    [InlineData(1, 1280, 720)]
    public void Every_button_the_won_screen_offers_lies_on_its_panel(int level, int width, int height)
    {
        var session = WonScreen(level, width, height);
        AwaitEndScreen(session);
        var endless = session.Built.Endless!.offerButton;
        Assert.Equal(level == 1, endless.ActiveInHierarchy);
        var panel = RectOf(session.Built.Ui.overScreen.OverScreen.Owner);
        var buttons = new List<SceneObject> { session.Built.Hud.NextButton.Owner };
        if (endless.ActiveInHierarchy) buttons.Add(endless);
        foreach (var button in buttons)
        {
            var r = RectOf(button);
            Assert.True(r.X >= panel.X && r.Y >= panel.Y && r.Right <= panel.Right && r.Bottom <= panel.Bottom,
                $"{button.Name} at {r} leaves the panel at {panel} in a {width}×{height} window");
        }
        Assert.True(panel.Y >= 0 && panel.Bottom <= height, $"the panel at {panel} leaves the {width}×{height} window");
    }

    [Theory]
    [InlineData(0, "Level 1")]
    [InlineData(1, "Level 2")]
    public void While_the_won_screen_shows_the_caption_names_the_level_just_played(int level, string caption)
    {
        var session = WonScreen(level, 540, 960);
        var label = session.Scene.Roots.Select(r => r.GetComponentInChildren<LevelCaption>()).First(c => c is not null)!.label;
        session.Step();
        Assert.Equal(caption, label.Text);
        AwaitEndScreen(session);
        Assert.Equal(caption, label.Text);

        // The next level on the board takes the caption.
        session.Click(session.Built.Hud.NextButton);
        Assert.True(session.RunUntil(() => !session.Built.Ui.overScreen.Parent.ActiveSelf, 5f));
        session.Run(0.5f);
        Assert.Equal(level == 0 ? "Level 2" : "Level 1", label.Text);
    }
}
