/*
 * Checks the hint button from search to ghost: a HintWorker runs a finder for the level, the
 * button follows the worker's state, and a click shows the found routes as dotted lines. Session
 * builds a live game around whichever finder a test supplies: the stored solutions, a blocked one,
 * one that finds nothing, or the real solver. The search does not keep step with the frames, so
 * tests call StepUntil to reach a worker state before they click or assert. One test drives a
 * HintWorker alone, to pin down how a new search cancels the old.
 */
using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;
using Crowdline.Game.Session;
using Crowdline.Game.Tests.Fixtures;
using Crowdline.Solver;

namespace Crowdline.Game.Tests.Screens;

public class HintTests
{
    /// <summary>
    /// Static, so the catalogue is loaded once although xUnit makes a new instance of the class for
    /// each test.
    /// </summary>
    private static readonly IReadOnlyList<LevelDefinition> Levels = LevelCatalogue.LoadEmbedded();

    // "Crossroads": Blue and Green take part, Pink does not.
    private const int Crossroads = 6;

    /// <summary>
    /// Stores the level index before the session is built, then starts play, so the game opens on
    /// that level instead of the first. The finder goes in through the build options, without which
    /// a scene has no hint button.
    /// </summary>
    private static GameSession Session(int level, HintWorker.Finder finder)
    {
        var settings = new SettingsStore();
        settings.SetInt("Level", level);
        settings.SetInt("First", 1);
        var session = new GameSession(Levels, new SceneServices { Settings = settings }, options: new BuildOptions { Hints = finder });
        LevelPlay.StartLevel(session);
        return session;
    }

    /// <summary>
    /// Answers with the routes stored in the level, one per group in the order of its Groups, and
    /// ignores the cancel token. The expected ghost is therefore known exactly.
    /// </summary>
    private static HintWorker.Finder ReferenceRoutes => (level, _) => level.Groups.Select(g => g.Solution).ToArray();

    /// <summary>
    /// Runs frames until the condition holds and fails the test if it does not come true, so
    /// callers can rely on it afterwards.
    /// </summary>
    private static void StepUntil(GameSession session, Func<bool> done) => Assert.True(Eventually.Holds(done, session.Step));

    [Fact]
    public void The_ghost_shows_each_taking_part_group_along_its_route_for_a_few_seconds()
    {
        var session = Session(Crossroads, ReferenceRoutes);
        var hint = session.Built.Hint!;
        StepUntil(session, () => hint.worker.State == HintState.Ready);
        var ghost = hint.ghost;
        Assert.False(ghost.Showing);

        session.Click(hint.Owner.GetComponent<RayRecevier>()!);

        Assert.True(ghost.Showing);
        var level = Levels[Crossroads];
        // The ghost has lines for colours outside this level too, so each one is looked up: a
        // colour with no group must have its line switched off, and only the others are compared
        // with a route.
        foreach (var (colour, line) in ghost.Lines)
        {
            var group = level.FindGroup(colour);
            Assert.Equal(group is not null, line.Owner.ActiveInHierarchy);
            if (group is null) continue;
            Assert.Contains(line, session.Scene.Presentation.DottedLines);
            var first = line.Dots[0];
            Assert.Equal(group.Solution[0], new Vector2(first.X, first.Z));
            // A dot's X and Z are its ground position, so height is left out. Dots lie between the
            // route's corners as well as on them, hence the distance to the whole polyline.
            Assert.All(line.Dots, d => Assert.True(GroundGeometry.PolylineToPoint(group.Solution, new Vector2(d.X, d.Z)) < 0.01f));
            Assert.True(line.Color.A < 1f, "the ghost is faint");
        }

        // The extra 0.1 s steps past the end of the showing, so the check does not fall on the
        // very frame where it goes.
        session.Run(HintButton.ShowSeconds + 0.1f);
        Assert.False(ghost.Showing);
        Assert.Empty(session.Scene.Presentation.DottedLines);
    }

    [Fact]
    public void The_hint_button_does_not_wear_the_question_mark_that_opens_the_keys_and_its_face_is_in_the_atlas()
    {
        var session = Session(Crossroads, ReferenceRoutes);
        var hint = session.Built.Hint!;
        StepUntil(session, () => hint.worker.State == HintState.Ready);
        session.Step();

        var face = DrawnUi.Text(session.Scene, "Hint/Caption").Text ?? "";
        Assert.Equal(HintButton.Glyph, face);
        // "?" typed toggles the list of keys, and the list says so: a "?" button that shows routes would contradict it.
        Assert.Contains(KeysPanel.Keys, k => k.Key.Contains('?'));
        Assert.DoesNotContain("?", face);
        // The atlas every window bakes holds it, so it is never drawn as a box.
        var atlas = DrawableText.AtlasFor([]);
        // Goes by rune, not char, because the atlas is looked up by code point and a symbol may
        // take two chars.
        Assert.All(face.EnumerateRunes(), r => Assert.Contains(r.Value, atlas));
    }

