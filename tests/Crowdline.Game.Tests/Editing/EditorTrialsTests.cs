using System.Numerics;
using Crowdline.Game.Editing;
using Crowdline.Game.Session;

namespace Crowdline.Game.Tests.Editing;

/// <summary>The editor's Test, Straight and Esc as the window runs them, frame by frame, without a window.</summary>
public sealed class EditorTrialsTests : IDisposable
{
    private const int W = 540, H = 960;
    private static readonly Vector2[] AroundTheRevolver = [new(0f, 5.2f), new(-2.95f, 2.5f), new(-2.95f, -1.5f), new(0f, -4.8f)];
    private readonly string _folder = Directory.CreateTempSubdirectory("crowdline-trials-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static bool Press(EditorTrials trials, EditorControl c)
    {
        var at = trials.Screen.Layout[c].Center;
        bool left = trials.EditorFrame(new EditorInput(at, true), W, H);
        return trials.EditorFrame(new EditorInput(at, false), W, H) || left;
    }

    private static void FramesUntilStarted(EditorTrials trials)
    {
        // The worker is waited for frame by frame, as the window does.
        Assert.True(Eventually.Holds(() => !trials.Starting, () => Assert.False(trials.EditorFrame(new EditorInput(Vector2.Zero, false), W, H))));
    }

    private static PlayOutcome Outcome(GameSession session)
    {
        using var watch = new DecisionWatch(session.Built.Players);
        return LevelPlay.AwaitOutcome(session, LevelPlay.OutcomeTimeout, watch);
    }

    [Fact]
    public void Test_plays_the_edited_level_once_built_esc_comes_back_to_the_same_draft_and_esc_again_leaves()
    {
        using var gate = new ManualResetEventSlim();
        int builds = 0;
        var trials = new EditorTrials(new EditorScreen(EditorSolveTests.RevolverInTheWay(), _folder), (level, routes) =>
        {
            Interlocked.Increment(ref builds);
            Assert.True(gate.Wait(TimeSpan.FromMinutes(2)), "the test never let the build finish");
            return LevelTrial.Start(level, routes);
        });
        trials.EditorFrame(new EditorInput(Vector2.Zero, false), W, H);
        var before = trials.Screen.Editor.Draft;

        Assert.False(Press(trials, EditorControl.Test));
        // The build waits on the gate: the frames go on meanwhile, and a second press starts no second game.
        Assert.True(trials.Starting);
        Assert.Null(trials.Trial);
        Assert.Equal("starting the level…", trials.Screen.Status);
        Assert.False(Press(trials, EditorControl.Test));
        gate.Set();
        FramesUntilStarted(trials);
        Assert.Equal(1, builds);

        var trial = Assert.IsType<GameSession>(trials.Trial);
        Assert.Equal("playing the level: Esc comes back to the editor", trials.Screen.Status);
        // The game is the level being edited, played through the real input step.
        RoutePlayer.Draw(trial, AroundTheRevolver);
        Assert.Equal(PlayOutcome.Won, Outcome(trial));

        trials.EndTrial();
        Assert.Null(trials.Trial);
        Assert.Equal("back in the editor", trials.Screen.Status);
        Assert.False(trials.EditorFrame(new EditorInput(Vector2.Zero, false), W, H));
        Assert.Same(before, trials.Screen.Editor.Draft);
        Assert.Null(trials.Trial);
        // The level was never saved: leaving asks first.
        Assert.False(trials.EditorFrame(new EditorInput(Vector2.Zero, false, Keys: EditorKeys.Escape), W, H));
        Assert.True(trials.Screen.Asking);
        Assert.True(Press(trials, EditorControl.AskDiscard));
    }

    [Fact]
    public void Straight_plays_straight_routes_and_a_game_that_cannot_be_built_is_said_in_the_bar()
    {
        bool fail = false;
        var trials = new EditorTrials(new EditorScreen(EditorSolveTests.RevolverInTheWay(), _folder), (level, routes) =>
            fail ? throw new InvalidOperationException("no room") : LevelTrial.Start(level, routes));
        trials.EditorFrame(new EditorInput(Vector2.Zero, false), W, H);

        Press(trials, EditorControl.Straight);
        FramesUntilStarted(trials);
        // The straight route runs into the revolver's arms.
        Assert.Equal(PlayOutcome.Lost, Outcome(trials.Trial!));
        trials.EndTrial();

        fail = true;
        Press(trials, EditorControl.Test);
        FramesUntilStarted(trials);
        Assert.Null(trials.Trial);
        Assert.Equal("the level cannot be played: no room", trials.Screen.Status);
    }
}

public sealed class EditorSteadyFrameTests
{
    [Fact]
    public void A_steady_editor_frame_with_a_picked_element_at_fault_allocates_nothing()
    {
        // The revolver picked and moved off the board: its fault in the bar and its values in the panel are
        // asked for every frame.
        var editor = EditorSolveTests.RevolverInTheWay();
        editor.Select(new DraftPart(PartKind.Revolver, 0));
        editor.Move(new Vector2(3.5f, 0f));
        var screen = new EditorScreen(editor, Path.GetTempPath());
        var input = new EditorInput(new Vector2(270f, 500f), false);
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                screen.Frame(input, 540, 960);
                _ = screen.Editor.ShownFault;
                if (screen.Editor.Selected is DraftPart p) _ = EditorValues.Of(p.Kind);
            }
        }
        Frames(5);
        Assert.NotNull(screen.Editor.ShownFault);
        Assert.Equal(0, Crowdline.Testing.SteadyAllocation.Least(() => Frames(50)));
    }
}
