/*
 * Paints the editor's controls in one pass per frame, reading the screen, its layout and the draft
 * without changing them. Draw goes from the text fields through the palette, the selected part's
 * values and the action buttons to the bottom bar, and puts the leave question over them all when
 * it is asked. Positions and sizes come from the layout, while Button and TextField turn a
 * control's state into colours and offsets. The text caches are the sole state kept between
 * frames, so one instance should serve successive frames.
 */
using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Drawing;
using Crowdline.Game.Editing;
using Raylib_cs;

namespace Crowdline.Desktop.Rendering;

/// <summary>Draws the editor's controls over its board from the editor screen's model: the name and message
/// fields, the palette, the picked element's ring and values, the actions and the bottom bar with the
/// loader's reason for the element at fault. Its texts are made again only when they change.</summary>
internal sealed class EditorOverlay
{
    private static readonly Color Field = new(30, 36, 56, 200);
    private static readonly Color Bar = new(30, 36, 56, 230);
    private static readonly Color FaultText = new(255, 120, 110, 255);
    private static readonly Color Picked = new(255, 230, 90, 255);
    private static readonly Color Idle = new(140, 146, 160, 255);

    /// <summary>
    /// The key holds all that shapes the shown text except which field it is, so each field needs
    /// its own cache.
    /// </summary>
    private readonly TextCache<(EditorLayout, string, bool), string> _name = new(), _message = new();
    /// <summary>
    /// One cache per value slot, indexed by the loop in Draw; a part kind with a third value would
    /// run past this array.
    /// </summary>
    private readonly TextCache<(ValueKind, float), string>[] _values = [new(), new()];
    private readonly TextCache<PaletteItem, string> _armed = new();
    private readonly TextCache<(string, EditorLayout), List<string>> _status = new();
    private readonly TextCache<(EditorFault, EditorLayout), List<string>> _fault = new();

    /// <summary>
    /// Later calls paint over earlier ones, so the order here is the stacking order.
    /// </summary>
    public void Draw(EditorScreen screen, UiPainter ui)
    {
        var layout = screen.Layout;
        var editor = screen.Editor;
        TextField(ui, layout, EditorControl.NameField, _name, editor.Draft.Name, screen.Focus == EditorControl.NameField);
        TextField(ui, layout, EditorControl.MessageField, _message, editor.Draft.Message ?? "", screen.Focus == EditorControl.MessageField);

        var collect = EditorControl.CollectOnly;
        Button(ui, layout, collect, editor.Draft.CollectOnly ? Picked : Idle, LookOf(screen, collect, editor.Draft.CollectOnly));

        foreach (var c in EditorLayout.PaletteControls)
        {
            // Both sides can be null, and two nulls compare equal, so a palette control that Item
            // does not map would look armed whenever nothing is.
            bool armed = screen.Armed == Item(c);
            Button(ui, layout, c, armed ? Picked : Colour(c), LookOf(screen, c, armed));
        }

        if (editor.Selected is DraftPart part)
        {
            var at = screen.Board.ScreenOf(editor.PlaceOf(part));
            ui.Arc(at, 26f * layout.Scale, 0f, MathF.Tau, 4f * layout.Scale, Picked);
            var values = EditorValues.Of(part.Kind);
            for (int i = 0; i < values.Count; i++)
            {
                // Slot 0 takes the first pair of buttons and its box; any other index takes the
                // second.
                var (minus, plus, box) = i == 0
                    ? (EditorControl.FirstMinus, EditorControl.FirstPlus, layout.FirstValue)
                    : (EditorControl.SecondMinus, EditorControl.SecondPlus, layout.SecondValue);
                ui.Panel(Rect(box), 10f * layout.Scale, Field);
                var shown = _values[i].Get((values[i], editor.ValueOf(values[i])), 0, static (k, _) => EditorValues.Shown(k.Item1, k.Item2));
                ui.Text(shown, box.Center, layout.ValueTextSize, Color.White, TextAnchor.Center, bold: false);
                Button(ui, layout, minus, Palette.Button.ToColor(), LookOf(screen, minus, false));
                Button(ui, layout, plus, Palette.Button.ToColor(), LookOf(screen, plus, false));
            }
        }

        foreach (var c in EditorLayout.ActionControls)
        {
            bool needsValid = c is EditorControl.Test or EditorControl.Solve or EditorControl.Straight or EditorControl.Save;
            // Being off changes the colour alone: LookOf still reports hover, so a greyed Save
            // lightens under the pointer. Whether a press is obeyed is not decided here.
            bool off = (needsValid && !editor.Valid) || (c == EditorControl.Undo && !editor.CanUndo) || (c == EditorControl.Redo && !editor.CanRedo)
                || (c == EditorControl.Delete && editor.Selected is null);
            Button(ui, layout, c, off ? Idle : Palette.Button.ToColor(), LookOf(screen, c, false));
        }

        BottomBar(ui, layout, screen);
        // Drawn last so that its veil dims the bottom bar along with everything else.
        if (screen.Asking)
        {
            Question(ui, layout, screen);
        }
    }

