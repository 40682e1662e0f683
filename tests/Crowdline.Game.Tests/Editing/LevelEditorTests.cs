/*
 * Tests the editor's model alone, with no screen or input: edits to a draft and the undo history
 * over them. One theory takes each palette item from placing to deleting, keeps the draft after
 * each edit, then walks that list back and forth. The facts add what the walk leaves out, such as
 * mixed undo and redo, the limits of values, typed names that merge into one edit, and routes that
 * go when the board changes. Placing a piece selects it, and value changes act on the selection.
 */
using System.Numerics;
using Crowdline.Game.Editing;
using Crowdline.Game.Levels;

namespace Crowdline.Game.Tests.Editing;

public class LevelEditorTests
{
    // A level with one group, so the other kinds can be placed beside it and the draft stays valid.
    private static LevelEditor WithGroup()
    {
        var editor = new LevelEditor();
        editor.Place(PaletteItem.Group, new Vector2(0f, 5f));
        return editor;
    }

    public static TheoryData<PaletteItem, PartKind, PartKind?, ValueKind?> Kinds => new()
    {
        // palette item, the part it picks, its second dragged part, a value it has
        { PaletteItem.Group, PartKind.GroupStart, PartKind.GroupExit, ValueKind.Facing },
        { PaletteItem.Loose, PartKind.Loose, null, null },
        { PaletteItem.Slider, PartKind.SliderStart, PartKind.SliderFinal, ValueKind.CutterSize },
        { PaletteItem.Revolver, PartKind.Revolver, null, ValueKind.ArmLength },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_is_placed_dragged_changed_and_deleted_and_each_edit_undoes_and_redoes(PaletteItem item, PartKind picked, PartKind? second, ValueKind? value)
    {
        var editor = item == PaletteItem.Group ? new LevelEditor() : WithGroup();
        // Holds the starting draft and then one draft for each edit, in order, so the undo and
        // redo walks below also check that each edit is exactly one step.
        var history = new List<LevelDraft> { editor.Draft };
        void Edited() => history.Add(editor.Draft);

        Assert.True(editor.Place(item, new Vector2(-1.23f, 1.87f)));
        Edited();
        var part = Assert.IsType<DraftPart>(editor.Selected);
        Assert.Equal(picked, part.Kind);
        Assert.Equal(new Vector2(-1.2f, 1.9f), editor.PlaceOf(part));

        // A drag of many moves is one edit, and lands on the grid.
        editor.BeginDrag(part);
        editor.DragTo(new Vector2(-0.5f, 1.5f));
        // The last point of the drag is the one that counts: (0.96, -0.34) snaps to (1, -0.3). The
        // stop at (-0.5, 1.5) stays out of the history, so one undo goes straight back to (-1.2,
        // 1.9).
        editor.DragTo(new Vector2(0.96f, -0.34f));
        editor.EndDrag();
        Edited();
        Assert.Equal(new Vector2(1f, -0.3f), editor.PlaceOf(part));

        if (second is PartKind other)
        {
            var otherPart = new DraftPart(other, part.Index);
            Assert.Equal(otherPart, editor.PartAt(editor.PlaceOf(otherPart)));
            editor.BeginDrag(otherPart);
            editor.DragTo(new Vector2(2.04f, -2.96f));
            editor.EndDrag();
            Edited();
            Assert.Equal(new Vector2(2f, -3f), editor.PlaceOf(otherPart));
            Assert.Equal(new Vector2(1f, -0.3f), editor.PlaceOf(part));
            // The value changes and the delete below act on the selected part, so the part picked
            // first is selected again after its partner was dragged.
            editor.Select(part);
        }

        if (value is ValueKind v)
        {
            float before = editor.ValueOf(v);
            editor.Adjust(v, +2);
            Edited();
            Assert.NotEqual(before, editor.ValueOf(v));
            editor.Adjust(v, -1);
            Edited();
        }

        editor.Delete();
        Edited();
        Assert.Null(editor.Selected);
        Assert.DoesNotContain(editor.Parts(), p => p.SameElement(part));

        // The last entry is the present draft, so the walk starts one before it. A revolver has
        // five edits (place, drag, +2, -1, delete) and six entries, so i runs from 4 down to 0.
        for (int i = history.Count - 2; i >= 0; i--)
        {
            editor.Undo();
            Assert.True(history[i].SameLevel(editor.Draft), $"undo to step {i}");
        }
        // Only the group placed before the history began is left to undo.
        Assert.Equal(item != PaletteItem.Group, editor.CanUndo);
        for (int i = 1; i < history.Count; i++)
        {
            editor.Redo();
            Assert.True(history[i].SameLevel(editor.Draft), $"redo to step {i}");
        }
        Assert.False(editor.CanRedo);
    }

    [Fact]
    public void An_edit_redone_can_be_undone_again_and_redone_again()
    {
        var editor = WithGroup();
        var placed = editor.Draft;
        editor.Place(PaletteItem.Loose, new Vector2(1f, 1f));
        var first = editor.Draft;
        editor.Place(PaletteItem.Revolver, new Vector2(-2f, -2f));
        var second = editor.Draft;

        // Two undos reach the lone group and the redo brings back the loose piece, so the next
        // undo must take that piece off again.
        editor.Undo();
        editor.Undo();
        editor.Redo();
        Assert.True(first.SameLevel(editor.Draft));
        Assert.True(editor.CanUndo);
        editor.Undo();
        Assert.True(placed.SameLevel(editor.Draft), "the redone edit is undone again");
        editor.Redo();
        editor.Redo();
        Assert.True(second.SameLevel(editor.Draft));
        editor.Undo();
        Assert.True(first.SameLevel(editor.Draft));
        Assert.True(editor.CanRedo);
    }

    [Fact]
    public void Values_step_within_the_files_ranges_and_the_facing_turns_round()
    {
        var editor = WithGroup();
        // A step is 15 degrees and a new group faces 180: one step back gives 165, and thirteen
        // forward give 165 + 195 = 360, which wraps to 0.
        editor.Turn(-1);
        Assert.Equal(165f, editor.ValueOf(ValueKind.Facing));
        editor.Turn(13);
        Assert.Equal(0f, editor.ValueOf(ValueKind.Facing));

        editor.Place(PaletteItem.Revolver, new Vector2(0f, 0f));
        editor.Adjust(ValueKind.Arms, 50);
        Assert.Equal(LevelFileValidator.MaxArms, editor.ValueOf(ValueKind.Arms));
        editor.Adjust(ValueKind.ArmLength, -100);
        Assert.Equal(LevelFileValidator.MinArmLength, editor.ValueOf(ValueKind.ArmLength));
        // The length is already at its minimum, so the next step changes nothing and must not
        // raise the revision.
        int revision = editor.Revision;
        editor.Adjust(ValueKind.ArmLength, -1);
        Assert.Equal(revision, editor.Revision);

        editor.Place(PaletteItem.Slider, new Vector2(-2f, -2f));
        for (int i = 0; i < 30; i++) editor.Adjust(ValueKind.CutterSize, 1);
        Assert.Equal(LevelFileValidator.MaxCutterSize, editor.ValueOf(ValueKind.CutterSize));
        editor.Adjust(ValueKind.TravelTime, -100);
        Assert.Equal(EditorValues.TravelTimeStep, editor.ValueOf(ValueKind.TravelTime));
        Assert.True(editor.Valid, string.Join("; ", editor.Faults.Select(f => f.Words)));
    }

    [Fact]
    public void Typing_a_name_is_one_edit_collect_only_undoes_and_a_fourth_group_has_no_colour()
    {
        var editor = WithGroup();
        // The name arrives letter by letter, and the run of calls is kept as one edit: a single
        // undo goes from Win to the default name, not to Wi.
        editor.SetName("W");
        editor.SetName("Wi");
        editor.SetName("Win");
        editor.Undo();
        Assert.Equal(LevelDraft.NewName, editor.Draft.Name);
        editor.SetCollectOnly(true);
        Assert.True(editor.Draft.CollectOnly);
        editor.Undo();
        Assert.False(editor.Draft.CollectOnly);

        Assert.True(editor.Place(PaletteItem.Group, new Vector2(-2.5f, 5f)));
        Assert.True(editor.Place(PaletteItem.Group, new Vector2(2.5f, 5f)));
        Assert.Equal([GroupColour.Blue, GroupColour.Green, GroupColour.Pink], editor.Draft.Groups.Select(g => g.Group));
        Assert.False(editor.Place(PaletteItem.Group, new Vector2(0f, 0f)));
    }

    [Fact]
    public void An_edit_of_the_board_drops_the_reference_routes_and_undo_brings_them_back()
    {
        var editor = WithGroup();
        var g = editor.Draft.Groups[0];
        editor.TakeRoutes([[g.Start, new Vector2(1f, 0f), g.Exit]]);
        // A message does not touch the board, so the route keeps its three points; placing a piece
        // below does, and clears them.
        editor.SetMessage("Go round");
        Assert.Equal(3, editor.Draft.Groups[0].Route.Length);

        editor.Place(PaletteItem.Loose, new Vector2(1f, 1f));
        Assert.True(editor.Draft.Groups[0].Route.IsDefaultOrEmpty);
        // Undo puts back the earlier draft with its routes, so they need not be found again.
        editor.Undo();
        Assert.Equal(3, editor.Draft.Groups[0].Route.Length);
    }
}
