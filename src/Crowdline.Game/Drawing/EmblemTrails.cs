using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Crowd;

namespace Crowdline.Game.Drawing;

/// <summary>
/// Each crowd's emblem repeated along its route, a pattern in the ribbon: one <see cref="DottedLine"/> of
/// crisp shapes per group, laid again only when its route grows or changes, so a steady frame costs nothing.
/// Shown while emblems are on.
/// </summary>
public sealed class EmblemTrails : ScriptComponent
{
    /// <summary>Distance between two emblems along a route, in metres.</summary>
    public const float Spacing = 0.8f;

    /// <summary>One group's trail.</summary>
    public sealed class Trail
    {
        public PlayerUnit group = null!;
        public DottedLine dots = null!;
        internal PolylineShape? shape;
        internal int version = -1;
    }

    public Trail[] trails = Array.Empty<Trail>();
    /// <summary>Whether emblems are on (the settings' choice).</summary>
    public Func<bool> shown = () => true;
    public float height = 0.05f;

    private readonly List<Vector2> ground = new();

    protected override void OnAfterFrame()
    {
        bool on = shown();
        for (int i = 0; i < trails.Length; i++) Follow(trails[i], on);
    }

    private void Follow(Trail t, bool on)
    {
        var line = on && t.group.Owner.ActiveInHierarchy ? t.group.start.Line : null;
        var shape = line is not null && line.ActiveInHierarchy ? line.GetComponent<PolylineShape>() : null;
        var owner = t.dots.Owner;
        if (shape is null)
        {
            if (owner.ActiveSelf) owner.SetActive(false);
            t.shape = null;
            return;
        }
        if (!owner.ActiveSelf) owner.SetActive(true);
        if (ReferenceEquals(shape, t.shape) && shape.Version == t.version) return;
        t.shape = shape;
        t.version = shape.Version;
        // Line points are (ground x, ground z, height).
        ground.Clear();
        var points = shape.Points;
        for (int i = 0; i < points.Count; i++) ground.Add(new Vector2(points[i].X, points[i].Y));
        t.dots.Set(ground, height);
    }
}
