/*
 * Tests the ledgers that watch a running game for misplaced characters, wrong stored progress and
 * wrong sounds. OnLevel starts a session on a chosen level, and a ledger is then attached to the
 * built scene. The theories first get a sound game, break one thing by hand and look for an
 * expected fragment among the ledger's problems. Other tests let the game run on and call Check
 * every frame, since a ledger has to follow changes as they happen.
 */
using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Game.Crowd;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;
using Crowdline.Game.Session;
using Crowdline.Solver.Checks;

namespace Crowdline.Solver.Tests.Checks;

/// <summary>The soak's and the fuzz's checks must see every way a character or the stored progress can go
/// wrong; each case breaks the game's state by hand and expects the ledger to name it.</summary>
public class LedgerTests
{
    private static readonly IReadOnlyList<LevelDefinition> Levels = LevelCatalogue.LoadEmbedded();

    // "Pick them up": a group and loose characters on the board.
    private static (GameSession Session, CrowdLedger Crowd) OnLevel(int level = 1)
    {
        // The settings are filled before the session is built, so that starting it opens the
        // stored level. The number is an index: 0 means Levels[0].
        var settings = new SettingsStore();
        settings.SetInt("Level", level);
        settings.SetInt("First", 1);
        var session = new GameSession(Levels, new SceneServices { Settings = settings });
        LevelPlay.StartLevel(session);
        return (session, new CrowdLedger(session.Built));
    }

    /// <summary>
    /// Each row holds a name for the failure message, the change that breaks the scene and a part
    /// of the expected problem text. Every row runs on a new session, so faults do not add up. For
    /// example, raising the count of a group of five gives "counts 6 but lists 5".
    /// </summary>
    public static TheoryData<string, Action<BuiltScene>, string> Faults => new()
    {
        { "pooled twice", b => b.Players.FreeMinonsList.Add(b.Players.FreeMinonsList[0]), "in the pool 2 times" },
        { "pooled and listed", b => b.Players.FreeMinonsList.Add(Group(b).PlayerMinons[0]), "in 2 places" },
        { "listed by two groups", b => Other(b).PlayerMinons.Add(Group(b).PlayerMinons[0]), "listed 2 times" },
        { "unlisted but seated", b => Group(b).PlayerMinons.RemoveAt(0), "does not list it" },
        { "count off its list", b => Group(b).PlayerMinonsCount++, "counts 6 but lists 5" },
        { "lost loose character", b => b.Levels.Current!.MinonsList.RemoveAt(0), "is nowhere" },
        { "switched-off member", b => Group(b).PlayerMinons[0].Owner.SetActive(false), "switched off" },
        { "active in the pool", b => b.Players.FreeMinonsList[0].Owner.SetActive(true), "active in the pool" },
        { "returned twice", b => { var m = Group(b).PlayerMinons[0]; Group(b).removeMinon(m); b.Players.ReportBackMinonsDealy(m); }, "2 returns to the pool pending" },
    };

    private static PlayerUnit Group(BuiltScene b) => b.Levels.Current!.PlayersInvoled[0].player;

