using Crowdline.Engine;
using Crowdline.Game.Screens;
using Crowdline.Game.Session;

namespace Crowdline.Game.Tests.Screens;

/// <summary>The end screen says what happened: which level, how many came home, how full the cup is.</summary>
public class EndScreenReportTests
{
    private static GameFixture OnLevel(int index)
    {
        var settings = new SettingsStore();
        settings.SetInt("Level", index);
        settings.SetInt("First", 1);
        return GameFixture.Shipped(settings, new DebugLog()).PressPlay();
    }

    private static IEnumerable<string> ActiveTexts(GameFixture game)
    {
        var labels = new List<TextLabel>();
        game.Built.Ui.overScreen.Parent.GetComponentsInChildren(labels);
        return labels.Where(l => l.Owner.ActiveInHierarchy).Select(l => l.Text);
    }

    [Theory]
    [InlineData(0)] // one group
    [InlineData(1)] // one group and six loose ones
    [InlineData(7)] // two groups
    public void A_won_level_names_itself_counts_the_oranges_home_and_fills_the_cup_by_the_share_home(int index)
    {
        var game = OnLevel(index);
        var level = GameFixture.ShippedLevels[index];
        int levelCharacters = game.Built.Levels.Current!.PlayersInvoled.Sum(p => p.player.PlayerMinonsCount) + level.Loose.Count;

        Assert.Equal("Next!", game.PlayLevel(win: true));

        // The counts a level is won with are what the win stores for each of its groups.
        int home = level.Groups.Sum(g => game.Settings.GetInt(g.Group.ToString()));
        Assert.InRange(home, 1, levelCharacters);
        var texts = ActiveTexts(game).ToList();
        Assert.Contains($"Level {index + 1} complete!", texts);
        Assert.Contains($"{home} oranges home", texts);

        // The cup starts empty as the screen comes in and fills up to the share home.
        var cup = game.Built.Hud.Report.cup;
        float share = home / (float)levelCharacters;
        Assert.True(cup.FillAmount < share * 0.5f, $"fill {cup.FillAmount} at the screen's first frame");
        game.Run(EndScreenReport.FillTime + 0.1f);
        Assert.Equal(share, cup.FillAmount, 3);
        Assert.Contains($"{MathF.Round(share * 100f)}%", ActiveTexts(game));
    }

    [Fact]
    public void A_lost_level_says_the_crowd_is_lost_and_play_goes_back_to_level_1_over_an_empty_cup()
    {
        var game = OnLevel(3); // "Mind the saw"
        Assert.Equal("Re-Start!", game.PlayLevel(win: false));
        game.Run(EndScreenReport.FillTime + 0.1f);

        var texts = ActiveTexts(game).ToList();
        Assert.Contains("Crowd lost!", texts);
        Assert.Contains("Back to level 1", texts);
        Assert.DoesNotContain(texts, t => t.EndsWith("complete!", StringComparison.Ordinal));
        Assert.Equal(0f, game.Built.Hud.Report.cup.FillAmount);
    }

    [Fact]
    public void The_last_level_won_says_every_level_is_done_and_the_next_level_is_the_first_again()
    {
        int last = GameFixture.ShippedLevels.Count - 1;
        var game = OnLevel(last);
        Assert.Equal("Play again", game.PlayLevel(win: true));

        Assert.Contains($"All {GameFixture.ShippedLevels.Count} levels done!", ActiveTexts(game));
        game.PressNext();
        Assert.Equal(0, game.LevelShown);
    }

    // A catalogue of the player's own levels (or the editor's Test) may be short: after its last level the
    // won screen says so in words that fit its length, and its button plays the first level again, with its
    // crowd, house and oranges on the board.
    [Theory]
    [InlineData(1, "Level done!")]
    [InlineData(2, "All 2 levels done!")]
    public void The_last_level_of_a_short_catalogue_is_done_and_its_button_plays_the_first_again(int length, string title)
    {
        var levels = GameFixture.ShippedLevels.Take(length).ToList();
        var settings = new SettingsStore();
        settings.SetInt("Level", length - 1);
        settings.SetInt("First", 1);
        var session = new GameSession(levels, new SceneServices { Settings = settings });
        LevelPlay.StartLevel(session);
        var built = session.Built;
        foreach (var g in levels[^1].Groups) RoutePlayer.Draw(session, g.Solution);
        Assert.True(session.RunUntil(() => built.Ui.overScreen.Parent.ActiveSelf, 40f));

        Assert.Equal(title, built.Hud.Report.title.Text);
        Assert.Equal("Play again", built.Ui.HomeButtonText.Text);
        session.Run(1f);
        session.Click(built.Hud.NextButton);
        session.Run(1.5f);

        var first = built.Levels.Current!;
        Assert.Same(built.Levels.Lvl[0], first);
        Assert.True(first.Parent.ActiveSelf);
        foreach (var d in first.PlayersInvoled)
        {
            Assert.NotEmpty(d.player.PlayerMinons);
            Assert.True(d.player.start.coll.Enabled, $"{d.player.nam}'s start ring takes no press");
            Assert.True(d.player.exit.HouseBase.ActiveSelf, $"{d.player.nam}'s house is not on the board");
        }
        Assert.Equal(levels[0].Loose.Count, first.MinonsList.Count);
        // And it can be played: its reference routes win it again.
        bool again = false;
        built.Players.LevelDecided += d => again = d.Won;
        foreach (var g in levels[0].Groups) RoutePlayer.Draw(session, g.Solution);
        Assert.True(session.RunUntil(() => again, 40f), "the level played again was not won");
    }

    [Fact]
    public void The_next_levels_win_reports_that_level_and_its_own_count()
    {
        var game = OnLevel(0);
        game.PlayLevel(win: true);
        game.PressNext();
        game.PlayLevel(win: true);

        int home = GameFixture.ShippedLevels[1].Groups.Sum(g => game.Settings.GetInt(g.Group.ToString()));
        var texts = ActiveTexts(game).ToList();
        Assert.Contains("Level 2 complete!", texts);
        Assert.Contains($"{home} oranges home", texts);
    }
}
