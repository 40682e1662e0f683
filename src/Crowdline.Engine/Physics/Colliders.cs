using System.Numerics;

namespace Crowdline.Engine;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; ShapeChanged(); } }
    }
}

/// <summary>A box; <see cref="Size"/> is the full size along each local axis.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; ShapeChanged(); } }
    }
}

/// <summary>A capsule along the local Y axis; <see cref="Height"/> includes the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f, _height = 2f;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; ShapeChanged(); } }
    }

    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = value; ShapeChanged(); } }
    }
}

/// <summary>A cylinder along the local Y axis.</summary>
public sealed class CylinderCollider : Collider
{
    private float _radius = 0.5f, _height = 1f;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; ShapeChanged(); } }
    }

    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = value; ShapeChanged(); } }
    }
}

/// <summary>Holds a copy of a list of 2D points and nothing more.</summary>
public sealed class EdgeCollider2D : Component
{
    private List<Vector2> _points = new();

    public IReadOnlyList<Vector2> Points => _points;

    public void SetPoints(IReadOnlyList<Vector2> source)
    {
        _points.Clear();
        for (int i = 0; i < source.Count; i++) _points.Add(source[i]);
    }

    /// <summary>Appends one point: a line being drawn grows point by point without copying what it holds.</summary>
    public void AddPoint(Vector2 point) => _points.Add(point);

    protected override void OnCloned(Component source) => _points = new List<Vector2>(_points);
}
