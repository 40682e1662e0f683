using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Game.Screens;

/// <summary>
/// The settings' UI scale on the controls of play. Above 100 % the corner buttons grow and stand in one row
/// along the top edge, off the board (the ones on the left from the left corner, the others from the right),
/// as big as the scale asks or as fits five in a row; the ink meter and level caption move under that row
/// (they take no presses); the crowds' badges grow where they stand. At 100 % everything is as authored. The
/// screens of choices (home, end, levels, settings) already fill the window and keep their size.
/// </summary>
public sealed class UiScaling : ScriptComponent
{
    private const float Button = 52f, Gap = 6f, Margin = 8f, RowWidth = 540f;

    public PlayerSettings settings = null!;
    /// <summary>Buttons of the top left, from the corner in, and of the top right, from the corner in, with their authored places.</summary>
    public List<(RectLayout rect, Vector2 place)> left = new(), right = new();
    public List<Transform> grown = new();
    /// <summary>The ink meter and the caption, with their authored places.</summary>
    public List<(RectLayout rect, Vector2 place)> below = new();

    private int applied = -1;

    /// <summary>The scale applied, as a factor.</summary>
    public float Factor { get; private set; } = 1f;

    /// <summary>The corner buttons' scale: the factor, or less where five would not fit in a row.</summary>
    public float ButtonFactor { get; private set; } = 1f;

    public void AddLeft(RectLayout corner) => left.Add((corner, corner.AnchoredPosition));
    public void AddRight(RectLayout corner) => right.Add((corner, corner.AnchoredPosition));
    public void AddBelow(RectLayout rect) => below.Add((rect, rect.AnchoredPosition));

    protected override void OnFrame()
    {
        if (settings.UiScale == applied) return;
        applied = settings.UiScale;
        float k = Factor = applied / 100f;
        int buttons = left.Count + right.Count;
        float fits = buttons > 0 ? (RowWidth - 2f * Margin - (buttons - 1) * Gap) / (buttons * Button) : k;
        float b = ButtonFactor = k > 1f ? Math.Min(k, fits) : 1f;
        float size = Button * b;
        float rowY = -(Margin + size / 2f);
        Place(left, b, +1f, rowY, k > 1f);
        Place(right, b, -1f, rowY, k > 1f);
        foreach (var t in grown) t.LocalScale = new Vector3(k, k, 1f);
        // The meter (authored 34 under the top, 26 high) and the caption under it go 6 under the row.
        float down = k > 1f ? Margin + size + 6f + 13f - 34f : 0f;
        foreach (var (rect, place) in below) rect.AnchoredPosition = place - new Vector2(0, down);
    }

    private static void Place(List<(RectLayout rect, Vector2 place)> side, float b, float sign, float rowY, bool inRow)
    {
        float size = Button * b;
        for (int i = 0; i < side.Count; i++)
        {
            var (rect, place) = side[i];
            rect.AnchoredPosition = inRow ? new Vector2(sign * (Margin + size / 2f + i * (size + Gap)), rowY) : place;
            if (rect.Owner.GetComponent<ButtonLook>() is { } look) look.Size = b;
            else rect.Owner.Transform.LocalScale = new Vector3(b, b, 1f);
        }
    }
}
