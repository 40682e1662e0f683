/*
 * Tests stars at three levels: the rating as a pure calculation, the won screen that lights them
 * over time, and the records that keep the best result per level. The tests that need a game start
 * the shipped one at a chosen level, play it with given or reference routes, and read the result
 * from the end screen's report or from the records store.
 */
using Crowdline.Engine;
using Crowdline.Game.Flow;
using Crowdline.Game.Screens;

namespace Crowdline.Game.Tests.Screens;

/// <summary>Stars: earned from the share of a level's oranges that came home, shown on the won screen, and
/// kept in records that a loss and a new start leave alone.</summary>
public class StarTests
{
    /// <summary>
    /// All oranges home gives three stars, at least 60 % gives two, and any other win gives one. So
    /// 59 of 100 stays at one, and a level without oranges counts as complete.
    /// </summary>
    [Theory]
    [InlineData(false, 10, 10, 0)] // a loss earns nothing, however many came home
    [InlineData(true, 1, 10, 1)]
    [InlineData(true, 5, 10, 1)]
    [InlineData(true, 59, 100, 1)]
    [InlineData(true, 3, 5, 2)] // exactly 60 % in whole numbers
    [InlineData(true, 6, 10, 2)]
    [InlineData(true, 9, 10, 2)]
    [InlineData(true, 10, 10, 3)]
    [InlineData(true, 5, 5, 3)]
    [InlineData(true, 12, 10, 3)] // more than the level held (a count kept from before) is still all of them
    [InlineData(true, 0, 0, 3)]
    public void Stars_come_from_the_share_home(bool won, int home, int total, int stars) =>
        Assert.Equal(stars, StarRating.For(won, home, total));

    /// <summary>
    /// The index is zero-based and is stored as saved progress, so pressing Play opens that level
    /// directly.
    /// </summary>
    private static GameFixture OnLevel(int index, SettingsStore? records = null)
    {
        var settings = new SettingsStore();
        settings.SetInt("Level", index);
        settings.SetInt("First", 1);
        return GameFixture.Shipped(settings, new DebugLog(), records: records).PressPlay();
    }

    [Fact]
    public void Every_shipped_level_can_earn_three_stars_with_its_reference_routes()
    {
        // Levels that fall short are collected instead of failing at the first, so one run names
        // them all with their stars and share.
        var short_ = new List<string>();
        for (int i = 0; i < GameFixture.ShippedLevels.Count; i++)
        {
            var game = OnLevel(i);
            // PlayLevel returns the end screen's button caption, and "Re-Start!" would mean the
            // level was lost.
            Assert.NotEqual("Re-Start!", game.PlayLevel(win: true));
            var stars = game.Built.Hud.Report.stars!;
            if (stars.Earned != StarRating.Most) short_.Add($"level {i + 1}: {stars.Earned} ({game.Built.Hud.Report.Share:P0})");
        }
        Assert.Empty(short_);
    }
}

public class StarShowingTests
{
    private static GameFixture OnLevel(int index, SettingsStore? records = null)
    {
        var settings = new SettingsStore();
        settings.SetInt("Level", index);
        settings.SetInt("First", 1);
        return GameFixture.Shipped(settings, new DebugLog(), records: records).PressPlay();
    }

    /// <summary>
    /// Draws the row as text, for example "★★·". A star counts only when it is both visible in the
    /// hierarchy and in the lit colour.
    /// </summary>
    private static string StarsLit(GameFixture game) =>
        string.Concat(game.Built.Hud.Report.stars!.stars.Select(s => s.Owner.ActiveInHierarchy && s.Color == StarShow.Lit ? '★' : '·'));

