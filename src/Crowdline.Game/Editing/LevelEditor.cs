using System.Collections.Immutable;
using System.Numerics;
using Crowdline.Game.Levels;

namespace Crowdline.Game.Editing;

/// <summary>
/// The level editor without a window: the draft, the picked part, placing, dragging, turning, deleting and
/// changing values, with undo and redo of every edit, and the loader's verdict on each element. Positions are
/// ground points (x, z); the desktop turns the pointer into them and draws what this holds.
/// </summary>
public sealed class LevelEditor
{
    /// <summary>Every place snaps to this grid: steps of 0.1.</summary>
    public const float Snap = 1f / StepsPerMetre;
    private const float StepsPerMetre = 10f;

    /// <summary>A press this close to a part picks it.</summary>
    public const float PickRadius = 0.6f;

    /// <summary>The name the level is checked under while it has no file yet.</summary>
    public const string UnsavedName = "new level";

    private readonly List<LevelDraft> _undo = [];
    private readonly List<LevelDraft> _redo = [];
    private LevelDraft? _dragStart;
    private string? _lastTextEdit;
    private IReadOnlyList<EditorFault>? _faults;

    public LevelEditor(LevelDraft? draft = null, string? path = null)
    {
        Draft = draft ?? LevelDraft.Empty;
        _saved = Draft;
        Path = path;
    }

    public LevelDraft Draft { get; private set; }

    /// <summary>The file the level is saved to, or null before it has one.</summary>
    public string? Path { get; set; }

    public DraftPart? Selected { get; private set; }
    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;
    public bool Dragging => _dragStart is not null;

    /// <summary>Grows with every change of the draft, so a view can tell when to build its board again.</summary>
    public int Revision { get; private set; }

    /// <summary>What is in red as the draft stands: the loader's faults (each element's first one), told in the
    /// editor's words, then pieces standing on one another.</summary>
    public IReadOnlyList<EditorFault> Faults => _faults ??= FaultsOf(Draft, Path);

    public bool Valid => Faults.Count == 0;

    /// <summary>The loader's faults of the draft in its own words, as <c>--levels</c> and <c>verify</c> would say them.</summary>
    public IEnumerable<LevelLoadException> LoaderFaults => Faults.Select(f => f.Loader).OfType<LevelLoadException>();

    private static List<EditorFault> FaultsOf(LevelDraft draft, string? path)
    {
        var all = DraftFile.Check(draft, path ?? UnsavedName)
            .Select(f => new EditorFault(DraftPart.FromPath(f.JsonPath), EditorWords.Of(f, draft), f))
            .ToList();
        all.AddRange(DraftOverlaps.Find(draft));
        return all;
    }

    /// <summary>The fault the bottom bar shows: the picked element's, else the level's first, else null.</summary>
    public EditorFault? ShownFault
    {
        get
        {
            // Asked every frame: worked out again only when the faults or the pick change.
            var all = Faults;
            if (!ReferenceEquals(all, _shownAmong) || _shownFor != Selected)
            {
                _shownAmong = all;
                _shownFor = Selected;
                _shown = (Selected is DraftPart p ? FaultOf(p) : null) ?? (all.Count > 0 ? all[0] : null);
            }
            return _shown;
        }
    }

    private IReadOnlyList<EditorFault>? _shownAmong;
    private DraftPart? _shownFor;
    private EditorFault? _shown;

    /// <summary>The first fault of the element <paramref name="part"/> belongs to, or null when it keeps the rules.</summary>
    public EditorFault? FaultOf(DraftPart part) => FaultOf(Faults, part);

    private static EditorFault? FaultOf(IReadOnlyList<EditorFault> all, DraftPart part)
    {
        foreach (var f in all)
            if (f.Part is DraftPart at && at.SameElement(part)) return f;
        // Too many loose oranges, saws or blades is their list's fault: every element of the list shows it.
        string? list = part.Kind switch
        {
            PartKind.Loose => "$.loose",
            PartKind.SliderStart or PartKind.SliderFinal => "$.sliders",
            PartKind.Revolver => "$.revolvers",
            _ => null,
        };
        foreach (var f in all)
            if (f.Part is null && f.Loader?.JsonPath == list) return f;
        return null;
    }

    /// <summary>True when the draft differs from the level as last saved (or opened).</summary>
    public bool Unsaved => !Draft.SameLevel(_saved);

    /// <summary>The draft as it now stands is the one in its file.</summary>
    public void MarkSaved() => _saved = Draft;

