using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Crowd;
using Crowdline.Game.Levels;
using Crowdline.Game.Session;

namespace Crowdline.Game.Tests.Crowd;

/// <summary>A group is home when a row carrying an orange walks in; a won level waits for every row carrying
/// one to walk in (or be cut) before its end screen, which counts the oranges that went in.</summary>
public class HomecomingTests
{
    private static GameFixture Shipped(int level, params (string group, int count)[] counts)
    {
        var game = GameFixture.Shipped(level);
        foreach (var (group, count) in counts) game.Settings.SetInt(group, count);
        return game.PressPlay();
    }

    private static IEnumerable<PlayerRowUnit> RowsCarrying(GameFixture game) =>
        game.Built.Levels.Current!.PlayersInvoled.SelectMany(d => d.player.row.RowUnits).Where(r => r.Holds);

    // "Mind the saw" with a big crowd walked straight through the saw: its front row passes, its orange cut
    // on the way, and every orange behind it is cut too.
    [Theory]
    [InlineData(21)]
    [InlineData(5)]
    public void A_crowd_cut_to_its_last_orange_behind_an_empty_front_row_is_lost(int crowd)
    {
        var game = Shipped(3, ("Blue", crowd));
        var g = GameFixture.ShippedLevels[3].Groups[0];
        var decisions = new DecisionWatch(game.Built.Players);

        Assert.Equal("Re-Start!", game.PlayLevel(route: new[] { g.Start, g.Exit }));

        Assert.Equal(PlayOutcome.Lost, decisions.First);
        Assert.Single(decisions.Decisions);
        Assert.Contains("Crowd lost!", EndScreenReportTexts(game));
        Assert.False(game.Settings.HasKey("Level"));
        Assert.Equal(0, game.Sounds.Count("Star1"));
    }

    [Fact]
    public void An_empty_row_walking_in_reports_nothing_and_the_next_row_carrying_one_does()
    {
        var f = GameFixture.Build(o => o.AddLevel().Group(0, new Vector3(0, 0, -4), new Vector3(0, 0, 4))).Boot().StartLevel();
        var won = new List<LevelDecision>();
        f.Roster.LevelDecided += won.Add;
        var rows = f.Group(0).Rows;
        f.Walk(0, GameFixture.Polyline(0.1f, new Vector2(0, -4), new Vector2(0, 4)));
        f.Step();
        f.Unit(0).removeMinon(rows[0].Occupant!);

        Assert.True(f.RunUntil(() => !rows[0].Owner.ActiveSelf, 20f), "the empty front row never walked in");
        Assert.False(f.Group(0).Formation.ParentCalled);
        Assert.Empty(won);

        Assert.True(f.RunUntil(() => won.Count > 0, 5f), "the next row walked in and won nothing");
        Assert.True(won[0].Won);
    }

    // Big and uneven crowds: the end screen comes up once every row carrying an orange is in its house, in
    // the frame the level goes down, says how many went in, and the next level starts with them.
    [Theory]
    [InlineData(0, 30, 0)]
    [InlineData(6, 30, 2)]
    [InlineData(6, 40, 1)]
    [InlineData(6, 2, 30)]
    public void The_won_screen_waits_for_every_row_and_counts_what_went_in(int level, int blue, int green)
    {
        var counts = GameFixture.ShippedLevels[level].Groups.Count == 1 ? new[] { ("Blue", blue) } : new[] { ("Blue", blue), ("Green", green) };
        var game = Shipped(level, counts);
        var board = game.Built.Levels.Current!;
        var groups = board.PlayersInvoled.Select(d => d.player).ToArray();
        var roster = game.Built.Players;
        var end = game.Built.Ui.overScreen.Parent;
        bool won = false;
        roster.LevelDecided += d => won = d.Won;
        foreach (var g in GameFixture.ShippedLevels[level].Groups) game.DrawRoute(g.Solution);
        Assert.True(game.RunUntil(() => won && !roster.Homecoming, 60f), "the level was never won");

        // The homecoming is over: every row carrying an orange is in its house, and the crowds hold those.
        Assert.DoesNotContain(groups.SelectMany(g => g.row.RowUnits), r => r.Holds && r.Owner.ActiveSelf);
        int total = groups.Sum(g => g.PlayerMinonsCount);
        Assert.Equal(groups.Sum(g => g.row.MinonsHome), total);
        Assert.Equal(total, roster.OrangesHome);
        Assert.True(total >= blue + green, $"{total} home of {blue + green} and the loose ones collected");
        Assert.False(end.ActiveSelf);

        // Two seconds later the screen comes up in the frame the level goes down, with that count.
        double over = game.Session.Scene.Clock.Time;
        Assert.True(game.RunUntil(() => end.ActiveSelf, 3f));
        Assert.InRange(game.Session.Scene.Clock.Time - over, 1.95, 2.05);
        Assert.False(board.Parent.ActiveSelf);
        Assert.Contains($"{total} oranges home", EndScreenReportTexts(game));

        var taken = groups.Select(g => game.Settings.GetInt(g.nam)).ToArray();
        game.PressNext();
        var next = game.Built.Levels.Current!;
        for (int i = 0; i < groups.Length; i++)
        {
            var d = next.PlayersInvoled.FirstOrDefault(p => p.player == groups[i]);
            if (d is not null) Assert.Equal(taken[i], d.player.PlayerMinons.Count);
        }
    }

