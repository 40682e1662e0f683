using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Game.Editing;

/// <summary>The editor's controls, the things a press can land on besides the board.</summary>
public enum EditorControl
{
    None, NameField, MessageField, CollectOnly,
    PlaceGroup, PlaceLoose, PlaceSlider, PlaceRevolver,
    Test, Solve, Straight, Save, Undo, Redo, Delete,
    FirstMinus, FirstPlus, SecondMinus, SecondPlus,
    AskSave, AskDiscard, AskStay,
}

/// <summary>How wide a text is drawn: the width in pixels of <c>text</c> at a pixel size, bold or not. The
/// desktop measures with the fonts it draws with; without one a rough guess serves headless hosts.</summary>
public delegate float TextWidth(string text, float size, bool bold);

/// <summary>
/// Where the editor's controls sit for a window size, and how big their words are: the name and message along
/// the top, the palette under them, the picked element's values and two rows of actions above the bottom bar;
/// the board fills the rest as the game frames it. Laid out for a 540×960 window and scaled by the smaller
/// ratio, as the HUD's canvas is; each label is then drawn at its size or smaller, as far as it needs to fit
/// its control whole, measured with the text metrics the window draws with.
/// </summary>
public sealed class EditorLayout
{
    /// <summary>Sizes in the 540×960 reference window.</summary>
    public const float Row = 40f, Gap = 6f, ReferenceWidth = 540f, ReferenceHeight = 960f;

    private const float LabelShare = 0.42f, FieldSize = 17f, ValueSize = 16f, BarSize = 15f, BarLine = 22f, Padding = 8f;

    public static readonly EditorControl[] PaletteControls = [EditorControl.PlaceGroup, EditorControl.PlaceLoose, EditorControl.PlaceSlider, EditorControl.PlaceRevolver];
    public static readonly EditorControl[] PlayControls = [EditorControl.Test, EditorControl.Solve, EditorControl.Straight, EditorControl.Save];
    public static readonly EditorControl[] EditControls = [EditorControl.Undo, EditorControl.Redo, EditorControl.Delete];
    public static readonly EditorControl[] ActionControls = [.. PlayControls, .. EditControls];
    public static readonly EditorControl[] AskControls = [EditorControl.AskSave, EditorControl.AskDiscard, EditorControl.AskStay];

    /// <summary>The question asked when the player leaves with changes not saved.</summary>
    public const string Question = "Save your changes to this level?";

    // The longest words each value's box shows, so one size serves every value it can take.
    private static readonly string[] WidestValues = ["facing 345 deg", "travel time 60.0 s", "cutter size 1.00", "arms 6", "arm length 3.00"];

    private readonly Dictionary<EditorControl, ScreenRect> _rects = [];
    private readonly Dictionary<EditorControl, float> _labelSizes = [];
    private readonly TextWidth _measure;