    private LevelDraft _saved;

    public static Vector2 SnapPoint(Vector2 p) => new(SnapValue(p.X, LevelBoard.HalfWidth), SnapValue(p.Y, LevelBoard.HalfDepth));

    // On the grid and on the ground; the margin is the loader's rule, so a place in it is shown, not refused.
    // Divided rather than multiplied by the step: 52 × 0.1f is 5.2000003, 52 / 10f is the 5.2 a file reads.
    private static float SnapValue(float v, float half) => Math.Clamp(MathF.Round(v * StepsPerMetre) / StepsPerMetre, -half, half);

    public IEnumerable<DraftPart> Parts() => PartsOf(Draft);

    private static IEnumerable<DraftPart> PartsOf(LevelDraft draft)
    {
        for (int i = 0; i < draft.Groups.Count; i++)
        {
            yield return new DraftPart(PartKind.GroupStart, i);
            yield return new DraftPart(PartKind.GroupExit, i);
        }
        for (int i = 0; i < draft.Loose.Count; i++) yield return new DraftPart(PartKind.Loose, i);
        for (int i = 0; i < draft.Sliders.Count; i++)
        {
            yield return new DraftPart(PartKind.SliderStart, i);
            yield return new DraftPart(PartKind.SliderFinal, i);
        }
        for (int i = 0; i < draft.Revolvers.Count; i++) yield return new DraftPart(PartKind.Revolver, i);
    }

    public Vector2 PlaceOf(DraftPart p) => PlaceOf(Draft, p);

    private static Vector2 PlaceOf(LevelDraft d, DraftPart p) => p.Kind switch
    {
        PartKind.GroupStart => d.Groups[p.Index].Start,
        PartKind.GroupExit => d.Groups[p.Index].Exit,
        PartKind.Loose => d.Loose[p.Index],
        PartKind.SliderStart => d.Sliders[p.Index].Start,
        PartKind.SliderFinal => d.Sliders[p.Index].Final,
        _ => d.Revolvers[p.Index].Center,
    };

    /// <summary>The nearest part within <see cref="PickRadius"/> of a ground point, or null.</summary>
    public DraftPart? PartAt(Vector2 ground)
    {
        DraftPart? best = null;
        float bestDistance = PickRadius;
        foreach (var p in Parts())
        {
            float d = Vector2.Distance(PlaceOf(p), ground);
            if (d <= bestDistance)
            {
                best = p;
                bestDistance = d;
            }
        }
        return best;
    }

    public void Select(DraftPart? part) => Selected = part is DraftPart p && Exists(p) ? p : null;

    /// <summary>Places a new element as near a ground point as it stands clear, and picks it. Every place it
    /// takes is in view (<paramref name="inView"/>, the board between the editor's panels; anywhere on the
    /// ground without one), none within reach of the other pieces, and it breaks no rule of its own; a new
    /// group's house goes as far across the board as that allows. A fourth group has no colour left: false.</summary>
    public bool Place(PaletteItem item, Vector2 ground, Func<Vector2, bool>? inView = null)
    {
        var at = SnapPoint(ground);
        var d = Draft;
        inView ??= static _ => true;
        _triesLeft = PlacingTries;
        _looksLeft = PlacingLooks;
        switch (item)
        {
            case PaletteItem.Group:
                var used = d.Groups.Select(g => g.Group).ToHashSet();
                var free = Enum.GetValues<GroupColour>().Where(c => !used.Contains(c)).ToArray();
                if (free.Length == 0) return false;
                var part = new DraftPart(PartKind.GroupStart, d.Groups.Count);
                // A house cannot mend its ring's own faults: the search for it gives up on the first one.
                var placed = Clear(d, part, inView, Near(at), start =>
                    Clear(d, part, inView, Near(HouseAcross(start)),
                        exit => d with { Groups = d.Groups.Add(new DraftGroup(free[0], start, 180f, exit, [])) }, hopeless: PartKind.GroupStart));
                Commit(placed ?? d with { Groups = d.Groups.Add(new DraftGroup(free[0], at, 180f, HouseAcross(at), [])) }, part);
                return true;
            case PaletteItem.Loose:
                var loose = new DraftPart(PartKind.Loose, d.Loose.Count);
                Commit(Clear(d, loose, inView, Near(at), p => d with { Loose = d.Loose.Add(p) }) ?? d with { Loose = d.Loose.Add(at) }, loose);
                return true;
            case PaletteItem.Slider:
                var slider = new DraftPart(PartKind.SliderStart, d.Sliders.Count);
                var sawed = Clear(d, slider, inView, Near(at), start =>
                    Clear(d, slider, inView, Near(SnapPoint(start + new Vector2(start.X > 0f ? -1.5f : 1.5f, 0f))).Where(f => Vector2.Distance(f, start) >= 1f),
                        final => d with { Sliders = d.Sliders.Add(new DraftSlider(start, final, 2f, 0.45f)) }));
                Commit(sawed ?? d with { Sliders = d.Sliders.Add(new DraftSlider(at, SnapPoint(at + new Vector2(at.X > 0f ? -1.5f : 1.5f, 0f)), 2f, 0.45f)) }, slider);
                return true;
            default:
                var revolver = new DraftPart(PartKind.Revolver, d.Revolvers.Count);
                Commit(Clear(d, revolver, inView, Near(at), p => d with { Revolvers = d.Revolvers.Add(new DraftRevolver(p, 2, 1f)) })
                    ?? d with { Revolvers = d.Revolvers.Add(new DraftRevolver(at, 2, 1f)) }, revolver);
                return true;
        }
    }