    [Fact]
    public void A_row_cut_after_the_win_is_gone_from_the_count_and_from_the_next_level()
    {
        var game = Shipped(0, ("Blue", 20));
        var group = game.Built.Levels.Current!.PlayersInvoled[0].player;
        bool won = false;
        game.Built.Players.LevelDecided += d => won = d.Won;
        game.DrawRoute(GameFixture.ShippedLevels[0].Groups[0].Solution);
        Assert.True(game.RunUntil(() => won, 30f));
        var walking = group.row.RowUnits.Last(r => r.Holds && r.Owner.ActiveSelf);
        int before = group.PlayerMinonsCount;
        group.removeMinon(walking.Occupant!); // a saw's contact
        Assert.True(game.RunUntil(() => game.Built.Ui.overScreen.Parent.ActiveSelf, 40f));

        Assert.Equal(before - 1, game.Built.Players.OrangesHome);
        Assert.Contains($"{before - 1} oranges home", EndScreenReportTexts(game));
        Assert.Equal(before - 1, game.Settings.GetInt("Blue"));
        game.PressNext();
        Assert.Equal(before - 1, group.PlayerMinons.Count);
    }

    // Rows that would take longer than the wait allows: the screen comes at the wait's end, and the oranges
    // still out on the board leave the crowd, so the count and the next level hold only those that went in.
    [Fact]
    public void Rows_still_walking_when_the_wait_runs_out_are_not_counted_home()
    {
        var store = new SettingsStore();
        store.SetInt("Blue", 10);
        var f = GameFixture.Build(o =>
        {
            o.Settings = store;
            o.WalkingSpeed = 6f;
            // Room behind the start for the whole crowd in single file, each row 0.75 further back.
            o.AddLevel().Group(0, new Vector3(0, 0, 2), new Vector3(0, 0, 4));
            o.AddLevel().Group(0, new Vector3(1, 0, -4), new Vector3(1, 0, 4));
        }).Boot().StartLevel();
        var rows = f.Group(0).Rows;
        int crowd = f.Unit(0).PlayerMinonsCount;
        bool won = false;
        double wonAt = 0;
        f.Roster.LevelDecided += d => { won = d.Won; wonAt = f.Scene.Clock.Time; };
        f.Walk(0, GameFixture.Polyline(0.1f, new Vector2(0, 2), new Vector2(0, 4)));
        Assert.True(f.RunUntil(() => won, 20f));

        Assert.True(f.RunUntil(() => !f.Roster.Homecoming, PlayerManager.MaxHomecoming + 1f));
        Assert.InRange(f.Scene.Clock.Time - wonAt, PlayerManager.MaxHomecoming - 0.05, PlayerManager.MaxHomecoming + 0.05);
        int home = f.Group(0).Formation.MinonsHome;
        Assert.Equal(10, crowd);
        Assert.InRange(home, 1, crowd - 1);
        Assert.Equal(home, f.Roster.OrangesHome);
        Assert.Equal(home, f.Unit(0).PlayerMinonsCount);
        Assert.Equal(home, f.Settings.GetInt("Blue"));
        Assert.DoesNotContain(rows, r => r.Holds && r.Owner.ActiveSelf);
        Assert.True(f.RunUntil(() => f.EndScreen.Parent.ActiveSelf, 2.1f));
        Assert.False(f.Levels[0].Units.Parent.ActiveSelf);
    }

    private static IEnumerable<string> EndScreenReportTexts(GameFixture game) =>
        new[] { game.Built.Hud.Report.title.Text, game.Built.Hud.Report.detail.Text };
}