    public EditorLayout(float width, float height, TextWidth? measure = null)
    {
        Width = width;
        Height = height;
        this._measure = measure ?? Guess;
        // As the HUD's canvas scales: the smaller of the two ratios, so the whole layout stays on screen.
        float s = Scale = MathF.Max(0.25f, MathF.Min(width / ReferenceWidth, height / ReferenceHeight));
        float row = Row * s, gap = Gap * s;

        float y = gap;
        _rects[EditorControl.NameField] = new ScreenRect(gap, y, width - 2 * gap, row);
        y += row + gap;
        float toggle = MathF.Min(MathF.Max(150f * s, this._measure(Label(EditorControl.CollectOnly), row * LabelShare, true) + 2 * Padding * s), width * 0.45f);
        _rects[EditorControl.MessageField] = new ScreenRect(gap, y, width - 3 * gap - toggle, row);
        _rects[EditorControl.CollectOnly] = new ScreenRect(width - gap - toggle, y, toggle, row);
        y += row + gap;
        Strip(PaletteControls, y, row, gap);
        TopPanel = new ScreenRect(0, 0, width, y + row + gap);

        BottomBar = new ScreenRect(0, height - 2 * row, width, 2 * row);
        float edits = BottomBar.Y - gap - row;
        Strip(EditControls, edits, row, gap);
        float plays = edits - gap - row;
        Strip(PlayControls, plays, row, gap);
        float values = plays - gap - row;
        float half = (width - 3 * gap) / 2f;
        Value(EditorControl.FirstMinus, EditorControl.FirstPlus, gap, values, half, row);
        Value(EditorControl.SecondMinus, EditorControl.SecondPlus, 2 * gap + half, values, half, row);
        FirstValue = new ScreenRect(gap + row, values, half - 2 * row, row);
        SecondValue = new ScreenRect(2 * gap + half + row, values, half - 2 * row, row);
        BottomPanel = new ScreenRect(0, values - gap, width, height - values + gap);

        // The question: a panel in the middle of the board with its three answers in a row.
        float askWidth = MathF.Min(width - 4 * gap, 420f * s);
        float askHeight = 2 * row + 3 * gap + row;
        AskPanel = new ScreenRect((width - askWidth) / 2f, (height - askHeight) / 2f, askWidth, askHeight);
        float answer = (askWidth - 4 * gap) / 3f;
        for (int i = 0; i < AskControls.Length; i++)
            _rects[AskControls[i]] = new ScreenRect(AskPanel.X + gap + i * (answer + gap), AskPanel.Bottom - gap - row, answer, row);

        foreach (var (c, r) in _rects)
            _labelSizes[c] = Fitting(Label(c), row * LabelShare, r.Width - 2 * Padding * s, bold: true);
        ValueTextSize = WidestValues.Min(v => Fitting(v, ValueSize * s, FirstValue.Width - Padding * s, bold: false));
        FieldTextSize = FieldSize * s;
        BarTextSize = BarSize * s;
        BarLineHeight = BarLine * s;
        QuestionSize = Fitting(Question, FieldSize * s, AskPanel.Width - 2 * Padding * s, bold: true);
    }

    public float Width { get; }
    public float Height { get; }

    /// <summary>Pixels per reference pixel, as the HUD's canvas has it.</summary>
    public float Scale { get; }

    /// <summary>The band along the top the fields and the palette take, and the one along the bottom the values,
    /// the actions and the bar take: the board is seen between them.</summary>
    public ScreenRect TopPanel { get; }
    public ScreenRect BottomPanel { get; }
    public ScreenRect BottomBar { get; }

    /// <summary>Where the picked element's first and second values are written, between their − and + buttons.</summary>
    public ScreenRect FirstValue { get; }
    public ScreenRect SecondValue { get; }

    /// <summary>The panel that asks whether to save before leaving, round its three answers.</summary>
    public ScreenRect AskPanel { get; }

    public float ValueTextSize { get; }
    public float FieldTextSize { get; }
    public float BarTextSize { get; }
    public float BarLineHeight { get; }
    public float QuestionSize { get; }

    /// <summary>The left edge of a field's text and of the bar's lines.</summary>
    public float TextInset => 12f * Scale;

    public ScreenRect this[EditorControl c] => _rects[c];

    public IEnumerable<EditorControl> Controls => _rects.Keys;

    /// <summary>The size a control's label is drawn at: its usual size, or less where that would not fit.</summary>
    public float LabelSize(EditorControl c) => _labelSizes[c];

    /// <summary>The width of a text as the window draws it.</summary>
    public float Measure(string text, float size, bool bold) => _measure(text, size, bold);

    /// <summary>The control under a point; while the question is up, only its answers.</summary>
    public EditorControl ControlAt(Vector2 p, bool asking = false)
    {
        foreach (var (c, r) in _rects)
            if (asking == AskControls.Contains(c) && r.Contains(p)) return c;
        return EditorControl.None;
    }

    /// <summary>True when a ground point's screen point lies on the board the panels leave in view, with room
    /// round it (reference pixels; more above, where a piece's height shows).</summary>
    public bool OnOpenBoard(Vector2 screen, float margin, float above)
    {
        float m = margin * Scale;
        return screen.X >= m && screen.X <= Width - m && screen.Y >= TopPanel.Bottom + above * Scale && screen.Y <= BottomPanel.Y - m;
    }

