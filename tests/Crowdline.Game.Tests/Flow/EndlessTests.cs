/*
 * Drives whole game sessions through endless mode, with a level maker handed in by the tests so
 * that they know which seed and index were asked for. A test fills a settings store, builds a
 * session on it, plays by drawing routes and clicking buttons, then checks both the screen and
 * what the store now holds. Levels come from a worker, so a test steps frames until one arrives
 * instead of expecting it at once. Endless levels join the session's list behind the two catalogue
 * levels, so the first one made sits at position 2 whatever its endless index. The second class
 * plays endless levels as practice from the level select.
 */
using System.Collections.Concurrent;
using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Game.Drawing;
using Crowdline.Game.Flow;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;
using Crowdline.Game.Session;
using Crowdline.Solver;

namespace Crowdline.Game.Tests.Flow;

/// <summary>
/// xUnit builds a new instance for each test case, so the queue of requests starts empty each time,
/// yet two sessions within one test share it.
/// </summary>
public class EndlessTests
{
    /// <summary>
    /// The tests take entries 0, 1 and 3, so the embedded catalogue needs at least four levels.
    /// </summary>
    private static readonly IReadOnlyList<LevelDefinition> Shipped = LevelCatalogue.LoadEmbedded();

    // A two-level catalogue: its second level is the finale.
    private static readonly IReadOnlyList<LevelDefinition> Catalogue = [Shipped[0], Shipped[1]];

    // Endless level k is "Mind the saw" under its own name: quick to win by its routes, lost by straight ones.
    private readonly ConcurrentQueue<(ulong Seed, int Index)> _made = new();

    /// <summary>
    /// The index is zero-based and the name one-based: index 11 gives "Endless 12". The groups are
    /// those of the shipped level, so its reference routes win any level made here.
    /// </summary>
    private LevelDefinition Make(ulong seed, int index, CancellationToken cancel)
    {
        // Noted before the level is returned, so once a level is on the board its request is
        // already in the queue. The queue is concurrent because the worker adds while the test
        // reads.
        _made.Enqueue((seed, index));
        var saw = Shipped[3];
        return new LevelDefinition($"endless-{index}.json", $"Endless {index + 1}", $"Seed {seed}, level {index + 1}",
            saw.Groups, saw.Loose, saw.Sliders, saw.Revolvers);
    }

    /// <summary>
    /// Passing a level maker in the options is what gives the session an endless part; built
    /// without one, its Endless is null.
    /// </summary>
    private GameSession Session(SettingsStore settings) =>
        new(Catalogue, new SceneServices { Settings = settings }, options: new BuildOptions { Endless = Make });

    /// <summary>
    /// A store in memory, with "First" set to get past the first-run welcome. "Level" is
    /// zero-based, so 1 means the finale of the two-level catalogue.
    /// </summary>
    private static SettingsStore Store(params (string Key, int Value)[] values)
    {
        var store = new SettingsStore();
        store.SetInt("First", 1);
        foreach (var (key, value) in values) store.SetInt(key, value);
        return store;
    }

    /// <summary>
    /// The level passed must be the one on the board, since its solutions are drawn on whatever is
    /// there. This returns at the outcome, before the end screen is up; call AwaitEndScreen before
    /// clicking anything on it.
    /// </summary>
    private static void Win(GameSession session, LevelDefinition level)
    {
        session.Run(0.6f);
        foreach (var g in level.Groups) RoutePlayer.Draw(session, g.Solution);
        Assert.Equal(PlayOutcome.Won, LevelPlay.AwaitOutcome(session, LevelPlay.OutcomeTimeout));
    }

    /// <summary>
    /// Two waits: first for the screen to become active, then for its slide to finish, so that a
    /// click that follows meets buttons at rest.
    /// </summary>
    private static void AwaitEndScreen(GameSession session)
    {
        Assert.True(session.RunUntil(() => session.Built.Ui.overScreen.Parent.ActiveSelf, 20f));
        session.Run(1.5f); // slid in
    }

