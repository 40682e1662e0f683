using System.Numerics;
using System.Text;
using Crowdline.Game.Levels;
using Crowdline.Game.Session;

namespace Crowdline.Game.Editing;

/// <summary>
/// The editor screen without a window: one frame of the player's pointer, wheel and keys goes to the
/// controls or the board, and becomes edits of the <see cref="LevelEditor"/>, a save, or a request to the host
/// (play the level, leave). The desktop draws <see cref="Board"/>, <see cref="Layout"/> and the texts here.
/// </summary>
public sealed class EditorScreen
{
    private readonly string _levelsFolder;
    private readonly Func<LevelDefinition, CancellationToken, SolveResult>? _solver;
    private readonly TextWidth? _measure;
    private readonly Action<string>? _say;
    private bool _wasHeld;
    private bool _solvingForSave;
    private float _wheel;
    private Task<SolveResult>? _solving;
    private CancellationTokenSource? _stopSolving;
    private int _solvingRevision;

    /// <param name="levelsFolder">Where a level without a file of its own is saved.</param>
    /// <param name="solver">Finds winning routes (the host gives the route solver); without one Solve says so.</param>
    /// <param name="measure">How wide the window draws a text, so the layout fits every label whole.</param>
    /// <param name="say">Where a save is told beyond the bar (the desktop's terminal).</param>
    public EditorScreen(LevelEditor editor, string levelsFolder, EditorBoard? board = null,
        Func<LevelDefinition, CancellationToken, SolveResult>? solver = null, TextWidth? measure = null, Action<string>? say = null)
    {
        Editor = editor;
        this._levelsFolder = levelsFolder;
        this._solver = solver;
        this._measure = measure;
        this._say = say;
        Board = board ?? new EditorBoard();
        Layout = new EditorLayout(EditorLayout.ReferenceWidth, EditorLayout.ReferenceHeight, measure);
    }

    /// <summary>The file a new level will be saved to, or the level's own file.</summary>
    public string SavePath => Editor.Path ?? NewFile(_levelsFolder, Editor.Draft.Name);

    /// <summary>True while the editor asks whether to save the changes before leaving.</summary>
    public bool Asking { get; private set; }

    public LevelEditor Editor { get; }
    public EditorBoard Board { get; }
    public EditorLayout Layout { get; private set; }

    /// <summary>The palette item the next press on the board places, or null.</summary>
    public PaletteItem? Armed { get; private set; }

    /// <summary>The text field typing goes to, or None.</summary>
    public EditorControl Focus { get; private set; }

    /// <summary>The last thing the editor has to say (saved, not saved, cannot play yet), or null.</summary>
    public string? Status { get; set; }

    /// <summary>The control under the pointer, for the buttons' hover look.</summary>
    public EditorControl Hovered { get; private set; }

    /// <summary>Plays one frame of input in a window of the given size; returns what the host is asked to do.</summary>
    public EditorRequest Frame(EditorInput input, int width, int height)
    {
        var screen = Board.Scene.Screen;
        screen.Width = Math.Max(1, width);
        screen.Height = Math.Max(1, height);
        if (Layout.Width != width || Layout.Height != height) Layout = new EditorLayout(width, height, _measure);

        var request = Keys(input);
        Typing(input.Typed);
        Hovered = ControlAt(input.Pointer);

        if (input.Changes is { } changes)
        {
            for (int i = 0; i < changes.Count; i++) request = Pointer(changes[i].Action.Holds(_wasHeld), changes[i].Position, request);
        }
        else
        {
            request = Pointer(input.Held, input.Pointer, request);
        }

        // Whole notches step the picked element's first value; a touchpad's fractions add up.
        _wheel += input.Wheel;
        int notches = (int)MathF.Truncate(_wheel);
        if (notches != 0)
        {
            _wheel -= notches;
            if (Editor.Selected is DraftPart p && EditorValues.Of(p.Kind) is { Count: > 0 } values)
                Editor.Adjust(values[0], notches);
        }

        if (request == EditorRequest.Solve)
        {
            Solve();
            request = EditorRequest.None;
        }
        Solved();
        Board.Update(Editor);
        return request;
    }

    // The pointer held or not at a point: a press goes to the controls or the board, a move held drags, and
    // a release ends the drag. A request a press makes wins over the keys'.
    private EditorRequest Pointer(bool held, Vector2 at, EditorRequest request)
    {
        bool pressed = held && !_wasHeld;
        _wasHeld = held;
        if (pressed) request = (Asking ? Answer(at) : Press(at)) is var r && r != EditorRequest.None ? r : request;
        else if (held && Editor.Dragging && Board.GroundAt(at) is Vector2 ground) Editor.DragTo(ground);
        if (!held) Editor.EndDrag();
        return request;
    }

