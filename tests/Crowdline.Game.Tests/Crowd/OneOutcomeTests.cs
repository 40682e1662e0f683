using Crowdline.Engine;
using Crowdline.Game.Crowd;
using Crowdline.Game.Flow;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;
using Crowdline.Game.Session;

namespace Crowdline.Game.Tests.Crowd;

/// <summary>A level has one outcome: what the roster decides first holds until the next level is placed.</summary>
public class OneOutcomeTests
{
    private static readonly IReadOnlyList<LevelDefinition> Levels = LevelCatalogue.LoadEmbedded();

    private sealed class Played
    {
        public readonly GameSession Session;
        public readonly MemoryAnalytics Analytics = new();
        public readonly SettingsStore Settings = new();
        public readonly SoundLog Sounds;
        public readonly DecisionWatch Decisions;
        public readonly List<bool> LevelUp = new();

        public Played()
        {
            Settings.SetInt("First", 1);
            Session = new GameSession(Levels, new SceneServices { Settings = Settings, Analytics = Analytics });
            Sounds = new SoundLog(Session.Scene);
            LevelPlay.StartLevel(Session);
            Decisions = new DecisionWatch(Session.Built.Players);
        }

        public PlayerUnit Group => Session.Built.Levels.Current!.PlayersInvoled[0].player;

        // What a saw's contact does to a character of the group.
        public void Cut(Minons m) => Group.removeMinon(m);

        // What the group's first row to walk into the house with an orange does.
        public void Arrive() => Session.Built.Players.PlayerReachedDestination(Group);
    }

    [Fact]
    public void A_won_crowd_cut_to_nothing_afterwards_is_one_win()
    {
        var p = new Played();
        var group = p.Group;
        var members = group.PlayerMinons.ToList();
        var first = p.Session.Built.Levels.Current!;

        p.Cut(members[0]);
        p.Arrive();
        foreach (var m in members.Skip(1)) p.Cut(m);
        p.Session.Step();

        Assert.Equal(new[] { new LevelDecision(0, Won: true) }, p.Decisions.Decisions);
        Assert.Equal(0, p.Sounds.Count("WrongSound"));
        Assert.Equal(1, p.Settings.GetInt("Level", -1));
        Assert.Single(p.Analytics.Events, e => e.Kind == "finished");

        // The end screen comes once, as the won one, in the frame the level goes down; the next level then
        // stays on the board with its crowd, whatever the first level's outcome had pending.
        var end = p.Session.Built.Ui.overScreen.Parent;
        Assert.True(p.Session.RunUntil(() => end.ActiveSelf, 15f));
        Assert.False(first.Parent.ActiveSelf);
        Assert.Equal("Next!", p.Session.Built.Ui.HomeButtonText.Text);
        Assert.Equal(1, p.Settings.GetInt("Level", -1));
        p.Session.Run(1f);
        p.Session.Click(p.Session.Built.Hud.NextButton);
        var next = p.Session.Built.Levels.Current!;
        Assert.NotSame(first, next);
        p.Session.Run(12f);
        Assert.True(next.Parent.ActiveSelf);
        Assert.NotEmpty(next.PlayersInvoled[0].player.PlayerMinons);
        Assert.Single(p.Decisions.Decisions);
    }

    [Fact]
    public void A_group_cut_to_the_last_one_and_then_an_arrival_is_one_loss()
    {
        var p = new Played();
        var group = p.Group;
        var members = group.PlayerMinons.ToList();

        foreach (var m in members) p.Cut(m);
        p.Arrive();
        p.Arrive();
        p.Session.Step();

        Assert.Equal(new[] { new LevelDecision(0, Won: false) }, p.Decisions.Decisions);
        Assert.Equal(1, p.Sounds.Count("WrongSound"));
        Assert.Equal(0, p.Sounds.Count("Star1"));
        Assert.False(p.Settings.HasKey("Level"));
        Assert.DoesNotContain(p.Analytics.Events, e => e.Kind == "finished");
        var end = p.Session.Built.Ui.overScreen.Parent;
        Assert.True(p.Session.RunUntil(() => end.ActiveSelf, 5f));
        Assert.Equal("Re-Start!", p.Session.Built.Ui.HomeButtonText.Text);
    }

    [Fact]
    public void A_level_placed_while_a_wins_unload_waits_stays_on_the_board()
    {
        var p = new Played();
        var won = p.Session.Built.Levels.Current!;
        p.Arrive();

        // A control that starts the next level before the won one is taken down (the end screen's button
        // cannot yet, but nothing else stops a scene's control from doing it).
        p.Session.Built.Root.lvl.StartLevel0();
        var next = p.Session.Built.Levels.Current!;
        Assert.NotSame(won, next);
        p.Session.Run(12f);

        Assert.True(next.Parent.ActiveSelf);
        Assert.NotEmpty(next.PlayersInvoled[0].player.PlayerMinons);
    }
}