    /// <summary>
    /// Takes the first caption found among the scene's roots, and throws if there is none.
    /// </summary>
    private static string Caption(GameSession session) => session.Scene.Roots
        .Select(r => r.GetComponentInChildren<LevelCaption>()).First(c => c is not null)!.label.Text;

    /// <summary>
    /// The position counts from the start of the session's list: 2 is the first endless level made
    /// in this session. The length is tested first because the entry does not exist until the
    /// worker's level has been added.
    /// </summary>
    private static bool OnEndlessLevel(GameSession s, int catalogueIndex) =>
        s.Built.Levels.Lvl.Length > catalogueIndex && ReferenceEquals(s.Built.Levels.Current, s.Built.Levels.Lvl[catalogueIndex]);

    /// <summary>
    /// Follows one store through two sessions: the finale's win, endless levels 1 and 2, then a
    /// fresh game that must pick up from the stored seed and index alone.
    /// </summary>
    [Fact]
    public void The_finales_won_screen_offers_endless_levels_one_after_another_and_a_new_game_goes_on_with_the_same_seed()
    {
        var store = Store(("Level", 1));
        var session = Session(store);
        var endless = session.Built.Endless!;
        LevelPlay.StartLevel(session);
        Win(session, Catalogue[1]);
        AwaitEndScreen(session);
        Assert.True(endless.offerButton.ActiveInHierarchy);
        // The catalogue's last level: every shipped level done, however many endless ones follow.
        Assert.Equal("All 2 levels done!", session.Built.Hud.Report.title.Text);

        // The button takes a press once its first level is made (its face turns from grey).
        Assert.True(Eventually.Holds(() => endless.offerFace.Color == Palette.Button, session.Step));
        session.Click(endless.offerButton.GetComponent<RayRecevier>()!);
        Assert.True(Eventually.Holds(() => OnEndlessLevel(session, 2), session.Step));
        // The seed is not known beforehand, so it is only checked to be positive here and then
        // used to check the requests below.
        int seed = store.GetInt(EndlessRun.SeedKey);
        Assert.True(seed > 0);
        Assert.Equal(0, store.GetInt(EndlessRun.IndexKey));
        session.Step();
        Assert.Equal("Endless 1", Caption(session));
        Assert.False(endless.offerButton.ActiveInHierarchy);

        Win(session, session.Built.Definitions[2]);
        // The win itself moves the stored index from 0 to 1, before the end screen or its button
        // comes into play.
        Assert.Equal(1, store.GetInt(EndlessRun.IndexKey));
        AwaitEndScreen(session);
        Assert.False(endless.offerButton.ActiveInHierarchy);
        Assert.Equal("Endless 1 complete!", session.Built.Hud.Report.title.Text);
        session.Click(session.Built.Hud.NextButton);
        Assert.True(Eventually.Holds(() => OnEndlessLevel(session, 3), session.Step));
        // Each level was made while the one before it was played, all of the stored seed.
        Assert.True(SpinWait.SpinUntil(() => _made.Count >= 3, TimeSpan.FromSeconds(30)));
        // Distinct and Take let a repeated request or a worker further ahead pass; what counts is
        // that indices 0, 1 and 2 first appear in that order with the stored seed.
        Assert.Equal([((ulong)seed, 0), ((ulong)seed, 1), ((ulong)seed, 2)], _made.Distinct().Take(3));

        // A new game with the same settings: Play goes on with endless level 2 of the same seed.
        while (_made.TryDequeue(out _)) { }
        var again = Session(store);
        LevelPlay.StartLevel(again);
        // Position 2 again, not 3: the new session starts with just the catalogue, so endless
        // level 2 is the first one added to it.
        Assert.True(Eventually.Holds(() => OnEndlessLevel(again, 2), again.Step));
        Assert.Equal(((ulong)seed, 1), _made.First());
        again.Step();
        Assert.Equal("Endless 2", Caption(again));
    }

