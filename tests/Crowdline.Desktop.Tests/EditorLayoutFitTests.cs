using Crowdline.Desktop.Rendering;
using Crowdline.Engine;
using Crowdline.Game.Editing;

namespace Crowdline.Desktop.Tests;

/// <summary>The editor's controls at the windows a player meets, measured with the fonts and the measure the
/// window draws with (rasterised as the window would, without one): no two controls overlap, and every word
/// fits its control whole, at its usual size or nearly.</summary>
public class EditorLayoutFitTests
{
    public static TheoryData<int, int> Windows => new()
    {
        { 360, 480 },    // the smallest window the game allows
        { 388, 691 },    // the default window on a 1366×768 screen
        { 540, 960 },    // the design size
        { 1080, 1920 },  // a full HD screen on its side
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void No_two_controls_overlap_and_all_lie_in_the_window(int width, int height)
    {
        using var fonts = UiFonts.ForMeasuring(UiFonts.DefaultDirectory, width, height);
        var layout = Layout(fonts, width, height);
        var window = new ScreenRect(0, 0, width, height);
        List<(string Name, ScreenRect Rect)> board = layout.Controls.Where(c => !EditorLayout.AskControls.Contains(c))
            .Select(c => (c.ToString(), layout[c]))
            .Append(("first value", layout.FirstValue)).Append(("second value", layout.SecondValue)).Append(("bar", layout.BottomBar))
            .ToList();
        foreach (var (name, r) in board)
            Assert.True(Inside(r, window), $"{name} {r} leaves the {width}×{height} window");
        for (int i = 0; i < board.Count; i++)
        {
            for (int j = 0; j < i; j++)
                Assert.False(Overlap(board[i].Rect, board[j].Rect), $"{board[i].Name} {board[i].Rect} overlaps {board[j].Name} {board[j].Rect}");
        }

        // The question's answers sit in its panel, apart; the board shows between the top and bottom bands.
        var answers = EditorLayout.AskControls.Select(c => layout[c]).ToArray();
        Assert.All(answers, r => Assert.True(Inside(r, layout.AskPanel)));
        for (int i = 0; i < answers.Length; i++)
        {
            for (int j = 0; j < i; j++)
                Assert.False(Overlap(answers[i], answers[j]));
        }

        Assert.True(Inside(layout.AskPanel, window));
        Assert.True(layout.BottomPanel.Y - layout.TopPanel.Bottom > height * 0.4f, "the board has room between the panels");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_label_value_field_and_hint_fits_its_control_whole(int width, int height)
    {
        using var fonts = UiFonts.ForMeasuring(UiFonts.DefaultDirectory, width, height);
        var layout = Layout(fonts, width, height);
        float Measure(string text, float size, bool bold) => fonts.Measure(text, size, bold).X;
        float usual = EditorLayout.Row * 0.42f * layout.Scale;

        foreach (var c in layout.Controls.Where(c => c is not (EditorControl.NameField or EditorControl.MessageField)))
        {
            var r = layout[c];
            string label = EditorLayout.Label(c);
            float size = layout.LabelSize(c);
            Assert.True(Measure(label, size, true) <= r.Width - 4f * layout.Scale, $"\"{label}\" at {size:0.0} px is wider than its {r.Width:0.0} px button");
            Assert.True(size >= usual * 0.95f, $"\"{label}\" shrunk to {size:0.0} px from {usual:0.0} to fit");
            Assert.True(size <= r.Height);
        }

        // Every value the panel can show, at its ends, between the − and + buttons.
        foreach (var (kind, values) in new (ValueKind, float[])[]
        {
            (ValueKind.Facing, [0f, 345f]), (ValueKind.TravelTime, [0.5f, 60f]), (ValueKind.CutterSize, [0.2f, 1f]),
            (ValueKind.Arms, [1f, 6f]), (ValueKind.ArmLength, [0.3f, 3f]),
        })
        {
            foreach (var v in values)
            {
                string shown = EditorValues.Shown(kind, v);
                Assert.True(Measure(shown, layout.ValueTextSize, false) <= layout.FirstValue.Width, $"\"{shown}\" is wider than its box");
            }
        }
        Assert.True(layout.ValueTextSize >= 16f * layout.Scale * 0.95f);

        // The longest name and message a level may have, typed or not, stay inside their fields.
        foreach (var (field, text) in new[] { (EditorControl.NameField, new string('W', 40)), (EditorControl.MessageField, new string('W', 80)), (EditorControl.MessageField, "Collect every orange before the saw comes round again") })
        {
            foreach (bool typing in new[] { false, true })
            {
                string shown = layout.FieldText(field, EditorLayout.Label(field), text, typing);
                Assert.True(Measure(shown, layout.FieldTextSize, false) <= layout[field].Width - layout.TextInset, $"\"{shown}\" runs out of its field");
                if (typing) Assert.EndsWith("W|", shown.Replace("again|", "W|"));
            }
        }

        // The bar's own words come whole, on the lines the bar has.
        var editor = new LevelEditor();
        string[] said =
        [
            EditorScreen.Hint(editor), EditorScreen.ArmedHint(PaletteItem.Group), EditorScreen.ArmedHint(PaletteItem.Revolver),
            "red pieces need mending: the reason is below", "the level keeps every rule: Test plays it, Save keeps it",
            "Add a group: a level needs 1 to 3", "This saw's left stop is off the board", "not typed: the game cannot draw U+1F600", "The message holds a character the game cannot draw: U+1F600",
        ];
        foreach (var text in said)
        {
            var lines = layout.BarLines(text, bold: false);
            Assert.True(lines.Count <= 2, $"\"{text}\" takes {lines.Count} lines");
            Assert.Equal(text, string.Join(" ", lines));
            Assert.All(lines, l => Assert.True(Measure(l, layout.BarTextSize, false) <= layout.BottomBar.Width - 2 * layout.TextInset));
        }
        Assert.True(layout.BarLineCount >= 3);
        Assert.True(Measure(EditorLayout.Question, layout.QuestionSize, true) <= layout.AskPanel.Width);
        Assert.True(layout.QuestionSize >= 17f * layout.Scale * 0.95f);
    }

    private static EditorLayout Layout(UiFonts fonts, int width, int height) =>
        new(width, height, (text, size, bold) => fonts.Measure(text, size, bold).X);

    private static bool Inside(ScreenRect r, ScreenRect outer) =>
        r.X >= outer.X - 0.01f && r.Y >= outer.Y - 0.01f && r.Right <= outer.Right + 0.01f && r.Bottom <= outer.Bottom + 0.01f;

    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.Right - 0.01f && b.X < a.Right - 0.01f && a.Y < b.Bottom - 0.01f && b.Y < a.Bottom - 0.01f;
}
