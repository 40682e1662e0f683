using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Flow;
using Crowdline.Game.Screens;

namespace Crowdline.Game.Drawing;

/// <summary>Keeps the first-run draw instruction's ring on the start ring of the level's first group, for
/// any window size, while the instruction shows.</summary>
public sealed class DrawHintPlacement : ScriptComponent
{
    public LevelHandler handler = null!;
    public Camera cam = null!;
    public Canvas canvas = null!;
    public RectLayout layout = null!;

    protected override void OnActivated() => Place();

    protected override void OnFrame() => Place();

    void Place()
    {
        var level = handler.Current;
        if (level is null || level.PlayersInvoled.Length == 0) return;
        var start = level.PlayersInvoled[0].player.start.Transform.Position;
        // The ring is anchored at the canvas's centre.
        layout.AnchoredPosition = CanvasPoints.FromWorld(cam, canvas, Scene.Screen, start, new Vector2(0.5f, 0.5f));
    }
}