    /// <summary>True while the solver works on the level on a worker.</summary>
    public bool Solving => _solving is not null;

    // The solver plays the level in scenes of its own on a worker; the frames go on and read its result
    // when it is there. An edit meanwhile makes the result stale: the search is stopped and forgotten.
    private void Solve(bool forSave = false)
    {
        StopSolving();
        if (_solver is null)
        {
            Status = "no solver here";
            return;
        }
        var level = Level();
        _solvingRevision = Editor.Revision;
        _solvingForSave = forSave;
        var token = (_stopSolving = new CancellationTokenSource()).Token;
        _solving = Task.Run(() => _solver(level, token), token);
        if (!forSave) Status = "solving…";
    }

    private void Solved()
    {
        if (_solving is null) return;
        if (Editor.Revision != _solvingRevision)
        {
            bool forSave = _solvingForSave;
            StopSolving();
            Status = forSave ? "the level changed: the check that it can be won stopped" : "the level changed: solving stopped";
            return;
        }
        if (!_solving.IsCompleted) return;
        var done = _solving;
        bool checkingSave = _solvingForSave;
        StopSolving();
        if (!done.IsCompletedSuccessfully)
        {
            Status = $"the solver failed: {done.Exception?.GetBaseException().Message}";
            return;
        }
        var result = done.Result;
        if (result.Solved)
        {
            Editor.TakeRoutes(result.Routes);
            _solvingRevision = Editor.Revision;
            if (checkingSave)
            {
                // The level on file now keeps the routes that win it, so it counts as won.
                if (Write(Editor.Path!)) Status = $"saved to {Editor.Path}: it can be won";
            }
            else
            {
                Status = $"solved in {result.Plays} {(result.Plays == 1 ? "play" : "plays")}: Save keeps these routes";
            }
        }
        else if (checkingSave)
        {
            Warn(Editor.Path!, $"the solver found no way to win it (best: {Math.Max(0, result.BestGroupsHome)} of {result.Groups} crowds home)");
        }
        else
        {
            Status = $"no winning routes found (best: {Math.Max(0, result.BestGroupsHome)} of {result.Groups} crowds home)";
        }
    }

    private void Warn(string path, string why)
    {
        Status = $"saved, but {why}: My levels shows it as \"not yet won\"";
        _say?.Invoke($"editor: {path} may not be winnable: {why}");
    }

    private void StopSolving()
    {
        _stopSolving?.Cancel();
        _stopSolving?.Dispose();
        _stopSolving = null;
        _solving = null;
        _solvingForSave = false;
    }

    // A plain mask rather than HasFlag, which boxes in a debug build, every frame.
    private static bool Has(EditorKeys keys, EditorKeys key) => (keys & key) != 0;

    private EditorRequest Keys(EditorInput input)
    {
        var k = input.Keys;
        // While the question is up the level stays as it was asked about: only its answers count.
        if (Asking)
        {
            if (Has(k, EditorKeys.Escape)) Asking = false;
            else if (Has(k, EditorKeys.Enter) || Has(k, EditorKeys.Save)) return Answered(EditorControl.AskSave);
            return EditorRequest.None;
        }
        if (Has(k, EditorKeys.Undo)) Editor.Undo();
        if (Has(k, EditorKeys.Redo)) Editor.Redo();
        if (Has(k, EditorKeys.Save)) Save();
        if (Focus != EditorControl.None)
        {
            if (Has(k, EditorKeys.Backspace)) Edit(t => t.Length > 0 ? t[..^1] : t);
            if (Has(k, EditorKeys.Enter) || Has(k, EditorKeys.Escape)) Focus = EditorControl.None;
            return EditorRequest.None;
        }
        if (Has(k, EditorKeys.Delete) || Has(k, EditorKeys.Backspace)) Editor.Delete();
        if (Has(k, EditorKeys.Escape))
        {
            if (Armed is not null) Armed = null;
            else return Leave();
        }
        return EditorRequest.None;
    }

    /// <summary>Leaving: at once when everything is saved, else after the question is answered.</summary>
    public EditorRequest Leave()
    {
        if (!Editor.Unsaved) return EditorRequest.Leave;
        Asking = true;
        Focus = EditorControl.None;
        Armed = null;
        return EditorRequest.None;
    }