    // A game started again in endless mode: the home screen names the endless level Play starts, and Play
    // keeps the home screen up while that level is still being made, so no empty board shows on the way.
    [Fact]
    public void The_home_screen_names_the_endless_level_Play_starts_and_stays_up_until_it_is_made()
    {
        // The stored index and seed put the game in endless mode even though "Level" is 0. Index
        // 11 is shown as level 12.
        var store = Store(("Level", 0), (EndlessRun.IndexKey, 11), (EndlessRun.SeedKey, 7));
        // Holds the worker inside the level maker until the test sets it, so the test decides when
        // the level is ready. Once set it stays set, and later requests pass straight through.
        using var release = new ManualResetEventSlim(false);
        var session = new GameSession(Catalogue, new SceneServices { Settings = store }, options: new BuildOptions
        {
            Endless = (seed, index, cancel) => { release.Wait(cancel); return Make(seed, index, cancel); },
        });
        session.Run(1.2f);
        Assert.Equal("Endless 12", Caption(session));

        session.Click(session.Built.Hud.PlayButton);
        // Gives the home screen a second in which it could wrongly leave; without this wait the
        // next check would prove little.
        session.Run(1f);
        Assert.True(session.Built.Ui.HomeBg.ActiveSelf, "the home screen went before the level was made");
        Assert.Null(session.Built.Levels.Current);
        Assert.Equal("Endless 12", Caption(session));

        release.Set();
        Assert.True(Eventually.Holds(() => OnEndlessLevel(session, 2), session.Step));
        Assert.Equal((7UL, 11), _made.First());
        session.Run(1f);
        Assert.False(session.Built.Ui.HomeBg.ActiveSelf);
        Assert.Equal("Endless 12", Caption(session));
        // The level must have its characters too, not merely be the current one.
        Assert.NotEmpty(session.Built.Levels.Current!.PlayersInvoled[0].player.PlayerMinons);
    }

    // Pressed while its first level is still being made, the won screen's "Endless" does nothing: the screen
    // stays up rather than going to an empty board; once the level is made, the press takes it there.
    [Fact]
    public void Endless_pressed_before_its_first_level_is_made_keeps_the_won_screen_up()
    {
        // The same gate as in the test above: the finale can be won while the first endless level
        // is still held back.
        using var release = new ManualResetEventSlim(false);
        var session = new GameSession(Catalogue, new SceneServices { Settings = Store(("Level", 1)) }, options: new BuildOptions
        {
            Endless = (seed, index, cancel) => { release.Wait(cancel); return Make(seed, index, cancel); },
        });
        var endless = session.Built.Endless!;
        LevelPlay.StartLevel(session);
        Win(session, Catalogue[1]);
        AwaitEndScreen(session);
        var button = endless.offerButton.GetComponent<RayRecevier>()!;

        session.Click(button);
        session.Run(1.5f);
        Assert.True(session.Built.Ui.overScreen.Parent.ActiveSelf, "the won screen went before the endless level was made");
        // The early press must not have begun the run either, besides leaving the screen up.
        Assert.False(endless.Active);

        release.Set();
        // The face's colour is the sign that the level is ready, so the second press comes only
        // after it changes.
        Assert.True(Eventually.Holds(() => endless.offerFace.Color == Palette.Button, session.Step));
        session.Click(button);
        Assert.True(Eventually.Holds(() => OnEndlessLevel(session, 2), session.Step));
        Assert.NotEmpty(session.Built.Levels.Current!.PlayersInvoled[0].player.PlayerMinons);
    }

    // A stored 2147483647 was played, then written back after the win as -2147483648.
    [Theory]
    [InlineData(int.MaxValue, EndlessRun.MaxIndex, EndlessRun.MaxIndex)]
    [InlineData(EndlessRun.MaxIndex - 1, EndlessRun.MaxIndex - 1, EndlessRun.MaxIndex)]
    [InlineData(-7, 0, 1)]
    public void A_stored_endless_level_is_held_within_the_run_and_a_win_never_counts_past_its_end(int stored, int played, int next)
    {
        // Traced through the cases: -7 is played as index 0 and the win stores 1; MaxIndex - 1 is
        // played as it is and stores MaxIndex; int.MaxValue is played as MaxIndex and stays there
        // after the win.
        var store = Store(("Level", 0), (EndlessRun.IndexKey, stored), (EndlessRun.SeedKey, 42));
        var session = Session(store);
        LevelPlay.StartLevel(session);
        Assert.True(Eventually.Holds(() => OnEndlessLevel(session, 2), session.Step));
        // The first request is the level being played; later ones are for levels made ahead.
        Assert.Equal((42UL, played), _made.First());

        Win(session, session.Built.Definitions[2]);

        Assert.Equal(next, store.GetInt(EndlessRun.IndexKey));
    }

