/*
 * Converts viewport points to world positions in one creation callback, so later camera or window
 * changes do not move the objects.
 */
using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Game.World;

/// <summary>Places four objects at the middles of the camera view's edges, once, when created.</summary>
public sealed class Anchors : ScriptComponent
{
    public SceneObject top = null!;
    public SceneObject bottum = null!;
    public SceneObject left = null!;
    public SceneObject right = null!;
    public Camera cam = null!;

    /// <summary>
    /// The references must be assigned before this runs; a null one throws, leaving the later
    /// objects unplaced.
    /// </summary>
    protected override void OnCreated()
    {
        // Viewport x and y run 0 to 1 from the bottom left, so (0.5, 1) is the top middle.
        top.Transform.Position = cam.ViewportToWorldPoint(new Vector3(0.5f, 1, 0));
        bottum.Transform.Position = cam.ViewportToWorldPoint(new Vector3(0.5f, 0, 0));
        left.Transform.Position = cam.ViewportToWorldPoint(new Vector3(0, 0.5f, 0));
        right.Transform.Position = cam.ViewportToWorldPoint(new Vector3(1, 0.5f, 0));
    }
}
