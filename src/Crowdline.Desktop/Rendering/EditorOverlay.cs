using System.Globalization;
using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Drawing;
using Crowdline.Game.Editing;
using Crowdline.Game.Levels;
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

    private readonly TextCache<(string, string, bool), string> _name = new(), _message = new();
    private readonly TextCache<(ValueKind, float), string>[] _values = [new(), new()];
    private readonly TextCache<PaletteItem, string> _armed = new();
    private readonly TextCache<(string, float), string> _status = new();
    private readonly TextCache<(LevelLoadException, float), List<string>> _fault = new();

    public void Draw(EditorScreen screen, UiPainter ui)
    {
        var layout = screen.Layout;
        var editor = screen.Editor;
        TextField(ui, layout[EditorControl.NameField], _name, "Name", editor.Draft.Name, screen.Focus == EditorControl.NameField);
        TextField(ui, layout[EditorControl.MessageField], _message, "Message", editor.Draft.Message ?? "", screen.Focus == EditorControl.MessageField);

        var collect = EditorControl.CollectOnly;
        Button(ui, layout[collect], EditorLayout.Label(collect), editor.Draft.CollectOnly ? Picked : Idle, LookOf(screen, collect, editor.Draft.CollectOnly));

        foreach (var c in EditorLayout.PaletteControls)
        {
            bool armed = screen.Armed == Item(c);
            Button(ui, layout[c], EditorLayout.Label(c), armed ? Picked : Colour(c), LookOf(screen, c, armed));
        }

        if (editor.Selected is DraftPart part)
        {
            var at = screen.Board.ScreenOf(editor.PlaceOf(part));
            ui.Arc(at, 26f, 0f, MathF.Tau, 4f, Picked);
            var values = EditorValues.Of(part.Kind);
            for (int i = 0; i < values.Count; i++)
            {
                var (minus, plus, box) = i == 0
                    ? (EditorControl.FirstMinus, EditorControl.FirstPlus, layout.FirstValue)
                    : (EditorControl.SecondMinus, EditorControl.SecondPlus, layout.SecondValue);
                ui.Panel(Rect(box), 10f, Field);
                var shown = _values[i].Get((values[i], editor.ValueOf(values[i])), 0, static (k, _) => $"{EditorValues.Label(k.Item1)} {Format(k.Item1, k.Item2)}");
                ui.Text(shown, box.Center, 16f, Color.White, TextAnchor.Center);
                Button(ui, layout[minus], "-", Palette.Button.ToColor(), LookOf(screen, minus, false));
                Button(ui, layout[plus], "+", Palette.Button.ToColor(), LookOf(screen, plus, false));
            }
        }

        foreach (var c in EditorLayout.ActionControls)
        {
            bool needsValid = c is EditorControl.Test or EditorControl.Solve or EditorControl.Straight or EditorControl.Save;
            bool off = (needsValid && !editor.Valid) || (c == EditorControl.Undo && !editor.CanUndo) || (c == EditorControl.Redo && !editor.CanRedo)
                || (c == EditorControl.Delete && editor.Selected is null);
            Button(ui, layout[c], EditorLayout.Label(c), off ? Idle : Palette.Button.ToColor(), LookOf(screen, c, false));
        }

        BottomBar(ui, layout.BottomBar, screen);
    }

    private void BottomBar(UiPainter ui, ScreenRect bar, EditorScreen screen)
    {
        ui.Panel(Rect(bar), 0f, Bar);
        float x = bar.X + 10f, y = bar.Y + 6f;
        string status = screen.Armed is PaletteItem item
            ? _armed.Get(item, 0, static (k, _) => $"press on the board to place the {k.ToString().ToLowerInvariant()}")
            : screen.Status ?? Hint(screen.Editor);
        ui.Text(_status.Get((status, bar.Width - 20f), ui, static (k, ui) => Fit(ui, k.Item1, k.Item2, 15f)), new Vector2(x, y), 15f, Color.White, bold: false);
        if (screen.Editor.ShownFault is LevelLoadException fault)
        {
            var lines = _fault.Get((fault, bar.Width - 20f), ui, static (k, ui) => Wrap(ui, $"{k.Item1.JsonPath}: {k.Item1.Problem}", k.Item2, 15f));
            for (int i = 0; i < lines.Count && i < 2; i++)
                ui.Text(lines[i], new Vector2(x, y + 24f + i * 22f), 15f, FaultText, bold: true);
        }
    }

    private static string Hint(LevelEditor editor) => editor.Valid
        ? "the level keeps every rule: Test plays it, Save keeps it"
        : editor.Draft.Groups.Count == 0
            ? "a new level: press Group, then the board, to place a crowd and its house"
            : "red elements break a rule; the reason is below";

    private static void TextField(UiPainter ui, ScreenRect r, TextCache<(string, string, bool), string> cache, string label, string text, bool focused)
    {
        ui.Panel(Rect(r), 10f, focused ? new Color(60, 70, 110, 230) : Field);
        var shown = cache.Get((label, text, focused), 0, static (k, _) => $"{k.Item1}: {k.Item2}{(k.Item3 ? "|" : "")}");
        ui.Text(shown, new Vector2(r.X + 12f, r.Center.Y), 17f, Color.White, TextAnchor.CenterLeft);
    }

    private static string Format(ValueKind kind, float v) => kind switch
    {
        ValueKind.Facing => $"{v.ToString("0", CultureInfo.InvariantCulture)} deg",
        ValueKind.TravelTime => $"{v.ToString("0.0", CultureInfo.InvariantCulture)} s",
        ValueKind.Arms => v.ToString("0", CultureInfo.InvariantCulture),
        _ => v.ToString("0.00", CultureInfo.InvariantCulture),
    };

    private static PaletteItem? Item(EditorControl c) => c switch
    {
        EditorControl.PlaceGroup => PaletteItem.Group,
        EditorControl.PlaceLoose => PaletteItem.Loose,
        EditorControl.PlaceSlider => PaletteItem.Slider,
        EditorControl.PlaceRevolver => PaletteItem.Revolver,
        _ => null,
    };

    private static Color Colour(EditorControl c) => c switch
    {
        EditorControl.PlaceGroup => Palette.BlueRoute.ToColor(),
        EditorControl.PlaceLoose => Palette.OrangeDeep.ToColor(),
        EditorControl.PlaceSlider => Palette.SteelDark.ToColor(),
        _ => Palette.Hazard.ToColor(),
    };

    private enum Look { Normal, Hover, Pressed }

    private static Look LookOf(EditorScreen screen, EditorControl c, bool armed) =>
        armed ? Look.Pressed : screen.Hovered == c ? Look.Hover : Look.Normal;

    // A push button: a darker lip under a face that sinks onto it while pressed (the palette's armed item).
    private static void Button(UiPainter ui, ScreenRect r, string label, Color color, Look look)
    {
        const float lip = 5f;
        float radius = MathF.Min(r.Height * 0.5f, 18f);
        float sink = look == Look.Pressed ? lip * 0.8f : 0f;
        var face = look == Look.Hover ? Colors.Shade(color, 0.12f) : look == Look.Pressed ? Colors.Shade(color, -0.06f) : color;
        ui.Panel(new Rectangle(r.X, r.Y + lip, r.Width, r.Height), radius, Colors.Shade(color, -0.3f));
        ui.Panel(new Rectangle(r.X, r.Y + sink, r.Width, r.Height), radius, face);
        var mid = new Vector2(r.X + r.Width / 2, r.Y + sink + r.Height / 2);
        ui.Text(label, mid + new Vector2(0, 1.5f), r.Height * 0.42f, new Color(0, 0, 0, 60), TextAnchor.Center);
        ui.Text(label, mid, r.Height * 0.42f, Color.White, TextAnchor.Center);
    }

    private static Rectangle Rect(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);

    private static string Fit(UiPainter ui, string text, float width, float size)
    {
        if (ui.MeasureText(text, size, bold: false).X <= width) return text;
        while (text.Length > 1 && ui.MeasureText(text + "…", size, bold: false).X > width) text = text[..^1];
        return text + "…";
    }

    private static List<string> Wrap(UiPainter ui, string text, float width, float size)
    {
        var lines = new List<string>();
        string line = "";
        foreach (var word in text.Split(' '))
        {
            string next = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && ui.MeasureText(next, size).X > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = next;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