    /// <summary>A field's words as they fit its box: while typing, the end of the text with the cursor (what is
    /// being typed stays in view); otherwise its start, cut with "…".</summary>
    public string FieldText(EditorControl field, string label, string text, bool typing)
    {
        float room = _rects[field].Width - TextInset - Padding * Scale;
        string whole = $"{label}: {text}{(typing ? "|" : "")}";
        if (_measure(whole, FieldTextSize, false) <= room) return whole;
        if (!typing) return Cut(whole, FieldTextSize, room);
        string head = $"{label}: …";
        for (int from = 1; from < text.Length; from++)
        {
            if (char.IsLowSurrogate(text[from])) continue;
            string shown = head + text[from..] + "|";
            if (_measure(shown, FieldTextSize, false) <= room) return shown;
        }
        return head + "|";
    }

    /// <summary>A text cut to a width with "…" (at a whole character).</summary>
    public string Cut(string text, float size, float width, bool bold = false)
    {
        if (_measure(text, size, bold) <= width) return text;
        int n = text.Length;
        while (n > 1 && (char.IsLowSurrogate(text[n - 1]) || _measure(text[..n] + "…", size, bold) > width)) n--;
        return text[..n] + "…";
    }

    /// <summary>A text broken into lines at spaces, each as wide as the bar allows (a word wider than that is cut).</summary>
    public List<string> BarLines(string text, bool bold)
    {
        float width = BottomBar.Width - 2 * TextInset;
        var lines = new List<string>();
        string line = "";
        foreach (var word in text.Split(' '))
        {
            string next = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && _measure(next, BarTextSize, bold) > width)
            {
                lines.Add(Cut(line, BarTextSize, width, bold));
                line = word;
            }
            else
            {
                line = next;
            }
        }
        if (line.Length > 0) lines.Add(Cut(line, BarTextSize, width, bold));
        return lines;
    }

    /// <summary>How many lines the bar holds.</summary>
    public int BarLineCount => Math.Max(1, (int)((BottomBar.Height - 6f * Scale) / BarLineHeight));

    // The largest size, up to the usual one, at which the text fits; text width grows with the size, though
    // not quite in proportion (each atlas is rasterised at whole pixels), hence the last steps down.
    private float Fitting(string text, float size, float room, bool bold)
    {
        float w = _measure(text, size, bold);
        if (w <= room) return size;
        float fitted = size * room / w;
        while (fitted > 1f && _measure(text, fitted, bold) > room) fitted -= 0.25f;
        return fitted;
    }

    // DejaVu Sans is about 0.6 em a character on average, bold a little wider.
    private static float Guess(string text, float size, bool bold) => text.Length * size * (bold ? 0.66f : 0.6f);

    private void Strip(EditorControl[] controls, float y, float row, float gap)
    {
        float w = (Width - (controls.Length + 1) * gap) / controls.Length;
        for (int i = 0; i < controls.Length; i++)
            _rects[controls[i]] = new ScreenRect(gap + i * (w + gap), y, w, row);
    }

    private void Value(EditorControl minus, EditorControl plus, float x, float y, float w, float row)
    {
        _rects[minus] = new ScreenRect(x, y, row, row);
        _rects[plus] = new ScreenRect(x + w - row, y, row, row);
    }

    public static string Label(EditorControl c) => c switch
    {
        EditorControl.NameField => "Name",
        EditorControl.MessageField => "Message",
        EditorControl.CollectOnly => "Collect only",
        EditorControl.PlaceGroup => "Group",
        EditorControl.PlaceLoose => "Orange",
        EditorControl.PlaceSlider => "Slider",
        EditorControl.PlaceRevolver => "Revolver",
        EditorControl.FirstMinus or EditorControl.SecondMinus => "-",
        EditorControl.FirstPlus or EditorControl.SecondPlus => "+",
        EditorControl.AskSave => "Save",
        EditorControl.AskDiscard => "Discard",
        EditorControl.AskStay => "Stay",
        _ => c.ToString(),
    };
}
