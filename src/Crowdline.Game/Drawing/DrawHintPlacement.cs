using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Flow;
using Crowdline.Game.Screens;

namespace Crowdline.Game.Drawing;

/// <summary>Keeps the first-run draw instruction's ring on the start ring of the level's first group, for
/// any window size, while the instruction shows, and its words beside the ring on the side with room: above
/// it unless that would run into the top bar or out of the window, slid sideways to stay inside it.</summary>
public sealed class DrawHintPlacement : ScriptComponent
{
    // Canvas units kept clear at the window's edges, and the top bar's height (the ink meter and caption).
    private const float Margin = 8f;
    private const float TopBar = 90f;
    private const float WordsGap = 30f;

    public LevelHandler handler = null!;
    public Camera cam = null!;
    public Canvas canvas = null!;
    public RectLayout layout = null!;
    /// <summary>The words' rect, a child of the ring's.</summary>
    public RectLayout words = null!;

    protected override void OnActivated() => Place();

    protected override void OnFrame() => Place();

    private void Place()
    {
        var level = handler.Current;
        if (level is null || level.PlayersInvoled.Length == 0) return;
        var start = level.PlayersInvoled[0].player.start.Transform.Position;
        // The ring is anchored at the canvas's centre.
        var ring = CanvasPoints.FromWorld(cam, canvas, Scene.Screen, start, new Vector2(0.5f, 0.5f));
        layout.AnchoredPosition = ring;
        if (words is null) return;

        float scale = canvas.ScaleFor(Scene.Screen.Width, Scene.Screen.Height);
        if (!(scale > 0f)) return;
        float halfW = Scene.Screen.Width / scale * 0.5f, halfH = Scene.Screen.Height / scale * 0.5f;
        float halfRing = layout.Size.Y * 0.5f;
        Vector2 size = words.Size;
        float lo = -halfW + size.X * 0.5f + Margin, hi = halfW - size.X * 0.5f - Margin;
        float x = lo <= hi ? Math.Clamp(ring.X, lo, hi) : 0f;
        bool above = ring.Y + halfRing + WordsGap + size.Y * 0.5f <= halfH - TopBar;
        var anchor = new Vector2(0.5f, above ? 1f : 0f);
        words.AnchorMin = anchor;
        words.AnchorMax = anchor;
        words.AnchoredPosition = new Vector2(x - ring.X, above ? WordsGap : -WordsGap);
    }
}