    /// <summary>
    /// Starts at stored index 3, the fourth endless level, so that falling back to 0 can be told
    /// from staying put.
    /// </summary>
    [Fact]
    public void A_loss_in_endless_mode_keeps_the_seed_and_starts_again_from_the_first_endless_level()
    {
        var store = Store(("Level", 0), (EndlessRun.IndexKey, 3), (EndlessRun.SeedKey, 42));
        var session = Session(store);
        LevelPlay.StartLevel(session);
        Assert.True(Eventually.Holds(() => OnEndlessLevel(session, 2), session.Step));
        Assert.Equal((42UL, 3), _made.First());

        session.Run(0.6f);
        foreach (var route in LevelPlay.StraightRoutes(session.Built.Definitions[2])) RoutePlayer.Draw(session, route);
        Assert.Equal(PlayOutcome.Lost, LevelPlay.AwaitOutcome(session, LevelPlay.OutcomeTimeout));
        AwaitEndScreen(session);
        Assert.Equal("Back to the first endless level", session.Built.Hud.Report.detail.Text);
        Assert.Equal(42, store.GetInt(EndlessRun.SeedKey));
        Assert.Equal(0, store.GetInt(EndlessRun.IndexKey));

        session.Click(session.Built.Hud.NextButton);
        // The lost level is at position 2, and levels made ahead may have been added behind it. So
        // the restarted level is looked for at the end of the list, and the length test keeps the
        // lost one from passing for it.
        Assert.True(Eventually.Holds(() => session.Built.Levels.Lvl.Length > 3 && OnEndlessLevel(session, session.Built.Levels.Lvl.Length - 1), session.Step));
        Assert.Contains((42UL, 0), _made);
        Assert.Equal("Endless 1", session.Built.Definitions[^1].Name);
    }

    /// <summary>
    /// Plays the same 1800 frames twice, with the worker taking no extra time and then 400 ms a
    /// level. ExactReplay must keep the worker's speed from showing in the result.
    /// </summary>
    [Fact]
    public void The_demo_reaches_the_same_scene_on_the_same_frame_in_endless_mode_however_slow_the_worker()
    {
        // A game kept in endless mode, played by the demo from its home screen into the second endless level.
        const int Frames = 60 * 30;
        (string Scene, int Level) Demo(int workerMillis)
        {
            var session = new GameSession(Catalogue, new SceneServices { Settings = Store(("Level", 0), (EndlessRun.IndexKey, 0), (EndlessRun.SeedKey, 7)) }, options: new BuildOptions
            {
                Endless = (seed, index, cancel) => { Thread.Sleep(workerMillis); return Make(seed, index, cancel); },
                ExactReplay = true,
            });
            var pilot = new AutoPilot(session.Built);
            // No pause between frames, so the slow worker falls far behind unless the session
            // itself waits for it. The time step is the same each frame.
            for (int frame = 0; frame < Frames; frame++) session.Advance(session.Dt, pilot);
            return (SceneState(session), Array.IndexOf(session.Built.Levels.Lvl, session.Built.Levels.Current));
        }

        var quick = Demo(0);
        var slow = Demo(400);
        // Guards against an empty success: two runs that never got past the first endless level,
        // at position 2, could match without testing the hand-over to the next.
        Assert.True(quick.Level >= 3, $"on catalogue level {quick.Level}");
        Assert.Equal(quick, slow);
    }