    // A new group's house goes to the far end of the board from its start, as the shipped levels lay them out.
    private static Vector2 HouseAcross(Vector2 start) => SnapPoint(new Vector2(start.X, start.Y >= 0f ? LevelBoard.MinZ + 1.3f : LevelBoard.MaxZ - 1.3f));

    // Grid places round a wanted one, nearest first: rings a fifth of a metre apart, out to the board's length.
    private static IEnumerable<Vector2> Near(Vector2 wanted)
    {
        yield return wanted;
        for (float r = 0.2f; r <= 2 * LevelBoard.HalfDepth; r += 0.2f)
        {
            int steps = Math.Max(8, (int)(MathF.Tau * r / 0.2f));
            for (int k = 0; k < steps; k++)
            {
                float a = MathF.Tau * k / steps;
                var p = SnapPoint(wanted + r * new Vector2(MathF.Sin(a), -MathF.Cos(a)));
                if (p.X >= LevelBoard.MinX && p.X <= LevelBoard.MaxX && p.Y >= LevelBoard.MinZ && p.Y <= LevelBoard.MaxZ) yield return p;
            }
        }
    }

    /// <summary>Drafts judged at most for one placing: on a board too full to find a clear place, the piece goes
    /// where it was pressed (and shows red) rather than the press taking seconds.</summary>
    public const int PlacingTries = 600;

    /// <summary>Places looked at at most for one placing (each a projection to the screen and a distance check).</summary>
    public const int PlacingLooks = 40_000;

    private int _triesLeft, _looksLeft;

    // The first of the places whose draft (made by next, which may place more of the element) keeps the new
    // element in view, apart from every other piece and free of faults of its own; null when none is.
    // A fault on the element's part of kind hopeless ends the search: no other place of this one mends it.
    private LevelDraft? Clear(LevelDraft before, DraftPart part, Func<Vector2, bool> inView, IEnumerable<Vector2> places, Func<Vector2, LevelDraft?> next,
        PartKind? hopeless = null)
    {
        var others = new List<Vector2>();
        foreach (var p in PartsOf(before)) others.Add(PlaceOf(before, p));
        // Start rings and houses keep the file's spacing from each other; every piece keeps two pick radii.
        float room = part.Kind is PartKind.GroupStart or PartKind.GroupExit ? MathF.Max(2 * PickRadius, LevelBoard.MarkerSpacing) : 2 * PickRadius;
        foreach (var at in places)
        {
            if (_triesLeft <= 0 || --_looksLeft < 0) return null;
            if (!inView(at) || others.Any(o => Vector2.Distance(o, at) < room)) continue;
            _triesLeft--;
            if (next(at) is not LevelDraft candidate) continue;
            if (PartsOf(candidate).Where(p => p.SameElement(part)).Any(p => !inView(PlaceOf(candidate, p)))) continue;
            var faults = FaultsOf(candidate, Path);
            if (FaultOf(faults, part) is null) return candidate;
            if (hopeless is PartKind kind && faults.Any(f => f.Part == new DraftPart(kind, part.Index))) return null;
        }
        return null;
    }