    /// <summary>
    /// Searches all groups of the scene, not just those the level plays with, so it can find a
    /// second one on a level with a single group.
    /// </summary>
    private static PlayerUnit Other(BuiltScene b) => b.Groups.Values.First(g => !ReferenceEquals(g, Group(b)));

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_crowd_ledger_names_a_character_out_of_place(string name, Action<BuiltScene> breakIt, string expected)
    {
        var (session, crowd) = OnLevel();
        // The ledger must be content beforehand, or the problem found below might not come from
        // the change.
        Assert.True(crowd.Check(), $"{name}: {string.Join("; ", crowd.Problems)}");

        breakIt(session.Built);

        // No frame passes after the change, so the game cannot react to it or cover it up.
        Assert.False(crowd.Check(), name);
        Assert.Contains(crowd.Problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void The_crowd_ledger_follows_a_cut_character_home_and_names_one_whose_return_never_comes()
    {
        var (session, crowd) = OnLevel();
        var group = Group(session.Built);
        var m = group.PlayerMinons[^1];
        group.removeMinon(m);
        // The 240 frames span the delay between the cut and the return to the pool. Checking in
        // each one proves that a character on its way, in neither a group nor the pool, is not
        // reported.
        for (int f = 0; f < 60 * 4; f++)
        {
            session.Step();
            Assert.True(crowd.Check(), string.Join("; ", crowd.Problems));
        }
        Assert.Contains(m, session.Built.Players.FreeMinonsList);

        // A return that is recorded but never delivered (the routine stopped) leaves the character nowhere.
        var lost = group.PlayerMinons[^1];
        group.removeMinon(lost);
        // Stopped straight after the removal, before the delayed return can run.
        session.Built.Players.StopAllRoutines();
        session.Step();
        Assert.False(crowd.Check());
        Assert.Contains(crowd.Problems, p => p.Contains(lost.Owner.Name + " is nowhere", StringComparison.Ordinal));
    }

    [Fact]
    public void The_progress_ledger_follows_wins_and_names_a_store_that_disagrees()
    {
        var (session, _) = OnLevel(level: 0);
        var progress = new ProgressLedger(session.Built);
        // Runs Check on each poll, and is true only once an outcome has been recorded and none is
        // still pending. Stopping earlier could miss the comparison with the store.
        bool Watch()
        {
            progress.Check();
            return progress.Outcomes.Count > 0 && progress.Pending == PlayOutcome.Unfinished;
        }

        foreach (var g in Levels[0].Groups) RoutePlayer.Draw(session, g.Solution);
        Assert.True(session.RunUntil(Watch, 30f), string.Join("; ", progress.Problems));
        Assert.Equal(new[] { PlayOutcome.Won }, progress.Outcomes);
        Assert.Empty(progress.Problems);

        // Something writes behind the game's back: the next comparison names it.
        session.Scene.Services.Settings.SetInt("Stray", 1);
        session.Run(1f);
        // The stray value is only compared when another outcome is reached, so the game moves on
        // to the second level and plays it.
        session.Click(session.Built.Hud.NextButton);
        session.Run(1.2f);
        Assert.Equal(1, session.Built.Levels.Currentlevel);
        foreach (var g in Levels[1].Groups) RoutePlayer.Draw(session, g.Solution);
        // Only the number of outcomes matters here, because problems are expected.
        session.RunUntil(() => { progress.Check(); return progress.Outcomes.Count == 2; }, 30f);
        Assert.Contains(progress.Problems, p => p.Contains("holds Stray = 1, expected nothing", StringComparison.Ordinal));
    }

    /// <summary>Level 1 won with its reference route, a sound ledger listening from the start.</summary>
    private static (GameSession Session, SoundLedger Sounds) WonWithSoundLedger()
    {
        var (session, _) = OnLevel(0);
        // The ledger must be listening before the route is drawn, or it would miss sounds of the
        // walk and the win.
        var sounds = new SoundLedger(session.Built);
        RoutePlayer.Draw(session, Levels[0].Groups[0].Solution);
        // The button text turning to "Next" is taken as the sign that the win has reached the
        // screen.
        Assert.True(session.RunUntil(() => session.Built.Ui.HomeButtonText.Text == "Next", 30f));
        session.Step();
        return (session, sounds);
    }

    [Fact]
    public void The_sound_ledger_hears_a_won_level_sound_its_star_once()
    {
        var (_, sounds) = WonWithSoundLedger();
        sounds.Decided(PlayOutcome.Won, Levels[0]);
        Assert.Empty(sounds.Problems);
    }

    /// <summary>
    /// The rows start from a level already won, with its star sound heard but not yet matched to an
    /// outcome. Decided uses up what was heard: a first call for a win finds Star1, and a second
    /// finds nothing and reports "heard []".
    /// </summary>
    public static TheoryData<string, Action<GameSession, SoundLedger>, string> SoundFaults => new()
    {
        { "a win taken for a loss", (_, l) => l.Decided(PlayOutcome.Lost, Levels[0]), "heard [Star1], expected WrongSound once" },
        { "a second outcome without its sound", (_, l) => { l.Decided(PlayOutcome.Won, Levels[0]); l.Decided(PlayOutcome.Won, Levels[0]); }, "heard [], expected Star1 once" },
        { "a silent one-shot", (s, _) => s.Built.Audio.playAudio("Ting", 0f, false), "Ting started at volume 0" },
        { "a sound heard while muted", (s, _) =>
            {
                // The clip is played on a separate source, since the ledger must notice sounds
                // that do not go through the audio manager.
                s.Built.Audio.toggleMute();
                var stray = s.Scene.CreateObject("Stray").AddComponent<AudioSource>();
                stray.Clip = s.Built.Audio.Bump;
                stray.Play();
            }, "Bump started audible while the game is muted" },
    };

    [Theory]
    [MemberData(nameof(SoundFaults))]
    public void The_sound_ledger_names_a_sound_out_of_place(string name, Action<GameSession, SoundLedger> breakIt, string expected)
    {
        var (session, sounds) = WonWithSoundLedger();
        breakIt(session, sounds);
        session.Step();
        // A match on any problem is enough, as one fault may lead to several.
        Assert.True(sounds.Problems.Any(p => p.Contains(expected, StringComparison.Ordinal)), $"{name}: {string.Join("; ", sounds.Problems)}");
    }
}