    // Every active object where it stands and every text shown: what a picture of the frame is drawn from.
    private static string SceneState(GameSession session)
    {
        // Built as text so that two runs compare with plain equality; the order of roots and
        // children counts as well.
        var state = new System.Text.StringBuilder();
        void Add(Transform t)
        {
            // Leaving here drops the whole subtree of an inactive object.
            if (!t.Owner.ActiveInHierarchy) return;
            state.Append(t.Owner.Name).Append(' ').Append(t.Position.ToString());
            if (t.Owner.GetComponent<TextLabel>() is { } label) state.Append(" \"").Append(label.Text).Append('"');
            state.AppendLine();
            foreach (var child in t.Children) Add(child);
        }
        foreach (var root in session.Scene.Roots) Add(root.Transform);
        return state.ToString();
    }

    /// <summary>
    /// Level 0 is not the finale, so its win must neither show the offer nor ask the worker for a
    /// level.
    /// </summary>
    [Fact]
    public void Only_the_finales_win_offers_endless_levels_and_a_scene_without_them_offers_none()
    {
        var session = Session(Store(("Level", 0)));
        LevelPlay.StartLevel(session);
        Win(session, Catalogue[0]);
        AwaitEndScreen(session);
        Assert.False(session.Built.Endless!.offerButton.ActiveInHierarchy);
        Assert.Empty(_made);

        Assert.Null(new GameSession(Catalogue).Built.Endless);
    }
}

/// <summary>Endless levels reached are listed in the level select and played as practice like any other.</summary>
public class EndlessPracticeTests
{
    private static readonly IReadOnlyList<LevelDefinition> Shipped = LevelCatalogue.LoadEmbedded();
    private static readonly IReadOnlyList<LevelDefinition> Catalogue = [Shipped[0], Shipped[1]];

    /// <summary>
    /// Keeps no list of requests, as the tests of this class look at names, pages and records.
    /// </summary>
    private static LevelDefinition Make(ulong seed, int index, CancellationToken cancel)
    {
        var saw = Shipped[3];
        return new LevelDefinition($"endless-{index}.json", $"Endless {index + 1}", $"Seed {seed}, level {index + 1}",
            saw.Groups, saw.Loose, saw.Sliders, saw.Revolvers);
    }

    // A long career: two catalogue levels and 998 endless ones make 63 pages. The mouse and the keys reach the
    // first and the last page at once, and turn a page at a time.
    [Theory]
    [InlineData("the first page button", false, 0, 0)]
    [InlineData("Home", false, 0, 0)]
    [InlineData("the last page button", true, 62, 999)]
    [InlineData("End", true, 62, 999)]
    [InlineData("Page Up", false, 61, 983)]
    [InlineData("the previous page button", false, 61, 991)]
    [InlineData("Page Down", true, 1, 16)]
    public void A_long_careers_level_select_goes_to_the_first_and_last_pages_at_once_and_a_page_at_a_time(string press, bool fromFirst, int page, int highlighted)
    {
        var settings = new SettingsStore();
        settings.SetInt("First", 1);
        var records = new SettingsStore();
        // Record keys are one-based, "Level1" being catalogue level 0, unlike the zero-based
        // "Level" in the settings.
        records.SetInt("Level1", 3);
        records.SetInt("Level2", 3);
        records.SetInt(LevelRecords.SeedKey, 7);
        // Stars run through 1, 2, 3, 0 and round again. A level with 0 stars still counts as
        // reached, which the total of 1000 entries relies on.
        for (int k = 1; k <= 998; k++) records.SetInt($"Endless{k}", k % 4);
        var session = new GameSession(Catalogue, new SceneServices { Settings = settings, Records = records },
            options: new BuildOptions { Endless = Make });
        session.Run(1.2f);
        session.Click(session.Built.Hud.LevelsButton);
        var select = session.Built.Hud.LevelSelect;
        Assert.Equal(1000, select.Entries.Count);
        // The level select opens on the last level reached. With 16 entries a page, entry 999 is
        // on page 62, which holds just the eight entries from 992.
        Assert.Equal((62, 999), (select.Page, select.Highlighted));
        if (fromFirst)
        {
            select.Key(MenuKey.First);
            Assert.Equal((0, 0), (select.Page, select.Highlighted));
            session.Step();
        }

        void Click(SceneObject button) => session.Click(button.GetComponent<RayRecevier>()!);
        // From entry 999, Page Up moves back 16 to 983, while the previous page button lands on
        // the last entry of page 61, 991. Page Down from entry 0 gives 16, the start of page 1.
        switch (press)
        {
            case "the first page button": Click(select.first); break;
            case "the last page button": Click(select.last); break;
            case "the previous page button": Click(select.previous); break;
            case "Home": select.Key(MenuKey.First); break;
            case "End": select.Key(MenuKey.Last); break;
            case "Page Up": select.Key(MenuKey.PageUp); break;
            case "Page Down": select.Key(MenuKey.PageDown); break;
        }

        Assert.Equal((page, highlighted), (select.Page, select.Highlighted));
        var shown = select.slots.Where(s => s.button.ActiveSelf).Select(s => s.number.Text).ToList();
        // Two catalogue levels come first, so entry n is endless level n - 1: page 1 starts at
        // entry 16, shown as "E15".
        Assert.Equal(page == 0 ? "1" : $"E{page * LevelSelect.PerPage - 1}", shown[0]);
        Assert.Equal(page > 0, select.first.ActiveSelf && select.previous.ActiveSelf);
        Assert.Equal(page < 62, select.last.ActiveSelf && select.next.ActiveSelf);
    }