    /// <summary>Starts dragging a part (picking it); <see cref="DragTo"/> moves it, <see cref="EndDrag"/> makes
    /// the whole drag one edit.</summary>
    public void BeginDrag(DraftPart part)
    {
        if (!Exists(part)) return;
        EndDrag();
        Selected = part;
        _dragStart = Draft;
    }

    public void DragTo(Vector2 ground)
    {
        if (_dragStart is null || Selected is not DraftPart p) return;
        var moved = Moved(Draft, p, SnapPoint(ground));
        if (moved != Draft) Change(moved.WithoutRoutes());
    }

    public void EndDrag()
    {
        if (_dragStart is not LevelDraft before) return;
        _dragStart = null;
        if (!ReferenceEquals(before, Draft)) Push(before);
    }

    /// <summary>Moves the picked part to a ground point as one edit.</summary>
    public void Move(Vector2 ground)
    {
        if (Selected is not DraftPart p) return;
        var moved = Moved(Draft, p, SnapPoint(ground));
        if (moved != Draft) Commit(moved, p);
    }

    /// <summary>Turns the picked group's start ring by whole steps of <see cref="EditorValues.FacingStep"/>.</summary>
    public void Turn(int steps) => Adjust(ValueKind.Facing, steps);

    /// <summary>Steps one value of the picked element; nothing when it has no such value or the value is at its end.</summary>
    public void Adjust(ValueKind kind, int steps)
    {
        if (Selected is not DraftPart p || !EditorValues.Of(p.Kind).Contains(kind) || steps == 0) return;
        var d = Draft;
        LevelDraft next = kind switch
        {
            ValueKind.Facing => d with { Groups = d.Groups.SetItem(p.Index, d.Groups[p.Index] with { Facing = EditorValues.Stepped(kind, d.Groups[p.Index].Facing, steps) }) },
            ValueKind.TravelTime => d with { Sliders = d.Sliders.SetItem(p.Index, d.Sliders[p.Index] with { TravelTime = EditorValues.Stepped(kind, d.Sliders[p.Index].TravelTime, steps) }) },
            ValueKind.CutterSize => d with { Sliders = d.Sliders.SetItem(p.Index, d.Sliders[p.Index] with { CutterSize = EditorValues.Stepped(kind, d.Sliders[p.Index].CutterSize, steps) }) },
            ValueKind.Arms => d with { Revolvers = d.Revolvers.SetItem(p.Index, d.Revolvers[p.Index] with { Arms = (int)EditorValues.Stepped(kind, d.Revolvers[p.Index].Arms, steps) }) },
            _ => d with { Revolvers = d.Revolvers.SetItem(p.Index, d.Revolvers[p.Index] with { ArmLength = EditorValues.Stepped(kind, d.Revolvers[p.Index].ArmLength, steps) }) },
        };
        if (!next.SameLevel(d)) Commit(next, p);
    }

    /// <summary>The picked element's value, for the panel.</summary>
    public float ValueOf(ValueKind kind)
    {
        if (Selected is not DraftPart p) return 0f;
        return kind switch
        {
            ValueKind.Facing => Draft.Groups[p.Index].Facing,
            ValueKind.TravelTime => Draft.Sliders[p.Index].TravelTime,
            ValueKind.CutterSize => Draft.Sliders[p.Index].CutterSize,
            ValueKind.Arms => Draft.Revolvers[p.Index].Arms,
            _ => Draft.Revolvers[p.Index].ArmLength,
        };
    }

    /// <summary>Deletes the picked element: a group goes with its house, a slider with both stops.</summary>
    public void Delete()
    {
        if (Selected is not DraftPart p) return;
        var d = Draft;
        var next = p.Kind switch
        {
            PartKind.GroupStart or PartKind.GroupExit => d with { Groups = d.Groups.RemoveAt(p.Index) },
            PartKind.Loose => d with { Loose = d.Loose.RemoveAt(p.Index) },
            PartKind.SliderStart or PartKind.SliderFinal => d with { Sliders = d.Sliders.RemoveAt(p.Index) },
            _ => d with { Revolvers = d.Revolvers.RemoveAt(p.Index) },
        };
        Commit(next, null);
    }

    /// <summary>Renames the level. Typing one letter after another is one edit, as a text field undoes.</summary>
    public void SetName(string name) => SetText("name", Draft with { Name = name });

    /// <summary>Sets the bottom-bar message; empty means none.</summary>
    public void SetMessage(string? message) => SetText("message", Draft with { Message = string.IsNullOrEmpty(message) ? null : message });