    private static void Question(UiPainter ui, EditorLayout layout, EditorScreen screen)
    {
        // Alpha 120 of 255 covers the whole window at about 47%, leaving the board visible behind
        // the panel.
        ui.Panel(new Rectangle(0, 0, layout.Width, layout.Height), 0f, new Color(10, 12, 20, 120));
        var panel = layout.AskPanel;
        ui.Panel(Rect(panel), 14f * layout.Scale, Bar);
        // The text is centred one button height below the panel's top edge, so it moves with the
        // button size.
        ui.Text(EditorLayout.Question, new Vector2(panel.Center.X, panel.Y + layout[EditorControl.AskSave].Height), layout.QuestionSize, Color.White, TextAnchor.Center);
        foreach (var c in EditorLayout.AskControls)
        {
            var colour = (c == EditorControl.AskDiscard ? Palette.Hazard : c == EditorControl.AskSave ? Palette.BlueRoute : Palette.Button).ToColor();
            Button(ui, layout, c, colour, LookOf(screen, c, false));
        }
    }

    private void BottomBar(UiPainter ui, EditorLayout layout, EditorScreen screen)
    {
        var bar = layout.BottomBar;
        ui.Panel(Rect(bar), 0f, Bar);
        float x = bar.X + layout.TextInset, y = bar.Y + 6f * layout.Scale;
        // An armed palette item's hint outranks the screen's status, and the general hint shows
        // when there is neither.
        string status = screen.Armed is PaletteItem item
            ? _armed.Get(item, 0, static (k, _) => EditorScreen.ArmedHint(k))
            : screen.Status ?? EditorScreen.Hint(screen.Editor);
        // Line breaks depend on the layout, so it is part of the key. Lines are broken with the
        // same weight they are drawn in, bold here and regular for the status, or they could
        // outgrow the bar.
        var faultLines = screen.Editor.ShownFault is EditorFault fault
            ? _fault.Get((fault, layout), layout, static (k, l) => l.BarLines(k.Item1.Words, bold: true))
            : null;
        var statusLines = _status.Get((status, layout), layout, static (k, l) => l.BarLines(k.Item1, bold: false));
        int room = layout.BarLineCount;
        // The fault yields one line to the status. With room for 3 lines, a fault of 5 shows its
        // first 2 and the status gets 1; lines beyond that are dropped.
        int faults = faultLines is null ? 0 : Math.Min(faultLines.Count, room - 1);
        int line = 0;
        for (int i = 0; i < statusLines.Count && line < room - faults; i++, line++)
            ui.Text(statusLines[i], new Vector2(x, y + line * layout.BarLineHeight), layout.BarTextSize, Color.White, bold: false);
        // The line counter carries on from the status loop, so the fault sits directly under a
        // short status with no gap.
        for (int i = 0; i < faults; i++, line++)
            ui.Text(faultLines![i], new Vector2(x, y + line * layout.BarLineHeight), layout.BarTextSize, FaultText, bold: true);
    }

