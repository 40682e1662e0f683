using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Flow;
using Crowdline.Game.Screens;

namespace Crowdline.Game.Drawing;

/// <summary>Keeps the first-run draw instruction's ring on the start ring of the level's first group, for
/// any window size, while the instruction shows, and its words clear of what the player must see there: the
/// ring, the waiting crowd (every character, head to foot) and the finger resting on the ring. They go above
/// all of it unless that would run into the top bar or out of the window, else below it, clear of the bottom
/// bar; slid sideways to stay inside the window.</summary>
public sealed class DrawHintPlacement : ScriptComponent
{
    // Canvas units kept clear at the window's edges, the top bar's height (the ink meter and caption) and the
    // bottom bar's (the level's message), and the gap between the words and what they keep clear of.
    private const float Margin = 8f;
    private const float TopBar = 90f;
    private const float BottomBar = 110f;
    private const float WordsGap = 16f;
    /// <summary>A waiting character's height above the ground, in metres, with a little to spare.</summary>
    private const float CharacterHeight = 0.9f;

    public LevelHandler handler = null!;
    public Camera cam = null!;
    public Canvas canvas = null!;
    public RectLayout layout = null!;
    /// <summary>The words' rect, a child of the ring's.</summary>
    public RectLayout words = null!;
    /// <summary>The first level's finger, which starts each trace on the ring.</summary>
    public FingerGuide? guide;

    protected override void OnActivated() => Place();

    protected override void OnFrame() => Place();

    private void Place()
    {
        var level = handler.Current;
        if (level is null || level.PlayersInvoled.Length == 0) return;
        var first = level.PlayersInvoled[0].player;
        var start = first.start.Transform.Position;
        // The ring is anchored at the canvas's centre.
        var ring = CanvasPoints.FromWorld(cam, canvas, Scene.Screen, start, new Vector2(0.5f, 0.5f));
        layout.AnchoredPosition = ring;
        if (words is null) return;

        float scale = canvas.ScaleFor(Scene.Screen.Width, Scene.Screen.Height);
        if (!(scale > 0f)) return;
        float halfW = Scene.Screen.Width / scale * 0.5f, halfH = Scene.Screen.Height / scale * 0.5f;
        float halfRing = layout.Size.Y * 0.5f;
        float top = ring.Y + halfRing, bottom = ring.Y - halfRing;
        if (guide is not null)
        {
            // The finger's label hangs from its tip, which starts on the ring's centre.
            float fingerCentre = ring.Y - guide.tip.Y;
            top = MathF.Max(top, fingerCentre + guide.rect.Size.Y * 0.5f);
            bottom = MathF.Min(bottom, fingerCentre - guide.rect.Size.Y * 0.5f);
        }
        var crowd = first.PlayerMinons;
        for (int i = 0; i < crowd.Count; i++)
        {
            var foot = crowd[i].Transform.Position;
            float footY = CanvasPoints.FromWorld(cam, canvas, Scene.Screen, foot, new Vector2(0.5f, 0.5f)).Y;
            float headY = CanvasPoints.FromWorld(cam, canvas, Scene.Screen, foot + new Vector3(0f, CharacterHeight, 0f), new Vector2(0.5f, 0.5f)).Y;
            top = MathF.Max(top, MathF.Max(footY, headY));
            bottom = MathF.Min(bottom, MathF.Min(footY, headY));
        }

        Vector2 size = words.Size;
        float lo = -halfW + size.X * 0.5f + Margin, hi = halfW - size.X * 0.5f - Margin;
        float x = lo <= hi ? Math.Clamp(ring.X, lo, hi) : 0f;
        float aboveY = top + WordsGap + size.Y * 0.5f, belowY = bottom - WordsGap - size.Y * 0.5f;
        float highest = halfH - TopBar - size.Y * 0.5f, lowest = -halfH + BottomBar + size.Y * 0.5f;
        float y;
        if (aboveY <= highest) y = aboveY;
        else if (belowY >= lowest) y = belowY;
        // No room either side: the side with more, kept inside the window.
        else y = highest - aboveY >= belowY - lowest ? highest : Math.Max(belowY, -halfH + Margin + size.Y * 0.5f);
        var centre = new Vector2(0.5f, 0.5f);
        words.AnchorMin = centre;
        words.AnchorMax = centre;
        words.AnchoredPosition = new Vector2(x - ring.X, y - ring.Y);
    }
}
