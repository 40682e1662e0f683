/*
 * Drives the level editor's screen without a window, by handing it frames of made-up pointer and
 * key input and reading back its draft, status and returned requests. The first class finds
 * buttons through the screen's layout and board points through its projection, and a click is one
 * frame with the pointer down and one with it up. The second class tests the Solve button with the
 * real solver, with one that blocks, and with none. Both use the same level with a revolver in the
 * way, and play finished levels through to their outcome.
 */
using System.Numerics;
using Crowdline.Game.Drawing;
using Crowdline.Game.Editing;
using Crowdline.Game.Session;
using Crowdline.Solver;

namespace Crowdline.Game.Tests.Editing;

public sealed class EditorScreenTests : IDisposable
{
    private const int W = 540, H = 960;
    private readonly string _folder = Directory.CreateTempSubdirectory("crowdline-screen-").FullName;
    private readonly EditorScreen _screen;

    public EditorScreenTests()
    {
        // The levels folder is made by the first save.
        _screen = new EditorScreen(new LevelEditor(), Path.Combine(_folder, "crowdline", "levels"));
        // One idle frame at the window size comes first, because the helpers read Layout and Board
        // before they send any frame of their own.
        _screen.Frame(new EditorInput(Vector2.Zero, false), W, H);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Returns the request of the frame where the pointer goes down; that of the release frame is
    /// dropped. The second frame is needed so that the next click counts as a new press and not as
    /// a pointer still held. Keys go with the press only.
    /// </summary>
    private EditorRequest Click(Vector2 at, EditorKeys keys = EditorKeys.None)
    {
        var r = _screen.Frame(new EditorInput(at, true, Keys: keys), W, H);
        _screen.Frame(new EditorInput(at, false), W, H);
        return r;
    }

    private EditorRequest Press(EditorControl c) => Click(_screen.Layout[c].Center);

    private Vector2 Over(Vector2 ground) => _screen.Board.ScreenOf(ground);

    // One frame that heard the pointer's own events: the state it leaves is the last one's.
    private void Heard(params PointerChange[] changes)
    {
        // Each action turns the held state before it into the one after it, so a tap ends with the
        // pointer up. The list must not be empty, as the last position is read from it.
        bool held = false;
        foreach (var c in changes) held = c.Action.Holds(held);
        _screen.Frame(new EditorInput(changes[^1].Position, held, Changes: changes), W, H);
    }

    private static PointerChange[] Tap(Vector2 at) => [new(PointerAction.Press, at), new(PointerAction.Release, at)];

    [Fact]
    public void Taps_and_a_drag_heard_within_one_frame_each_count_once()
    {
        Heard(Tap(_screen.Layout[EditorControl.PlaceRevolver].Center));
        Assert.Equal(PaletteItem.Revolver, _screen.Armed);
        Heard(Tap(Over(new Vector2(0f, 0f))));
        Assert.Single(_screen.Editor.Draft.Revolvers);

        // Pressed on the revolver, moved and let go, all between two frames: it ends where the hand let go.
        Heard(new(PointerAction.Press, Over(new Vector2(0f, 0f))), new(PointerAction.Move, Over(new Vector2(-1f, 0.5f))),
            new(PointerAction.Move, Over(new Vector2(-1.5f, 1f))), new(PointerAction.Release, Over(new Vector2(-1.5f, 1f))));
        var center = _screen.Editor.Draft.Revolvers[0].Center;
        // Grid points are 0.1 apart, so a tolerance just over half a step accepts this point and
        // rejects its neighbours.
        Assert.Equal(-1.5f, center.X, 0.051f);
        Assert.Equal(1f, center.Y, 0.051f);
        Assert.False(_screen.Editor.Dragging);

        // Two taps on a value's + in one frame step it twice; a hand passing over the board after them moves nothing.
        float length = _screen.Editor.Draft.Revolvers[0].ArmLength;
        var plus = _screen.Layout[EditorControl.SecondPlus].Center;
        // Two taps at the same spot must not merge: with steps of 0.1 the arm grows by 0.2. The
        // Move at the end comes with the pointer up, so it must not pick up the revolver again.
        Heard([.. Tap(plus), .. Tap(plus), new(PointerAction.Move, Over(new Vector2(2f, 2f)))]);
        Assert.Equal(length + 0.2f, _screen.Editor.Draft.Revolvers[0].ArmLength, 0.001f);
        Assert.Equal(center, _screen.Editor.Draft.Revolvers[0].Center);
    }

    [Fact]
    public void The_palette_places_under_the_pointer_a_drag_moves_the_wheel_steps_and_the_keys_undo()
    {
        Press(EditorControl.PlaceGroup);
        Assert.Equal(PaletteItem.Group, _screen.Armed);
        Click(Over(new Vector2(1.02f, 2.97f)));
        Assert.Null(_screen.Armed);
        Assert.Equal(new Vector2(1f, 3f), _screen.Editor.Draft.Groups[0].Start);

        Press(EditorControl.PlaceRevolver);
        Click(Over(new Vector2(0f, 0f)));
        _screen.Frame(new EditorInput(Over(new Vector2(0f, 0f)), true), W, H);
        _screen.Frame(new EditorInput(Over(new Vector2(-1f, 0.5f)), true), W, H);
        _screen.Frame(new EditorInput(Over(new Vector2(-1.5f, 1f)), true), W, H);
        // The pointer is up in this frame, so its position must not count: the revolver stays near
        // (-1.5, 1), where it was last held, and does not jump to (2, 2).
        _screen.Frame(new EditorInput(Over(new Vector2(2f, 2f)), false), W, H);
        var center = _screen.Editor.Draft.Revolvers[0].Center;
        Assert.Equal(-1.5f, center.X, 0.051f);
        Assert.Equal(1f, center.Y, 0.051f);

        // Half a wheel notch is kept until it adds up to a whole one: the first 0.5 leaves the
        // arms at 2 and the second makes them 3.
        _screen.Frame(new EditorInput(Vector2.Zero, false, Wheel: 0.5f), W, H);
        Assert.Equal(2, _screen.Editor.Draft.Revolvers[0].Arms);
        _screen.Frame(new EditorInput(Vector2.Zero, false, Wheel: 0.5f), W, H);
        Assert.Equal(3, _screen.Editor.Draft.Revolvers[0].Arms);
        Press(EditorControl.SecondPlus);
        Assert.Equal(1.1f, _screen.Editor.Draft.Revolvers[0].ArmLength, 0.001f);

        // The newest edit goes first: one undo takes back the arm length, the next the wheel's
        // step from 2 to 3 arms, and a single redo then returns the arms.
        _screen.Frame(new EditorInput(Vector2.Zero, false, Keys: EditorKeys.Undo), W, H);
        _screen.Frame(new EditorInput(Vector2.Zero, false, Keys: EditorKeys.Undo), W, H);
        Assert.Equal(2, _screen.Editor.Draft.Revolvers[0].Arms);
        _screen.Frame(new EditorInput(Vector2.Zero, false, Keys: EditorKeys.Redo), W, H);
        Assert.Equal(3, _screen.Editor.Draft.Revolvers[0].Arms);
    }

    [Fact]
    public void Typing_names_the_level_and_save_writes_a_file_named_after_it_into_the_levels_folder()
    {
        Press(EditorControl.PlaceGroup);
        Click(Over(new Vector2(0f, 5f)));
        Press(EditorControl.NameField);
        for (int i = 0; i < LevelDraft.NewName.Length; i++)
            _screen.Frame(new EditorInput(Vector2.Zero, false, Keys: EditorKeys.Backspace), W, H);
        // In this C# string \t is a tab, not a backslash and a t. The field drops the tab but
        // keeps the dots and slashes, which gives ../Uphere.
        _screen.Frame(new EditorInput(Vector2.Zero, false, Typed: "../Up\there"), W, H);
        _screen.Frame(new EditorInput(Vector2.Zero, false, Keys: EditorKeys.Enter), W, H);
        Assert.Equal("../Uphere", _screen.Editor.Draft.Name);

        Press(EditorControl.Save);
        // The file name is the level's name in lower case without its dots and slash, so this ../
        // does not lead out of the levels folder, while the name stored in the file stays as
        // typed.
        Assert.Equal(Path.Combine(_folder, "crowdline", "levels", "uphere.json"), _screen.Editor.Path);
        Assert.Equal("../Uphere", DraftFile.Load(_screen.Editor.Path!).Name);
        Assert.Equal(Path.Combine(_folder, "crowdline", "levels", "uphere-2.json"), EditorScreen.NewFile(Path.Combine(_folder, "crowdline", "levels"), "Uphere"));
    }

    [Fact]
    public void A_level_that_breaks_a_rule_is_neither_played_nor_saved()
    {
        Press(EditorControl.PlaceGroup);
        Click(Over(new Vector2(0f, 5f)));
        Press(EditorControl.PlaceLoose);
        Click(Over(new Vector2(0.2f, 4.8f)));
        Assert.Equal(EditorRequest.Test, Press(EditorControl.Test));

        // A new piece lands on the board; dragged into the edge's margin it is shown there, in red.
        Press(EditorControl.PlaceLoose);
        Click(Over(new Vector2(2.5f, 0f)));
        _screen.Frame(new EditorInput(Over(new Vector2(2.5f, 0f)), true), W, H);
        _screen.Frame(new EditorInput(Over(new Vector2(3.45f, 0f)), true), W, H);
        _screen.Frame(new EditorInput(Over(new Vector2(3.45f, 0f)), false), W, H);
        Assert.Equal("This orange is off the board", _screen.Editor.ShownFault?.Words);
        // The faulty orange is drawn red on the board, the good one as the game draws it.
        Assert.Equal(EditorBoard.Fault, MeshOf("Loose 1").Material!.Color);
        Assert.Equal(Palette.Orange, MeshOf("Loose 0").Material!.Color);
        Assert.Equal(EditorRequest.None, Press(EditorControl.Test));
        Assert.False(_screen.Save());
        // Save refuses before it makes any folder, so not even the crowdline folder is there.
        Assert.Empty(Directory.GetFileSystemEntries(_folder));
        // Leaving asks, and a level that cannot be saved stays when the answer is Save.
        Assert.Equal(EditorRequest.None, _screen.Frame(new EditorInput(Vector2.Zero, false, Keys: EditorKeys.Escape), W, H));
        Assert.True(_screen.Asking);
        // The answer tries to save, fails on the red piece and closes the question, so no Leave
        // request comes out and Esc has to raise the question again.
        Assert.Equal(EditorRequest.None, Press(EditorControl.AskSave));
        Assert.False(_screen.Asking);
        Assert.Equal("not saved: mend the red pieces first", _screen.Status);
        _screen.Frame(new EditorInput(Vector2.Zero, false, Keys: EditorKeys.Escape), W, H);
        Assert.Equal(EditorRequest.Leave, Press(EditorControl.AskDiscard));
    }

    [Fact]
    public void A_level_made_in_the_editor_plays_through_the_real_input_step_and_straight_routes_tell_it_is_not_too_easy()
    {
        var editor = EditorSolveTests.RevolverInTheWay();
        // The revolver stands at the origin, between start and exit, with arms of 1.4; this route
        // goes round it along x = -2.95.
        editor.TakeRoutes([[new Vector2(0f, 5.2f), new Vector2(-2.95f, 2.5f), new Vector2(-2.95f, -1.5f), new Vector2(0f, -4.8f)]]);
        Assert.True(editor.Valid, string.Join("; ", editor.Faults.Select(f => f.Words)));
        var level = DraftFile.ToLevel(editor.Draft, "made.json");

        Assert.Equal(PlayOutcome.Won, Outcome(LevelTrial.Start(level, level.Groups.Select(g => g.Solution).ToArray())));
        Assert.Equal(PlayOutcome.Lost, Outcome(LevelTrial.Start(level, LevelPlay.StraightRoutes(level))));
    }

    /// <summary>
    /// Finds a drawn piece by its object's name. Single throws unless exactly one active root is
    /// called Edited Level, so a second board left active would fail the test.
    /// </summary>
    private Crowdline.Engine.MeshRenderer MeshOf(string name)
    {
        var level = _screen.Board.Scene.Roots.Single(o => o.Name == "Edited Level" && o.ActiveSelf);
        return level.Transform.Children.Single(c => c.Owner.Name == name).Owner.GetComponent<Crowdline.Engine.MeshRenderer>()!;
    }

    private static PlayOutcome Outcome(GameSession session)
    {
        // The last route was drawn as the trial started; its walk may be over already or still going.
        using var watch = new DecisionWatch(session.Built.Players);
        var outcome = LevelPlay.AwaitOutcome(session, LevelPlay.OutcomeTimeout, watch);
        return outcome;
    }
}

public sealed class EditorSolveTests : IDisposable
{
    private const int W = 540, H = 960;
    private readonly string _folder = Directory.CreateTempSubdirectory("crowdline-solve-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Builds a valid level whose crowd goes from (0, 5.2) to (0, -4.8) with a revolver halfway.
    /// Order matters: Move and Adjust act on the selected part, and Place selects what it placed,
    /// so the exit must be selected by hand but the revolver need not be. The steps take the
    /// revolver from 2 arms to 4 and its arm length from 1.0 to 1.4.
    /// </summary>
    internal static LevelEditor RevolverInTheWay()
    {
        var editor = new LevelEditor();
        editor.Place(PaletteItem.Group, new Vector2(0f, 5.2f));
        editor.Select(new DraftPart(PartKind.GroupExit, 0));
        editor.Move(new Vector2(0f, -4.8f));
        editor.Place(PaletteItem.Revolver, new Vector2(0f, 0f));
        editor.Adjust(ValueKind.Arms, 2);
        editor.Adjust(ValueKind.ArmLength, 4);
        return editor;
    }

    private static EditorRequest Press(EditorScreen screen, EditorControl c)
    {
        var at = screen.Layout[c].Center;
        var r = screen.Frame(new EditorInput(at, true), W, H);
        screen.Frame(new EditorInput(at, false), W, H);
        return r;
    }

    private static void FramesWhileSolving(EditorScreen screen)
    {
        // The solver's worker is waited for frame by frame, as the window does.
        Assert.True(Eventually.Holds(() => !screen.Solving, () => screen.Frame(new EditorInput(Vector2.Zero, false), W, H)));
    }

    [Fact]
    public void A_level_made_in_the_editor_and_solved_is_won_through_the_real_input_step_and_saved_with_its_routes()
    {
        var screen = new EditorScreen(RevolverInTheWay(), _folder, solver: SolverHints.Solve);
        screen.Frame(new EditorInput(Vector2.Zero, false), W, H);
        Press(screen, EditorControl.Solve);
        FramesWhileSolving(screen);
        Assert.StartsWith("solved in", screen.Status);

        var level = screen.Level();
        Assert.All(level.Groups, g => Assert.True(g.HasSolution));
        var session = LevelTrial.Start(level, level.Groups.Select(g => g.Solution).ToArray());
        using var watch = new DecisionWatch(session.Built.Players);
        Assert.Equal(PlayOutcome.Won, LevelPlay.AwaitOutcome(session, LevelPlay.OutcomeTimeout, watch));

        Assert.True(screen.Save());
        Assert.True(DraftFile.Load(screen.Editor.Path!).SameLevel(screen.Editor.Draft));
    }

    [Fact]
    public void No_winning_routes_are_reported_with_the_best_count_and_an_edit_during_the_search_drops_its_result()
    {
        var release = new ManualResetEventSlim();
        // This solver blocks until the event is set, which keeps the search open as long as the
        // test needs. Waiting with the cancel token lets a stopped search end with an
        // OperationCanceledException instead of holding its worker.
        var screen = new EditorScreen(RevolverInTheWay(), _folder, solver: (level, cancel) =>
        {
            release.Wait(cancel);
            return new SolveResult(false, [], 12, TimeSpan.Zero, 0, level.Groups.Count);
        });
        screen.Frame(new EditorInput(Vector2.Zero, false), W, H);
        Press(screen, EditorControl.Solve);
        Assert.True(screen.Solving);
        // The draft changes under the running search, whose result would belong to the board as it
        // was. The next frame must notice this and stop solving, though the event is still not
        // set.
        screen.Editor.Adjust(ValueKind.Arms, -1);
        screen.Frame(new EditorInput(Vector2.Zero, false), W, H);
        Assert.False(screen.Solving);
        Assert.Equal("the level changed: solving stopped", screen.Status);

        // The second search runs on the changed level. The event is set after the press, so this
        // time the solver returns: no win, no routes, 0 of 1 crowds home.
        Press(screen, EditorControl.Solve);
        release.Set();
        FramesWhileSolving(screen);
        Assert.Equal("no winning routes found (best: 0 of 1 crowds home)", screen.Status);
        Assert.All(screen.Editor.Draft.Groups, g => Assert.True(g.Route.IsDefaultOrEmpty));
    }

    [Fact]
    public void Solve_without_a_solver_says_so_and_leaves_the_routes_as_they_are()
    {
        var screen = new EditorScreen(RevolverInTheWay(), _folder);
        screen.Frame(new EditorInput(Vector2.Zero, false), W, H);
        Press(screen, EditorControl.Solve);
        Assert.False(screen.Solving);
        Assert.Equal("no solver here", screen.Status);
        Assert.All(screen.Editor.Draft.Groups, g => Assert.True(g.Route.IsDefaultOrEmpty));
    }
}