    /// <summary>The window is being closed: <see cref="ClosingAnswer.Close"/> when nothing would be lost; else the
    /// question is put (and <see cref="ClosingAnswer.Wait"/> while it is up), and once it is answered Save or
    /// Discard leave as Esc's answers do, while Stay (or a save the level's faults refuse) keeps the window.</summary>
    public ClosingAnswer WindowClosing()
    {
        if (Asking) return ClosingAnswer.Wait;
        if (!Editor.Unsaved)
        {
            _askedOnClose = false;
            return ClosingAnswer.Close;
        }
        if (!_askedOnClose)
        {
            _askedOnClose = true;
            Leave();
            return ClosingAnswer.Wait;
        }
        _askedOnClose = false;
        return ClosingAnswer.Stay;
    }

    private bool _askedOnClose;

    private EditorRequest Answer(Vector2 at) => ControlAt(at) is var c && c != EditorControl.None ? Answered(c) : EditorRequest.None;

    private EditorRequest Answered(EditorControl answer)
    {
        Asking = false;
        return answer switch
        {
            // A level that cannot be saved yet keeps the player here, saying why.
            EditorControl.AskSave => Save() ? EditorRequest.Leave : EditorRequest.None,
            EditorControl.AskDiscard => EditorRequest.Leave,
            _ => EditorRequest.None,
        };
    }

    private void Typing(string? typed)
    {
        if (Focus != EditorControl.None && !Asking && !string.IsNullOrEmpty(typed)) Type(typed);
    }

    // Apart from Typing, whose every frame would otherwise make this closure's home. A character the game's
    // fonts do not hold (an emoji) is refused and named, rather than kept for the loader to refuse.
    private void Type(string typed)
    {
        var kept = new StringBuilder();
        Rune? refused = null;
        foreach (var rune in typed.EnumerateRunes())
        {
            if (Rune.IsControl(rune)) continue;
            if (DrawableText.Contains(rune.Value)) kept.Append(rune.ToString());
            else refused ??= rune;
        }
        if (kept.Length > 0) Edit(t => t + kept);
        // Named by its code: the bar cannot draw it either.
        if (refused is Rune r) Status = $"not typed: the game cannot draw U+{r.Value:X4}";
    }

    private void Edit(Func<string, string> change)
    {
        if (Focus == EditorControl.NameField) Editor.SetName(change(Editor.Draft.Name));
        else Editor.SetMessage(change(Editor.Draft.Message ?? ""));
    }

    // The value buttons are there only while the picked element has that value; elsewhere a press is the board's.
    private EditorControl ControlAt(Vector2 at)
    {
        var c = Layout.ControlAt(at, Asking);
        int values = Editor.Selected is DraftPart p ? EditorValues.Of(p.Kind).Count : 0;
        return c switch
        {
            EditorControl.FirstMinus or EditorControl.FirstPlus when values < 1 => EditorControl.None,
            EditorControl.SecondMinus or EditorControl.SecondPlus when values < 2 => EditorControl.None,
            _ => c,
        };
    }

    private EditorRequest Press(Vector2 at)
    {
        var control = ControlAt(at);
        Focus = control is EditorControl.NameField or EditorControl.MessageField ? control : EditorControl.None;
        switch (control)
        {
            case EditorControl.NameField or EditorControl.MessageField:
                return EditorRequest.None;
            case EditorControl.CollectOnly: Editor.SetCollectOnly(!Editor.Draft.CollectOnly); return EditorRequest.None;
            case EditorControl.PlaceGroup: Arm(PaletteItem.Group); return EditorRequest.None;
            case EditorControl.PlaceLoose: Arm(PaletteItem.Loose); return EditorRequest.None;
            case EditorControl.PlaceSlider: Arm(PaletteItem.Slider); return EditorRequest.None;
            case EditorControl.PlaceRevolver: Arm(PaletteItem.Revolver); return EditorRequest.None;
            case EditorControl.Undo: Editor.Undo(); return EditorRequest.None;
            case EditorControl.Redo: Editor.Redo(); return EditorRequest.None;
            case EditorControl.Delete: Editor.Delete(); return EditorRequest.None;
            case EditorControl.Save: Save(); return EditorRequest.None;
            case EditorControl.FirstMinus: Step(0, -1); return EditorRequest.None;
            case EditorControl.FirstPlus: Step(0, +1); return EditorRequest.None;
            case EditorControl.SecondMinus: Step(1, -1); return EditorRequest.None;
            case EditorControl.SecondPlus: Step(1, +1); return EditorRequest.None;
            case EditorControl.Test: return Playable(EditorRequest.Test);
            case EditorControl.Solve: return Playable(EditorRequest.Solve);
            case EditorControl.Straight: return Playable(EditorRequest.Straight);
        }

        if (Board.GroundAt(at) is not Vector2 ground) return EditorRequest.None;
        if (Armed is PaletteItem item)
        {
            Armed = null;
            if (!Editor.Place(item, ground, InView)) Status = "every group is on the board already: a level has at most 3";
            return EditorRequest.None;
        }
        if (Editor.PartAt(ground) is DraftPart part) Editor.BeginDrag(part);
        else Editor.Select(null);
        return EditorRequest.None;
    }