    [Fact]
    public void The_won_screen_lights_its_stars_one_after_another_from_the_count_it_shows()
    {
        var game = OnLevel(0);
        game.PlayLevel(win: true);
        // The same sound may have played during the level, so the stars' own tings are counted
        // from here.
        int tings = game.Sounds.Count("Ting");
        var show = game.Built.Hud.Report.stars!;
        Assert.Equal(StarRating.Most, show.Earned);
        // None while the cup fills, then one star every gap.
        Assert.Equal("···", StarsLit(game));
        // The extra 0.05 s puts this check and the later ones just past the moment a star lights,
        // clear of frame rounding.
        game.Run(EndScreenReport.FillTime + 0.05f);
        Assert.Equal("★··", StarsLit(game));
        game.Run(StarShow.Gap);
        Assert.Equal("★★·", StarsLit(game));
        game.Run(StarShow.Gap);
        Assert.Equal("★★★", StarsLit(game));
        Assert.Equal("", show.best.Text);
        // The note follows one gap after the third star and adds no ting, which leaves three in
        // total.
        game.Run(StarShow.Gap);
        Assert.Equal("New best!", show.best.Text);
        Assert.Equal(3, game.Sounds.Count("Ting") - tings);
    }

    [Fact]
    public void A_loss_shows_no_stars()
    {
        var game = OnLevel(3);
        game.PlayLevel(win: false);
        game.Run(3f);
        Assert.False(game.Built.Hud.Report.stars!.row.ActiveInHierarchy);
    }

    [Fact]
    public void With_reduced_motion_the_stars_are_lit_at_once_without_a_sound()
    {
        var game = OnLevel(0);
        // This must be set before the level is played, because the stars are expected lit as soon
        // as PlayLevel returns.
        game.Built.Hud.Settings.ReducedMotion = true;
        game.PlayLevel(win: true);
        int tings = game.Sounds.Count("Ting");
        Assert.Equal("★★★", StarsLit(game));
        game.Run(2f);
        Assert.Equal(tings, game.Sounds.Count("Ting"));
    }

    [Fact]
    public void Records_are_kept_in_their_own_file_across_a_loss_and_a_new_start_and_only_ever_go_up()
    {
        // A unique folder keeps parallel or repeated runs from reading each other's records.
        var folder = Path.Combine(Path.GetTempPath(), "crowdline-records-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string file = Path.Combine(folder, "records.json");
            var log = new DebugLog();
            var game = OnLevel(0, new SettingsStore(file, log));
            game.PlayLevel(win: true);
            game.Run(2f);
            game.PressNext();
            // Level 2 won with one loose orange left standing: one star fewer than its best could be.
            var level = GameFixture.ShippedLevels[1];
            // The single route goes straight from the start to the exit, which wins the level
            // without collecting everything.
            game.PlayLevel(routes: new[] { (IReadOnlyList<System.Numerics.Vector2>)new[] { level.Groups[0].Start, level.Groups[0].Exit } });
            game.Run(3f);
            int second = game.Built.Hud.Report.stars!.Earned;
            Assert.InRange(second, 1, 2);
            game.PressNext();
            game.PlayLevel(win: true);
            game.Run(2f);
            game.PressNext();
            // Level 4 lost: the run goes back to level 1, the records stay.
            Assert.Equal("Re-Start!", game.PlayLevel(win: false));
            game.Run(3f);
            // The loss removes the saved level from the run's settings, which are a different
            // store from the records.
            Assert.False(game.Settings.HasKey("Level"));

            // A new store on the same file reads what was really written to disk, not what the
            // running game holds in memory.
            var records = new LevelRecords(new SettingsStore(file, log), GameFixture.ShippedLevels.Count);
            Assert.Equal(new[] { 3, second, 3, 0 }, Enumerable.Range(0, 4).Select(records.Best));
            // Reaching a level is recorded apart from winning it: index 3 was lost and has no
            // stars but counts as reached, while index 4 was never opened.
            Assert.True(records.Reached(3));
            Assert.False(records.Reached(4));

            // A new start reads them; a poorer win of level 1 leaves its three stars.
            var again = OnLevel(0, new SettingsStore(file, log));
            again.PlayLevel(routes: new[] { (IReadOnlyList<System.Numerics.Vector2>)GameFixture.ShippedLevels[0].Groups[0].Solution });
            again.Run(3f);
            // The note stays empty because three stars are already on record and cannot be beaten.
            Assert.Equal("", again.Built.Hud.Report.stars!.best.Text);
            Assert.Equal(3, new LevelRecords(new SettingsStore(file, log), GameFixture.ShippedLevels.Count).Best(0));
            // The records file must be the only one left in the folder, with no temporary or
            // backup file beside it.
            Assert.DoesNotContain(Directory.GetFiles(folder), f => !f.EndsWith("records.json", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
