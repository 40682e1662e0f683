using System.Numerics;

namespace Crowdline.Engine;

/// <summary>A physics shape on a scene object. It follows its transform, carries the object's layer, and
/// takes part in contacts and ray casts only while live (enabled and active).</summary>
public abstract class Collider : Component
{
    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Contacts without a push (events only).</summary>
    public bool IsTrigger { get; set; }

    public RigidBody? AttachedBody => Owner.GetComponent<RigidBody>();

    protected internal override void OnLive() => Scene.Physics.Register(this);
    protected internal override void OnDormant() => Scene.Physics.Unregister(this);
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}

/// <summary>A box; <see cref="Size"/> is the full size along each local axis.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}

/// <summary>A capsule along the local Y axis; <see cref="Height"/> includes the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
}

/// <summary>A cylinder along the local Y axis.</summary>
public sealed class CylinderCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 1f;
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