    private void Arm(PaletteItem item) => Armed = Armed == item ? null : item;

    /// <summary>True when a ground point shows on the board between the panels, with room for a piece round it.</summary>
    public bool InView(Vector2 ground) => Layout.OnOpenBoard(Board.ScreenOf(ground), PieceMargin, PieceMargin + HouseHeight);

    /// <summary>Reference pixels kept between a new piece and the panels or the window's edge.</summary>
    public const float PieceMargin = 36f;

    /// <summary>How far a house stands up from its place on the screen, in reference pixels: its roof stays clear of the top panel.</summary>
    public const float HouseHeight = 50f;

    private void Step(int value, int steps)
    {
        if (Editor.Selected is DraftPart p && EditorValues.Of(p.Kind) is var values && value < values.Count)
            Editor.Adjust(values[value], steps);
    }

    private EditorRequest Playable(EditorRequest request)
    {
        if (Editor.Valid) return request;
        Status = "mend the red pieces first";
        return EditorRequest.None;
    }

    /// <summary>The level as the game would play it; only while <see cref="LevelEditor.Valid"/>.</summary>
    public LevelDefinition Level() => DraftFile.ToLevel(Editor.Draft, Editor.Path ?? LevelEditor.UnsavedName);

    /// <summary>What the bar says when there is nothing else to say.</summary>
    public static string Hint(LevelEditor editor) => editor.Valid
        ? "the level keeps every rule: Test plays it, Save keeps it"
        : editor.Draft.Groups.Count == 0
            ? "a new level: press Group, then the board, to place a crowd and its house"
            : "red pieces need mending: the reason is below";

    /// <summary>What the bar says while a palette item waits for a press on the board.</summary>
    public static string ArmedHint(PaletteItem item) => $"press on the board to place the {(item == PaletteItem.Loose ? "orange" : item.ToString().ToLowerInvariant())}";

    /// <summary>Saves to the level's own file, or to a new file in the levels folder named after the level. A
    /// level without routes that win it is then given to the solver: its routes are kept when it wins it,
    /// and the bar warns when it cannot.</summary>
    public bool Save()
    {
        if (!Editor.Valid)
        {
            Status = "not saved: mend the red pieces first";
            return false;
        }
        string path = SavePath;
        if (!Write(path)) return false;
        Status = $"saved to {path}";
        if (!Editor.Draft.Groups.All(g => g.Route.Length >= 2))
        {
            if (_solver is null)
            {
                Warn(path, "no solver here has checked that it can be won");
            }
            else
            {
                Solve(forSave: true);
                Status = $"saved to {path}: checking that it can be won…";
            }
        }
        return true;
    }

    private bool Write(string path)
    {
        try
        {
            DraftFile.Save(Editor.Draft, path);
            Editor.Path = path;
            Editor.MarkSaved();
            _say?.Invoke($"editor: saved to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or LevelLoadException)
        {
            Status = $"not saved: {e.Message}";
            return false;
        }
    }

    /// <summary>A file name made of the level's name in plain letters and digits (never a path of the player's
    /// making), numbered past the files already there.</summary>
    public static string NewFile(string folder, string name)
    {
        var slug = new StringBuilder();
        foreach (char c in name.ToLowerInvariant())
        {
            if (char.IsAsciiLetterOrDigit(c)) slug.Append(c);
            else if (slug.Length > 0 && slug[^1] != '-') slug.Append('-');
        }
        string stem = slug.ToString().Trim('-');
        if (stem.Length == 0) stem = "level";
        string path = Path.Combine(folder, stem + ".json");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.json");
        return path;
    }
}