    private void SetText(string field, LevelDraft next)
    {
        EndDrag();
        if (next.SameLevel(Draft)) return;
        if (_lastTextEdit == field)
        {
            Change(next);
        }
        else
        {
            Push(Draft);
            Change(next);
        }
        _lastTextEdit = field;
    }

    /// <summary>Marks the level as one whose loose oranges are the point of it (or not); one edit.</summary>
    public void SetCollectOnly(bool collectOnly)
    {
        if (collectOnly == Draft.CollectOnly) return;
        EndDrag();
        Push(Draft);
        Change(Draft with { CollectOnly = collectOnly });
    }

    /// <summary>Takes the solver's winning routes (one per group, in group order) as the reference routes, to
    /// the millimetre a level file keeps, so the draft is what its file will hold. An edit of the board after
    /// it drops them again.</summary>
    public void TakeRoutes(IReadOnlyList<IReadOnlyList<Vector2>> routes)
    {
        if (routes.Count != Draft.Groups.Count) throw new ArgumentException("one route for each group", nameof(routes));
        var groups = Draft.Groups.Select((g, i) => g with { Route = [.. routes[i].Select(Millimetres)] }).ToImmutableList();
        EndDrag();
        Push(Draft);
        Change(Draft with { Groups = groups });
    }

    private static Vector2 Millimetres(Vector2 p) => new((float)Math.Round(p.X, 3), (float)Math.Round(p.Y, 3));

    public void Undo()
    {
        EndDrag();
        if (_undo.Count == 0) return;
        _redo.Add(Draft);
        Change(Pop(_undo));
    }

    public void Redo()
    {
        EndDrag();
        if (_redo.Count == 0) return;
        _undo.Add(Draft);
        Change(Pop(_redo));
    }

    /// <summary>Starts over on another draft (a level opened); the undo history goes with the old one.</summary>
    public void Open(LevelDraft draft, string? path)
    {
        _undo.Clear();
        _redo.Clear();
        _dragStart = null;
        Path = path;
        Selected = null;
        Change(draft);
        _saved = draft;
    }

    private static LevelDraft Pop(List<LevelDraft> stack)
    {
        var top = stack[^1];
        stack.RemoveAt(stack.Count - 1);
        return top;
    }

    // An edit of the board: undoable, the reference routes dropped (they were proven on the old board).
    private void Commit(LevelDraft next, DraftPart? select)
    {
        EndDrag();
        Push(Draft);
        Change(next.WithoutRoutes());
        Selected = select;
    }

    private void Push(LevelDraft before)
    {
        _undo.Add(before);
        _redo.Clear();
        _lastTextEdit = null;
    }

    private void Change(LevelDraft next)
    {
        Draft = next;
        _faults = null;
        Revision++;
        if (Selected is DraftPart p && !Exists(p)) Selected = null;
    }

    private bool Exists(DraftPart p) => p.Index >= 0 && p.Index < p.Kind switch
    {
        PartKind.GroupStart or PartKind.GroupExit => Draft.Groups.Count,
        PartKind.Loose => Draft.Loose.Count,
        PartKind.SliderStart or PartKind.SliderFinal => Draft.Sliders.Count,
        _ => Draft.Revolvers.Count,
    };

    private static LevelDraft Moved(LevelDraft d, DraftPart p, Vector2 to) => p.Kind switch
    {
        PartKind.GroupStart => d.Groups[p.Index].Start == to ? d : d with { Groups = d.Groups.SetItem(p.Index, d.Groups[p.Index] with { Start = to }) },
        PartKind.GroupExit => d.Groups[p.Index].Exit == to ? d : d with { Groups = d.Groups.SetItem(p.Index, d.Groups[p.Index] with { Exit = to }) },
        PartKind.Loose => d.Loose[p.Index] == to ? d : d with { Loose = d.Loose.SetItem(p.Index, to) },
        PartKind.SliderStart => d.Sliders[p.Index].Start == to ? d : d with { Sliders = d.Sliders.SetItem(p.Index, d.Sliders[p.Index] with { Start = to }) },
        PartKind.SliderFinal => d.Sliders[p.Index].Final == to ? d : d with { Sliders = d.Sliders.SetItem(p.Index, d.Sliders[p.Index] with { Final = to }) },
        _ => d.Revolvers[p.Index].Center == to ? d : d with { Revolvers = d.Revolvers.SetItem(p.Index, d.Revolvers[p.Index] with { Center = to }) },
    };
}
