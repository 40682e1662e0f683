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
    readonly string levelsFolder;
    readonly Func<LevelDefinition, CancellationToken, SolveResult>? solver;
    bool wasHeld;
    float wheel;
    Task<SolveResult>? solving;
    CancellationTokenSource? stopSolving;
    int solvingRevision;

    /// <param name="levelsFolder">Where a level without a file of its own is saved.</param>
    /// <param name="solver">Finds winning routes (the host gives the route solver); without one Solve says so.</param>
    public EditorScreen(LevelEditor editor, string levelsFolder, EditorBoard? board = null,
        Func<LevelDefinition, CancellationToken, SolveResult>? solver = null)
    {
        Editor = editor;
        this.levelsFolder = levelsFolder;
        this.solver = solver;
        Board = board ?? new EditorBoard();
        Layout = new EditorLayout(540, 960);
    }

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
        if (Layout.Width != width || Layout.Height != height) Layout = new EditorLayout(width, height);

        var request = Keys(input);
        Typing(input.Typed);
        Hovered = Layout.ControlAt(input.Pointer);

        bool pressed = input.Held && !wasHeld;
        wasHeld = input.Held;
        if (pressed) request = Press(input.Pointer) is var r && r != EditorRequest.None ? r : request;
        else if (input.Held && Editor.Dragging && Board.GroundAt(input.Pointer) is Vector2 at) Editor.DragTo(at);
        if (!input.Held) Editor.EndDrag();

        // Whole notches step the picked element's first value; a touchpad's fractions add up.
        wheel += input.Wheel;
        int notches = (int)MathF.Truncate(wheel);
        if (notches != 0)
        {
            wheel -= notches;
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

    /// <summary>True while the solver works on the level on a worker.</summary>
    public bool Solving => solving is not null;

    // The solver plays the level in scenes of its own on a worker; the frames go on and read its result
    // when it is there. An edit meanwhile makes the result stale: the search is stopped and forgotten.
    void Solve()
    {
        StopSolving();
        if (solver is null)
        {
            Status = "no solver here";
            return;
        }
        var level = Level();
        solvingRevision = Editor.Revision;
        var token = (stopSolving = new CancellationTokenSource()).Token;
        solving = Task.Run(() => solver(level, token), token);
        Status = "solving…";
    }

    void Solved()
    {
        if (solving is null) return;
        if (Editor.Revision != solvingRevision)
        {
            StopSolving();
            Status = "the level changed: solving stopped";
            return;
        }
        if (!solving.IsCompleted) return;
        var done = solving;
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
            solvingRevision = Editor.Revision;
            Status = $"solved in {result.Plays} {(result.Plays == 1 ? "play" : "plays")}: Save keeps these routes";
        }
        else Status = $"no winning routes found (best: {Math.Max(0, result.BestGroupsHome)} of {result.Groups} crowds home)";
    }

    void StopSolving()
    {
        stopSolving?.Cancel();
        stopSolving?.Dispose();
        stopSolving = null;
        solving = null;
    }

    // A plain mask rather than HasFlag, which boxes in a debug build, every frame.
    static bool Has(EditorKeys keys, EditorKeys key) => (keys & key) != 0;

    EditorRequest Keys(EditorInput input)
    {
        var k = input.Keys;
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
            else return EditorRequest.Leave;
        }
        return EditorRequest.None;
    }

    void Typing(string? typed)
    {
        if (Focus != EditorControl.None && !string.IsNullOrEmpty(typed)) Type(typed);
    }

    // Apart from Typing, whose every frame would otherwise make this closure's home.
    void Type(string typed)
    {
        var kept = new StringBuilder();
        foreach (char c in typed)
            if (!char.IsControl(c)) kept.Append(c);
        if (kept.Length > 0) Edit(t => t + kept);
    }

    void Edit(Func<string, string> change)
    {
        if (Focus == EditorControl.NameField) Editor.SetName(change(Editor.Draft.Name));
        else Editor.SetMessage(change(Editor.Draft.Message ?? ""));
    }

    EditorRequest Press(Vector2 at)
    {
        var control = Layout.ControlAt(at);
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
            if (!Editor.Place(item, ground)) Status = "every group is on the board already (a level fields 1 to 3)";
            return EditorRequest.None;
        }
        if (Editor.PartAt(ground) is DraftPart part) Editor.BeginDrag(part);
        else Editor.Select(null);
        return EditorRequest.None;
    }

    void Arm(PaletteItem item) => Armed = Armed == item ? null : item;

    void Step(int value, int steps)
    {
        if (Editor.Selected is DraftPart p && EditorValues.Of(p.Kind) is var values && value < values.Count)
            Editor.Adjust(values[value], steps);
    }

    EditorRequest Playable(EditorRequest request)
    {
        if (Editor.Valid) return request;
        Status = "mend the red elements first";
        return EditorRequest.None;
    }

    /// <summary>The level as the game would play it; only while <see cref="LevelEditor.Valid"/>.</summary>
    public LevelDefinition Level() => DraftFile.ToLevel(Editor.Draft, Editor.Path ?? LevelEditor.UnsavedName);

    /// <summary>Saves to the level's own file, or to a new file in the levels folder named after the level.</summary>
    public bool Save()
    {
        if (!Editor.Valid)
        {
            Status = "not saved: mend the red elements first";
            return false;
        }
        string path = Editor.Path ?? NewFile(levelsFolder, Editor.Draft.Name);
        try
        {
            DraftFile.Save(Editor.Draft, path);
            Editor.Path = path;
            Status = $"saved to {path}";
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