    [Fact]
    public void The_ghost_takes_no_input_a_route_drawn_through_it_wins()
    {
        var session = Session(Crossroads, ReferenceRoutes);
        var hint = session.Built.Hint!;
        StepUntil(session, () => hint.worker.State == HintState.Ready);
        session.Click(hint.Owner.GetComponent<RayRecevier>()!);
        Assert.True(hint.ghost.Showing);
        // With neither a collider nor a UI image, the lines offer a press nothing to hit; the
        // routes drawn below prove it in play.
        Assert.All(hint.ghost.Lines.Values, l => Assert.Null(l.Owner.GetComponent<Collider>()));
        Assert.All(hint.ghost.Lines.Values, l => Assert.Null(l.Owner.GetComponent<UiImage>()));

        // Pressed right on the ghost's dots, each start point still starts its route.
        foreach (var g in Levels[Crossroads].Groups) RoutePlayer.Draw(session, g.Solution);

        Assert.Equal(PlayOutcome.Won, LevelPlay.AwaitOutcome(session, LevelPlay.OutcomeTimeout));
    }

    [Fact]
    public void Asked_before_the_routes_are_found_the_button_spins_the_frames_go_on_and_the_ghost_follows_once_found()
    {
        // Keeps the finder blocked until the test opens it, so the frames below surely run while
        // the search is unfinished.
        using var gate = new ManualResetEventSlim();
        HintWorker.Finder slow = (level, cancel) =>
        {
            // Bounded, so a frame that waited for the worker would fail the test rather than hang it.
            gate.Wait(TimeSpan.FromSeconds(30), cancel);
            return ReferenceRoutes(level, cancel);
        };
        var session = Session(Crossroads, slow);
        var hint = session.Built.Hint!;

        session.Click(hint.Owner.GetComponent<RayRecevier>()!);
        // Each step has to return with the search still Working: a frame that waited for the
        // result would find the state changed, or time out. Waiting shows that the early click is
        // remembered.
        for (int i = 0; i < 30; i++)
        {
            session.Step();
            Assert.Equal(HintState.Working, hint.worker.State);
            Assert.True(hint.spinner.Owner.ActiveInHierarchy);
            Assert.True(hint.Waiting);
            Assert.False(hint.ghost.Showing);
        }
        Assert.Equal("", hint.caption.Text);

        gate.Set();
        // No second click is made: the remembered one brings up the ghost when the routes arrive.
        StepUntil(session, () => hint.ghost.Showing);
        Assert.False(hint.spinner.Owner.ActiveInHierarchy);
        Assert.Equal(HintButton.Glyph, hint.caption.Text);
        Assert.True(hint.ghost.Lines[GroupColour.Blue].Owner.ActiveSelf);
    }

    [Fact]
    public void A_level_with_no_routes_found_greys_the_button_and_shows_nothing()
    {
        // A null result is how a finder says it has no routes; the worker turns it into NoHint.
        var session = Session(Crossroads, (_, _) => null);
        var hint = session.Built.Hint!;
        StepUntil(session, () => hint.worker.State == HintState.NoHint);
        session.Click(hint.Owner.GetComponent<RayRecevier>()!);
        // Gives the click several frames to take effect, so a ghost that came up late would be
        // caught too.
        session.Step(10);
        Assert.False(hint.ghost.Showing);
        Assert.Equal("–", hint.caption.Text);
    }

    [Fact]
    public void The_solver_on_its_worker_finds_routes_that_win_the_live_game()
    {
        var session = Session(Crossroads, SolverHints.Finder);
        var hint = session.Built.Hint!;
        // Waits for any end of the search, not for Ready alone, so a solver that finds nothing
        // fails at the null check below.
        StepUntil(session, () => hint.worker.State != HintState.Working);

        var routes = hint.worker.Routes;
        Assert.NotNull(routes);
        foreach (var route in routes) RoutePlayer.Draw(session, route);

        Assert.Equal(PlayOutcome.Won, LevelPlay.AwaitOutcome(session, LevelPlay.OutcomeTimeout));
    }

    [Fact]
    public void Looking_for_another_level_cancels_the_search_going_on()
    {
        // The finder adds to this list from worker threads, hence the lock around Add.
        var tokens = new List<CancellationToken>();
        using var started = new SemaphoreSlim(0);
        var worker = new HintWorker((level, cancel) =>
        {
            lock (tokens) tokens.Add(cancel);
            started.Release();
            // Holds the search open until its token is cancelled, with a limit so that a missed
            // cancellation cannot block it forever.
            cancel.WaitHandle.WaitOne(TimeSpan.FromSeconds(30));
            cancel.ThrowIfCancellationRequested();
            return null;
        });

        worker.Start(Levels[0]);
        // The first search must have recorded its token before the second starts; otherwise
        // tokens[0] might not belong to Levels[0].
        Assert.True(started.Wait(TimeSpan.FromSeconds(30)));
        worker.Start(Levels[1]);
        Assert.True(started.Wait(TimeSpan.FromSeconds(30)));

        Assert.True(tokens[0].IsCancellationRequested);
        Assert.False(tokens[1].IsCancellationRequested);
        Assert.Same(Levels[1], worker.Level);
        // The end of the cancelled search must not overwrite the state of the one that replaced
        // it.
        Assert.Equal(HintState.Working, worker.State);
        worker.Stop();
        Assert.Equal(HintState.Idle, worker.State);
    }

    [Fact]
    public void Scenes_built_without_hints_have_no_hint_button()
    {
        var session = new GameSession(Levels);
        Assert.Null(session.Built.Hint);
        Assert.Empty(session.Scene.Presentation.DottedLines);
    }
}