    private static void TextField(UiPainter ui, EditorLayout layout, EditorControl field, TextCache<(EditorLayout, string, bool), string> cache, string text, bool focused)
    {
        var r = layout[field];
        ui.Panel(Rect(r), 10f * layout.Scale, focused ? new Color(60, 70, 110, 230) : Field);
        // The field is passed as an argument and is not in the key, so sharing a cache between
        // fields could return the other one's text.
        var shown = cache.Get((layout, text, focused), field, static (k, f) => k.Item1.FieldText(f, EditorLayout.Label(f), k.Item2, k.Item3));
        ui.Text(shown, new Vector2(r.X + layout.TextInset, r.Center.Y), layout.FieldTextSize, Color.White, TextAnchor.CenterLeft, bold: false);
    }

    private static PaletteItem? Item(EditorControl c) => c switch
    {
        EditorControl.PlaceGroup => PaletteItem.Group,
        EditorControl.PlaceLoose => PaletteItem.Loose,
        EditorControl.PlaceSlider => PaletteItem.Slider,
        EditorControl.PlaceRevolver => PaletteItem.Revolver,
        _ => null,
    };

    /// <summary>
    /// The revolver has no case of its own and takes the hazard colour by falling through to the
    /// default.
    /// </summary>
    private static Color Colour(EditorControl c) => c switch
    {
        EditorControl.PlaceGroup => Palette.BlueRoute.ToColor(),
        EditorControl.PlaceLoose => Palette.OrangeDeep.ToColor(),
        EditorControl.PlaceSlider => Palette.SteelDark.ToColor(),
        _ => Palette.Hazard.ToColor(),
    };

    private enum Look { Normal, Hover, Pressed }

    /// <summary>
    /// Armed wins over hover, so a picked item stays sunk and does not lighten under the pointer.
    /// </summary>
    private static Look LookOf(EditorScreen screen, EditorControl c, bool armed) =>
        armed ? Look.Pressed : screen.Hovered == c ? Look.Hover : Look.Normal;

    // A push button: a darker lip under a face that sinks onto it while pressed (the palette's armed item); its
    // label at the size the layout fitted to it.
    private static void Button(UiPainter ui, EditorLayout layout, EditorControl c, Color color, Look look)
    {
        var r = layout[c];
        float lip = 5f * layout.Scale;
        // Capped at half the height so the corners never exceed a semicircle: at scale 1, a height
        // of 30 gives 15 and a height of 60 gives 18.
        float radius = MathF.Min(r.Height * 0.5f, 18f * layout.Scale);
        // At scale 1 the face drops 4 of the lip's 5 units, so a sliver of lip still shows below
        // it.
        float sink = look == Look.Pressed ? lip * 0.8f : 0f;
        var face = look == Look.Hover ? Colors.Shade(color, 0.12f) : look == Look.Pressed ? Colors.Shade(color, -0.06f) : color;
        // The lip must be painted before the face, which covers all but its lower edge.
        ui.Panel(new Rectangle(r.X, r.Y + lip, r.Width, r.Height), radius, Colors.Shade(color, -0.3f));
        ui.Panel(new Rectangle(r.X, r.Y + sink, r.Width, r.Height), radius, face);
        // Includes the sink, so the label and its shadow travel down with the face.
        var mid = new Vector2(r.X + r.Width / 2, r.Y + sink + r.Height / 2);
        string label = EditorLayout.Label(c);
        float size = layout.LabelSize(c);
        ui.Text(label, mid + new Vector2(0, 1.5f * layout.Scale), size, new Color(0, 0, 0, 60), TextAnchor.Center);
        ui.Text(label, mid, size, Color.White, TextAnchor.Center);
    }

    private static Rectangle Rect(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);
}
