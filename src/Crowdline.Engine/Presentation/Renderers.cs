using System.Numerics;

namespace Crowdline.Engine;

/// <summary>Which generated mesh a renderer draws; the backend owns the geometry for each name.</summary>
public readonly record struct MeshId(string Name)
{
    public override string ToString() => Name;
}

/// <summary>Draws a mesh with a material at its transform.</summary>
public sealed class MeshRenderer : Component
{
    public MeshId Mesh { get; set; }
    public Material? Material { get; set; }
    public bool Visible { get; set; } = true;

    protected internal override void OnLive() => Scene.Presentation.Add(this);
    protected internal override void OnDormant() => Scene.Presentation.Remove(this);
}

/// <summary>A flat coloured sprite, e.g. the blob shadow under a character.</summary>
public sealed class SpriteRenderer : Component
{
    public string Sprite { get; set; } = "blob";
    public Rgba Color { get; set; } = Rgba.White;
    public Vector2 Size { get; set; } = Vector2.One;

    protected internal override void OnLive() => Scene.Presentation.Add(this);
    protected internal override void OnDormant() => Scene.Presentation.Remove(this);
}

/// <summary>A line of 3D points, in its object's space, drawn as a smooth ribbon lying on the ground.</summary>
public sealed class PolylineShape : Component
{
    private List<Vector3> _points = new();

    public IReadOnlyList<Vector3> Points => _points;
    public Rgba Color { get; set; } = Rgba.White;
    public float Thickness { get; set; } = 0.22f;

    /// <summary>Bumped on every change, so a renderer can rebuild its ribbon only when needed.</summary>
    public int Version { get; private set; }

    public void AddPoint(Vector3 p) { _points.Add(p); Version++; }
    public void Clear() { _points.Clear(); Version++; }

    protected override void OnCloned(Component source) => _points = new List<Vector3>(_points);
    protected internal override void OnLive() => Scene.Presentation.Add(this);
    protected internal override void OnDormant() => Scene.Presentation.Remove(this);
}
