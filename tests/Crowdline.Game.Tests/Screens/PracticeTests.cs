using Crowdline.Engine;
using Crowdline.Game.Flow;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;

namespace Crowdline.Game.Tests.Screens;

/// <summary>The level select and practice games: any level reached can be played again, its outcome and stars
/// recorded, and the run's progress (level, crowds, store and file) is never touched.</summary>
public class PracticeTests
{
    // A run saved at level `at` (zero-based) with its crowds' counts, having reached every level up to it.
    private static GameFixture RunAt(int at, int blue = 9)
    {
        var settings = new SettingsStore();
        settings.SetInt("Level", at);
        settings.SetInt("First", 1);
        settings.SetInt("Blue", blue);
        var records = new SettingsStore();
        for (int i = 0; i <= at; i++) records.SetInt($"Level{i + 1}", i == 0 ? 2 : 0);
        var game = GameFixture.Shipped(settings, new DebugLog(), records: records);
        game.Run(1.2f);
        return game;
    }

    private static Dictionary<string, int> Snapshot(SettingsStore store) => store.Values.ToDictionary(p => p.Key, p => p.Value);

    private static void OpenLevels(GameFixture game)
    {
        game.Click(game.Built.Hud.LevelsButton);
        Assert.True(game.Built.Hud.LevelSelect.Shown);
    }

    private static void Pick(GameFixture game, int slot)
    {
        game.Click(game.Built.Hud.LevelSelect.slots[slot].button.GetComponent<RayRecevier>()!);
        game.Run(1.1f);
    }

    [Fact]
    public void The_level_select_lists_every_level_reached_with_its_best_stars()
    {
        var game = RunAt(5);
        OpenLevels(game);
        var select = game.Built.Hud.LevelSelect;
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, select.Entries);
        var shown = select.slots.Where(s => s.button.ActiveSelf).Select(s => $"{s.number.Text} {s.stars.Text}").ToList();
        Assert.Equal(new[] { "1 ★★☆", "2 ☆☆☆", "3 ☆☆☆", "4 ☆☆☆", "5 ☆☆☆", "6 ☆☆☆" }, shown);
        // The last level reached is highlighted; the arrows move, wrapping to the next line.
        Assert.Equal(5, select.Highlighted);
        select.Key(MenuKey.Up);
        Assert.Equal(1, select.Highlighted);
        select.Key(MenuKey.Left);
        select.Key(MenuKey.Left);
        Assert.Equal(0, select.Highlighted);
        // Esc closes it before it would leave the home screen.
        Assert.False(game.Built.Hud.Escape());
        Assert.False(select.Shown);
    }

    [Fact]
    public void A_practice_win_records_its_stars_goes_back_to_the_level_select_and_leaves_the_run_as_it_was()
    {
        var game = RunAt(5);
        var before = Snapshot(game.Settings);
        OpenLevels(game);
        Pick(game, 1); // level 2, whose loose oranges all come home with its reference route
        Assert.Equal(1, game.LevelShown);
        Assert.True(game.Built.Hud.Practice.Active);
        // The practice plays with the run's crowd.
        Assert.Equal(9, game.Built.Groups[GroupColour.Blue].PlayerMinonsCount);

        Assert.Equal("Levels", game.PlayLevel(win: true));
        game.Run(2f);
        Assert.Equal(3, game.Built.Hud.Report.stars!.Earned);
        Assert.Equal(3, game.Records.GetInt("Level2"));
        Assert.Equal(before, Snapshot(game.Settings));

        game.Click(game.Built.Hud.NextButton);
        game.Run(1.5f);
        Assert.True(game.Built.Hud.LevelSelect.Shown);
        Assert.False(game.Built.Hud.Practice.Active);
        Assert.Same(game.Settings, game.Session.Scene.Services.Settings);
        Assert.Equal(before, Snapshot(game.Settings));
        Assert.Equal("2 ★★★", $"{game.Built.Hud.LevelSelect.slots[1].number.Text} {game.Built.Hud.LevelSelect.slots[1].stars.Text}");

        // Back and Play: the run goes on at its own level with its own crowd.
        Assert.False(game.Built.Hud.Escape());
        game.Click(game.Built.Hud.PlayButton);
        game.Run(1.1f);
        Assert.Equal(5, game.LevelShown);
        Assert.Equal(9, game.Built.Groups[GroupColour.Blue].PlayerMinonsCount);
    }

    [Fact]
    public void A_practice_loss_goes_back_to_the_level_select_not_to_level_1_and_clears_nothing_of_the_run()
    {
        var game = RunAt(5);
        var before = Snapshot(game.Settings);
        OpenLevels(game);
        Pick(game, 3); // level 4, "Mind the saw"
        Assert.Equal("Levels", game.PlayLevel(win: false));
        Assert.Contains("Your run stays where it was", game.Built.Hud.Report.detail.Text);
        Assert.Equal(before, Snapshot(game.Settings));
        Assert.Equal(0, game.Records.GetInt("Level4"));

        game.Run(1f);
        game.Click(game.Built.Hud.NextButton);
        game.Run(1.5f);
        Assert.True(game.Built.Hud.LevelSelect.Shown);
        Assert.Equal(before, Snapshot(game.Settings));
        Assert.Equal(5, game.Built.Levels.Currentlevel);
        Assert.Equal(9, game.Built.Groups[GroupColour.Blue].PlayerMinonsCount);
        // Picking the same level again places it afresh.
        Pick(game, 3);
        Assert.Equal(3, game.LevelShown);
        Assert.True(game.Built.Groups[GroupColour.Blue].start.Owner.ActiveSelf);
        Assert.Equal(9, game.Built.Groups[GroupColour.Blue].PlayerMinonsCount);
    }

    [Fact]
    public void Leaving_a_practice_game_by_the_home_button_gives_the_run_back_and_shows_the_levels()
    {
        var game = RunAt(2);
        var before = Snapshot(game.Settings);
        OpenLevels(game);
        Pick(game, 0);
        game.DrawRoute(GameFixture.ShippedLevels[0].Groups[0].Solution);
        game.Run(0.5f);
        game.Click(game.Built.Hud.HomeButton);
        Assert.True(game.Built.Hud.LevelSelect.Shown);
        Assert.False(game.Built.Hud.Practice.Active);
        game.Run(3f);
        Assert.Equal(before, Snapshot(game.Settings));
        Assert.Equal(2, game.Built.Levels.Currentlevel);
    }
}
