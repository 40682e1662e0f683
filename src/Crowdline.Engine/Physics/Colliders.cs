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
    Vector2[] points = Array.Empty<Vector2>();

    public IReadOnlyList<Vector2> Points => points;

    public void SetPoints(IReadOnlyList<Vector2> source)
    {
        if (points.Length != source.Count) points = new Vector2[source.Count];
        for (int i = 0; i < source.Count; i++) points[i] = source[i];
    }

    protected override void OnCloned(Component source) => points = (Vector2[])points.Clone();
}