    /// <summary>
    /// The run stands at the finale in the settings while the records already hold two endless
    /// levels, so practice and progress can be told apart.
    /// </summary>
    [Fact]
    public void An_endless_level_reached_is_played_as_practice_and_its_stars_kept_while_the_run_stays_in_the_catalogue()
    {
        var settings = new SettingsStore();
        settings.SetInt("First", 1);
        settings.SetInt("Level", 1);
        var records = new SettingsStore();
        records.SetInt("Level1", 3);
        records.SetInt("Level2", 1);
        records.SetInt(LevelRecords.SeedKey, 7);
        records.SetInt("Endless1", 0);
        records.SetInt("Endless2", 0);
        var session = new GameSession(Catalogue, new SceneServices { Settings = settings, Records = records },
            options: new BuildOptions { Endless = Make });
        // A copy taken before play, compared at the end to show that practice wrote nothing to the
        // settings.
        var before = settings.Values.ToDictionary(p => p.Key, p => p.Value);
        session.Run(1.2f);
        session.Click(session.Built.Hud.LevelsButton);
        var select = session.Built.Hud.LevelSelect;
        // Catalogue levels are listed by zero-based index and endless ones by negative number: -1
        // is endless level 1, -2 is level 2.
        Assert.Equal(new[] { 0, 1, -1, -2 }, select.Entries);
        Assert.Equal("E2", select.slots[3].number.Text);

        select.Key(MenuKey.Enter); // the last one reached, highlighted: endless level 2
        // The chosen level has to be made first, so this waits for it to be both current and
        // visible.
        Assert.True(session.RunUntil(() => session.Built.Levels.Current is { } l && l.Parent.ActiveSelf, 20f));
        Assert.Equal("Endless 2", session.Built.Definitions[Array.IndexOf(session.Built.Levels.Lvl, session.Built.Levels.Current)].Name);
        session.Run(0.6f);
        foreach (var g in Shipped[3].Groups) RoutePlayer.Draw(session, g.Solution);
        Assert.Equal(PlayOutcome.Won, LevelPlay.AwaitOutcome(session, LevelPlay.OutcomeTimeout));
        Assert.True(session.RunUntil(() => session.Built.Ui.overScreen.Parent.ActiveSelf, 20f));
        // The record began at 0, so a positive value can only come from this win. The missing
        // "Endless3" below shows that a practice win opens no further level.
        Assert.True(records.GetInt("Endless2") > 0);
        Assert.False(records.HasKey("Endless3"));
        session.Run(1.5f);
        // After practice this button leads back to the level select, not on to another level.
        session.Click(session.Built.Hud.NextButton);
        session.Run(1.5f);
        Assert.True(select.Shown);
        Assert.Equal(before, settings.Values.ToDictionary(p => p.Key, p => p.Value));
        Assert.False(session.Built.Endless!.Active);
    }
}
