using Crowdline.Engine;

namespace Crowdline.Game.Editing;

/// <summary>The editor's controls, the things a press can land on besides the board.</summary>
public enum EditorControl
{
    None, NameField, MessageField, CollectOnly,
    PlaceGroup, PlaceLoose, PlaceSlider, PlaceRevolver,
    Test, Solve, Straight, Save, Undo, Redo, Delete,
    FirstMinus, FirstPlus, SecondMinus, SecondPlus,
}

/// <summary>Where the editor's controls sit for a window size: the name and message along the top, the
/// palette under them, the picked element's values and the actions above the bottom bar; the board fills the
/// rest as the game frames it.</summary>
public sealed class EditorLayout
{
    public const float Row = 40f, Gap = 6f;

    public static readonly EditorControl[] PaletteControls = [EditorControl.PlaceGroup, EditorControl.PlaceLoose, EditorControl.PlaceSlider, EditorControl.PlaceRevolver];
    public static readonly EditorControl[] ActionControls = [EditorControl.Test, EditorControl.Solve, EditorControl.Straight, EditorControl.Save, EditorControl.Undo, EditorControl.Redo, EditorControl.Delete];

    readonly Dictionary<EditorControl, ScreenRect> rects = [];

    public EditorLayout(float width, float height)
    {
        Width = width;
        Height = height;
        float y = Gap;
        rects[EditorControl.NameField] = new ScreenRect(Gap, y, width - 2 * Gap, Row);
        y += Row + Gap;
        float toggle = MathF.Min(150f, width * 0.3f);
        rects[EditorControl.MessageField] = new ScreenRect(Gap, y, width - 3 * Gap - toggle, Row);
        rects[EditorControl.CollectOnly] = new ScreenRect(width - Gap - toggle, y, toggle, Row);
        y += Row + Gap;
        Strip(PaletteControls, y);

        BottomBar = new ScreenRect(0, height - 2 * Row, width, 2 * Row);
        float actions = BottomBar.Y - Gap - Row;
        Strip(ActionControls, actions);
        float values = actions - Gap - Row;
        float half = (width - 3 * Gap) / 2f;
        Value(EditorControl.FirstMinus, EditorControl.FirstPlus, Gap, values, half);
        Value(EditorControl.SecondMinus, EditorControl.SecondPlus, 2 * Gap + half, values, half);
        FirstValue = new ScreenRect(Gap, values, half, Row);
        SecondValue = new ScreenRect(2 * Gap + half, values, half, Row);
    }

    public float Width { get; }
    public float Height { get; }
    public ScreenRect BottomBar { get; }

    /// <summary>Where the picked element's first and second values are written, between their − and + buttons.</summary>
    public ScreenRect FirstValue { get; }
    public ScreenRect SecondValue { get; }

    public ScreenRect this[EditorControl c] => rects[c];

    public EditorControl ControlAt(System.Numerics.Vector2 p)
    {
        foreach (var (c, r) in rects)
            if (r.Contains(p)) return c;
        return EditorControl.None;
    }

    void Strip(EditorControl[] controls, float y)
    {
        float w = (Width - (controls.Length + 1) * Gap) / controls.Length;
        for (int i = 0; i < controls.Length; i++)
            rects[controls[i]] = new ScreenRect(Gap + i * (w + Gap), y, w, Row);
    }

    void Value(EditorControl minus, EditorControl plus, float x, float y, float w)
    {
        rects[minus] = new ScreenRect(x, y, Row, Row);
        rects[plus] = new ScreenRect(x + w - Row, y, Row, Row);
    }

    public static string Label(EditorControl c) => c switch
    {
        EditorControl.CollectOnly => "Collect only",
        EditorControl.PlaceGroup => "Group",
        EditorControl.PlaceLoose => "Orange",
        EditorControl.PlaceSlider => "Slider",
        EditorControl.PlaceRevolver => "Revolver",
        EditorControl.FirstMinus or EditorControl.SecondMinus => "-",
        EditorControl.FirstPlus or EditorControl.SecondPlus => "+",
        _ => c.ToString(),
    };
}
