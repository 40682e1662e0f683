using System.Numerics;

namespace Crowdline.Engine;

public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = value; ShapeChanged(); } }
    }
}

/// <summary>A box; <see cref="Size"/> is the full size along each local axis.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { if (size != value) { size = value; ShapeChanged(); } }
    }
}

/// <summary>A capsule along the local Y axis; <see cref="Height"/> includes the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f, height = 2f;

    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = value; ShapeChanged(); } }
    }

    public float Height
    {
        get => height;
        set { if (height != value) { height = value; ShapeChanged(); } }
    }
}

/// <summary>A cylinder along the local Y axis.</summary>
public sealed class CylinderCollider : Collider
{
    float radius = 0.5f, height = 1f;

    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = value; ShapeChanged(); } }
    }

    public float Height
    {
        get => height;
        set { if (height != value) { height = value; ShapeChanged(); } }
    }
}

/// <summary>Holds a copy of a list of 2D points and nothing more.</summary>
public sealed class EdgeCollider2D : Component
{
    List<Vector2> points = new();

    public IReadOnlyList<Vector2> Points => points;

    public void SetPoints(IReadOnlyList<Vector2> source)
    {
        points.Clear();
        for (int i = 0; i < source.Count; i++) points.Add(source[i]);
    }

    /// <summary>Appends one point: a line being drawn grows point by point without copying what it holds.</summary>
    public void AddPoint(Vector2 point) => points.Add(point);

    protected override void OnCloned(Component source) => points = new List<Vector2>(points);
}
