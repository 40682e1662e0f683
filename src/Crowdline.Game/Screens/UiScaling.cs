using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Game.Screens;

/// <summary>
/// The settings' UI scale on the controls of play: the corner buttons grow from their corners (their place
/// scales with them, so none leaves the window or covers another), the crowds' badges grow where they stand,
/// and the ink meter and level caption move down under the grown buttons. The screens of choices (home, end,
/// levels, settings) are already laid out for the whole window and keep their size.
/// </summary>
public sealed class UiScaling : ScriptComponent
{
    public PlayerSettings settings = null!;
    /// <summary>Buttons anchored to a corner, with their authored places.</summary>
    public List<(RectLayout rect, Vector2 place)> corners = new();
    public List<Transform> grown = new();
    /// <summary>The ink meter and the caption, with their authored places.</summary>
    public List<(RectLayout rect, Vector2 place)> below = new();

    /// <summary>The corner buttons' authored height, by which the row under them moves down.</summary>
    public float rowHeight = 52f;

    int applied = -1;

    /// <summary>The scale applied, as a factor.</summary>
    public float Factor { get; private set; } = 1f;

    public void Add(RectLayout corner) => corners.Add((corner, corner.AnchoredPosition));
    public void AddBelow(RectLayout rect) => below.Add((rect, rect.AnchoredPosition));

    protected override void OnFrame()
    {
        if (settings.UiScale == applied) return;
        applied = settings.UiScale;
        float k = Factor = applied / 100f;
        var scale = new Vector3(k, k, 1f);
        foreach (var (rect, place) in corners)
        {
            rect.AnchoredPosition = place * k;
            if (rect.Owner.GetComponent<ButtonLook>() is { } look) look.Size = k;
            else rect.Owner.Transform.LocalScale = scale;
        }
        foreach (var t in grown) t.LocalScale = scale;
        // Past the first step the top row is too wide for the meter between the buttons: it goes under them.
        float down = k > 1f ? (k - 1f) * 34f + k * rowHeight : 0f;
        foreach (var (rect, place) in below) rect.AnchoredPosition = place - new Vector2(0, down);
    }
}
