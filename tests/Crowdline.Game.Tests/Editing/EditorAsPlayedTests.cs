/*
 * Plays the level editor through EditorScreen, feeding it frames of pointer, key and typed input
 * and reading back its requests, status and draft. Helpers turn a click, a key or a placement into
 * those frames, taking sizes and positions from the current layout. Solvers are replaced by fixed
 * answers where the outcome matters, and frames are run until the screen stops solving. Files go
 * to a folder of the test's own, and lines meant for the terminal are collected in a list.
 */
using System.Numerics;
using Crowdline.Game.Editing;
using Crowdline.Game.Levels;
using Crowdline.Game.Session;

namespace Crowdline.Game.Tests.Editing;

/// <summary>The editor as a player meets it: pieces land where they can be seen and grabbed, leaving never drops
/// work unasked, a save that may not be winnable says so, and a character the game cannot draw is refused aloud.</summary>
public sealed class EditorAsPlayedTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("crowdline-played-").FullName;
    private readonly List<string> _said = [];

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Runs one idle frame before handing the screen over, so that the layout and board are set for
    /// this window size; the other helpers read both.
    /// </summary>
    private EditorScreen Screen(LevelEditor? editor = null, Func<LevelDefinition, CancellationToken, SolveResult>? solver = null, int w = 540, int h = 960)
    {
        var screen = new EditorScreen(editor ?? new LevelEditor(), _folder, solver: solver, say: _said.Add);
        screen.Frame(new EditorInput(Vector2.Zero, false), w, h);
        return screen;
    }

    /// <summary>
    /// A click takes two frames, button down and then up, and the screen may answer on either. The
    /// press's request wins, and the release's is returned only when the press gave None. Keys are
    /// held on the press alone.
    /// </summary>
    private static EditorRequest Click(EditorScreen s, Vector2 at, EditorKeys keys = EditorKeys.None)
    {
        int w = (int)s.Layout.Width, h = (int)s.Layout.Height;
        var r = s.Frame(new EditorInput(at, true, Keys: keys), w, h);
        var after = s.Frame(new EditorInput(at, false), w, h);
        return r != EditorRequest.None ? r : after;
    }

    private static EditorRequest Press(EditorScreen s, EditorControl c) => Click(s, s.Layout[c].Center);

    private static EditorRequest Key(EditorScreen s, EditorKeys key) =>
        s.Frame(new EditorInput(Vector2.Zero, false, Keys: key), (int)s.Layout.Width, (int)s.Layout.Height);

    /// <summary>
    /// Chooses the palette item first, then clicks the window point where the ground position is
    /// drawn; reversed, the click would land before the item was chosen.
    /// </summary>
    private static void Place(EditorScreen s, EditorControl item, Vector2 ground)
    {
        Press(s, item);
        Click(s, s.Board.ScreenOf(ground));
    }

    [Theory]
    [InlineData(388, 691)]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void New_pieces_land_in_view_clear_of_the_panels_and_of_each_other(int w, int h)
    {
        var s = Screen(w: w, h: h);
        // Presses where a player would make a level: the middle, and near pieces already there. Each group's
        // house would go to the far end, under the top panel; the later ones would pile onto the first.
        Place(s, EditorControl.PlaceGroup, new Vector2(0f, 2f));
        Place(s, EditorControl.PlaceGroup, new Vector2(0.3f, 2f));
        Place(s, EditorControl.PlaceGroup, new Vector2(-0.3f, 2.2f));
        Place(s, EditorControl.PlaceSlider, new Vector2(0f, 0f));
        Place(s, EditorControl.PlaceRevolver, new Vector2(0f, 0f));
        Place(s, EditorControl.PlaceLoose, new Vector2(0f, 0f));
        Place(s, EditorControl.PlaceLoose, new Vector2(0f, 0f));

        var d = s.Editor.Draft;
        // Counts all seven placements, so a press that was silently refused, or that picked a
        // neighbour instead, fails here.
        Assert.Equal((3, 1, 1, 2), (d.Groups.Count, d.Sliders.Count, d.Revolvers.Count, d.Loose.Count));
        var parts = s.Editor.Parts().ToList();
        foreach (var p in parts)
        {
            var at = s.Board.ScreenOf(s.Editor.PlaceOf(p));
            // Window Y grows downwards, so a visible piece has a Y greater than the top panel's
            // bottom edge and less than the bottom panel's top edge.
            Assert.True(at.Y > s.Layout.TopPanel.Bottom && at.Y < s.Layout.BottomPanel.Y && at.X > 0 && at.X < w, $"{p} at {at} is under a panel or out of the {w}×{h} window");
        }
        for (int i = 0; i < parts.Count; i++)
        {
            for (int j = 0; j < i; j++)
            {
                // Parts of one element, such as a group's start and house, are not compared with
                // each other. Different elements must be two pick radii apart, so that their pick
                // circles do not overlap.
                if (!parts[i].SameElement(parts[j]))
                    Assert.True(Vector2.Distance(s.Editor.PlaceOf(parts[i]), s.Editor.PlaceOf(parts[j])) >= 2 * LevelEditor.PickRadius, $"{parts[i]} and {parts[j]} stand on each other");
            }
        }

        Assert.True(s.Editor.Valid, string.Join("; ", s.Editor.Faults.Select(f => f.Words)));

        // Each piece can be picked where it shows: a press on it picks that piece, not a neighbour.
        foreach (var p in parts)
        {
            Click(s, s.Board.ScreenOf(s.Editor.PlaceOf(p)));
            // Compares elements and not exact parts, so picking the group by its other end would
            // also pass.
            Assert.True(s.Editor.Selected is DraftPart picked && picked.SameElement(p), $"a press on {p} picked {s.Editor.Selected}");
        }
    }

    [Fact]
    public void On_a_board_with_no_clear_place_left_a_new_piece_goes_where_it_was_pressed_without_a_long_wait()
    {
        var s = Screen();
        // Fills the board with 110 oranges in 10 columns and 11 rows: x runs from -3 to 2.85 in
        // steps of 0.65, and the second coordinate from -5.5 to 5 in steps of 1.05. The integer
        // division i / 10 gives the row.
        var d = s.Editor.Draft with
        {
            Groups = [new DraftGroup(GroupColour.Blue, new Vector2(0f, 4f), 180f, new Vector2(0f, -4f), [])],
            Loose = [.. Enumerable.Range(0, 110).Select(i => new Vector2(-3f + i % 10 * 0.65f, -5.5f + i / 10 * 1.05f))],
        };
        s.Editor.Open(d, null);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // InView is passed as the test for an acceptable place, so the search has to try and
        // reject candidates before it gives up.
        Assert.True(s.Editor.Place(PaletteItem.Group, new Vector2(1f, 0f), s.InView));
        Assert.True(s.Editor.Place(PaletteItem.Revolver, new Vector2(-1f, 0f), s.InView));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(3), $"placing took {clock.Elapsed}");
        // With nowhere clear, the piece stays exactly at the press and is marked as a fault, so
        // the player sees the problem and still gets the piece.
        Assert.Equal(new Vector2(-1f, 0f), s.Editor.Draft.Revolvers[0].Center);
        Assert.NotNull(s.Editor.FaultOf(new DraftPart(PartKind.Revolver, 0)));
    }

    [Fact]
    public void Leaving_with_changes_asks_to_save_discard_or_stay_and_without_changes_leaves_at_once()
    {
        // Nothing made yet: Esc leaves.
        Assert.Equal(EditorRequest.Leave, Key(Screen(), EditorKeys.Escape));

        var s = Screen();
        Place(s, EditorControl.PlaceGroup, new Vector2(0f, 2f));
        Assert.Equal(EditorRequest.None, Key(s, EditorKeys.Escape));
        Assert.True(s.Asking);
        // While the question is up the board, the controls and the edit keys take nothing.
        var before = s.Editor.Draft;
        Press(s, EditorControl.Delete);
        Key(s, EditorKeys.Undo);
        Key(s, EditorKeys.Delete);
        // Same reference, not just equal content: none of the three inputs may even have replaced
        // the draft.
        Assert.Same(before, s.Editor.Draft);
        Assert.True(s.Asking);

        // Stay (or Esc again) goes back to the level as it was.
        Assert.Equal(EditorRequest.None, Press(s, EditorControl.AskStay));
        Assert.False(s.Asking);
        Key(s, EditorKeys.Escape);
        Assert.Equal(EditorRequest.None, Key(s, EditorKeys.Escape));
        Assert.False(s.Asking);
        Assert.Same(before, s.Editor.Draft);

        // Save writes the level and leaves; the terminal hears where.
        Key(s, EditorKeys.Escape);
        Assert.Equal(EditorRequest.Leave, Press(s, EditorControl.AskSave));
        var file = Path.Combine(_folder, "my-level.json");
        Assert.True(DraftFile.Load(file).SameLevel(s.Editor.Draft));
        Assert.Contains($"editor: saved to {file}", _said);
        // Saved, nothing is asked any more.
        Assert.Equal(EditorRequest.Leave, Key(s, EditorKeys.Escape));

        // Discard leaves and writes nothing.
        var other = Screen();
        Place(other, EditorControl.PlaceGroup, new Vector2(0f, 2f));
        // The save above already left my-level.json in this folder, so the discarded level needs
        // another name for the missing file to prove anything.
        other.Editor.SetName("Thrown away");
        Key(other, EditorKeys.Escape);
        Assert.Equal(EditorRequest.Leave, Press(other, EditorControl.AskDiscard));
        Assert.False(File.Exists(Path.Combine(_folder, "thrown-away.json")));

        // An opened level is as saved until it is changed; an edit undone is as saved again.
        var opened = Screen(new LevelEditor(DraftFile.Load(file), file));
        Assert.Equal(EditorRequest.Leave, Key(opened, EditorKeys.Escape));
        opened = Screen(new LevelEditor(DraftFile.Load(file), file));
        opened.Editor.SetName("Changed");
        opened.Editor.Undo();
        Assert.Equal(EditorRequest.Leave, Key(opened, EditorKeys.Escape));
    }

    /// <summary>
    /// WindowClosing is asked again and again while the window wants to close. It answers Close
    /// when nothing is unsaved, Wait while the question is open, and Stay after the player chose to
    /// stay.
    /// </summary>
    [Fact]
    public void Closing_the_window_asks_as_Esc_does_and_Stay_keeps_it_open()
    {
        Assert.Equal(ClosingAnswer.Close, Screen().WindowClosing());

        var s = Screen();
        Place(s, EditorControl.PlaceGroup, new Vector2(0f, 2f));
        Assert.Equal(ClosingAnswer.Wait, s.WindowClosing());
        Assert.True(s.Asking);
        Assert.Equal(ClosingAnswer.Wait, s.WindowClosing());
        Press(s, EditorControl.AskStay);
        // Stay is given once: the very next call counts as a new attempt to close and raises the
        // question again.
        Assert.Equal(ClosingAnswer.Stay, s.WindowClosing());

        // Asked again on the next close; Discard leaves, and nothing stands in the way of closing then.
        Assert.Equal(ClosingAnswer.Wait, s.WindowClosing());
        // The choice itself comes back as a Leave request from the frame, not through
        // WindowClosing.
        Assert.Equal(EditorRequest.Leave, Press(s, EditorControl.AskDiscard));
        Assert.False(File.Exists(Path.Combine(_folder, "my-level.json")));

        // Save: written, then the window may close.
        var saving = Screen();
        Place(saving, EditorControl.PlaceGroup, new Vector2(0f, 2f));
        saving.WindowClosing();
        Assert.Equal(EditorRequest.Leave, Press(saving, EditorControl.AskSave));
        Assert.Equal(ClosingAnswer.Close, saving.WindowClosing());
        Assert.True(File.Exists(Path.Combine(_folder, "my-level.json")));
    }

    [Fact]
    public void Saving_a_level_the_solver_cannot_win_warns_and_it_shows_as_not_yet_won()
    {
        // The stub solver reports failure with no routes and none of the level's crowds home,
        // which gives the "0 of 1" in the status below.
        var editor = EditorSolveTests.RevolverInTheWay();
        var s = Screen(editor, solver: (level, _) => new SolveResult(false, [], 60, TimeSpan.Zero, 0, level.Groups.Count));
        // Save succeeds before the solver's verdict is known: the file is written first, and the
        // verdict only changes the status afterwards.
        Assert.True(s.Save());
        Assert.StartsWith("saved to ", s.Status);
        // The solve goes on beside the frames, so the loop keeps feeding idle ones until the
        // screen reports that it is done, with a short sleep to avoid spinning.
        while (s.Solving)
        {
            s.Frame(new EditorInput(Vector2.Zero, false), 540, 960);
            Thread.Sleep(5);
        }
        Assert.Equal("saved, but the solver found no way to win it (best: 0 of 1 crowds home): My levels shows it as \"not yet won\"", s.Status);
        Assert.Contains(_said, l => l.Contains("may not be winnable", StringComparison.Ordinal));

        // Played from the player's levels, its caption says so; a level with winning routes does not.
        var saved = LevelFileReader.ReadPath(s.Editor.Path!);
        Assert.All(saved.Groups, g => Assert.False(g.HasSolution));
        // The caption depends on whether routes are stored, so a bare line from start to exit is
        // enough here; nothing walks it.
        editor.TakeRoutes([[editor.Draft.Groups[0].Start, editor.Draft.Groups[0].Exit]]);
        var won = DraftFile.ToLevel(editor.Draft, "won.json");
        var session = new GameSession([saved, won]);
        session.Run(0.2f);
        Assert.Equal("Level 1 · not yet won", Caption(session));
        // The index counts from 0 and the caption from 1, so index 1 shows as "Level 2". The short
        // run gives the caption time to follow.
        session.Built.Levels.Currentlevel = 1;
        session.Run(0.2f);
        Assert.Equal("Level 2", Caption(session));
    }

    [Fact]
    public void A_level_the_solver_wins_after_its_save_keeps_the_winning_routes_in_its_file()
    {
        // This stub answers with a win: one route for the one group, passing two bends at x = -2.9
        // between start and exit.
        var s = Screen(EditorSolveTests.RevolverInTheWay(), solver: (level, _) => new SolveResult(true,
            [[level.Groups[0].Start, new Vector2(-2.9f, 2.5f), new Vector2(-2.9f, -1.5f), level.Groups[0].Exit]], 3, TimeSpan.Zero, 1, 1));
        Assert.True(s.Save());
        while (s.Solving)
        {
            s.Frame(new EditorInput(Vector2.Zero, false), 540, 960);
            Thread.Sleep(5);
        }
        Assert.Equal($"saved to {s.Editor.Path}: it can be won", s.Status);
        // The file is read afresh, so the routes must have been written after Save returned. The
        // check that follows shows that taking them in does not leave the level unsaved.
        Assert.All(LevelFileReader.ReadPath(s.Editor.Path!).Groups, g => Assert.True(g.HasSolution));
        Assert.False(s.Editor.Unsaved);
    }

    [Fact]
    public void A_character_the_game_cannot_draw_is_refused_with_a_word_in_the_bar()
    {
        var s = Screen();
        Press(s, EditorControl.NameField);
        Press(s, EditorControl.NameField);
        // Each call is one frame and removes one letter, so as many as the default name is long
        // leave the field empty.
        for (int i = 0; i < LevelDraft.NewName.Length; i++) Key(s, EditorKeys.Backspace);
        // All the text arrives in one frame. The emoji is two UTF-16 units but must be refused as
        // one code point, while the letters and the space around it are kept.
        s.Frame(new EditorInput(Vector2.Zero, false, Typed: "Tom😀 Ωk"), 540, 960);
        Assert.Equal("Tom Ωk", s.Editor.Draft.Name);
        Assert.Equal("not typed: the game cannot draw U+1F600", s.Status);
        Assert.DoesNotContain(s.Editor.Faults, f => f.Part is null && f.Loader?.JsonPath == "$.name");
    }

    private static string Caption(GameSession session) => Named(session.Built.Hud.Canvas.Transform, "Level Caption")!.Owner.GetComponent<Engine.TextLabel>()!.Text;

    /// <summary>
    /// Searches depth first, starting with the given transform itself, and returns the first match,
    /// or null when the whole subtree has none.
    /// </summary>
    private static Engine.Transform? Named(Engine.Transform under, string name)
    {
        if (under.Owner.Name == name) return under;
        foreach (var child in under.Children)
            if (Named(child, name) is Engine.Transform found) return found;
        return null;
    }
}
