using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Crowdline.Engine;

/// <summary>Builds the Jitter shape of a collider at a given lossy scale, and resizes one in place.</summary>
internal static class ColliderShapes
{
    // Jitter rejects zero sizes; a collider scaled to nothing (a pop-in animation) keeps a tiny shape.
    private const float MinSize = 1e-4f;

    /// <summary>A new shape; <paramref name="offset"/> is its centre relative to the body's origin.</summary>
    public static RigidBodyShape Create(Collider c, Vector3 scale, Vector3 offset)
    {
        RigidBodyShape shape = c switch
        {
            SphereCollider s => new SphereShape(SphereRadius(s, scale)),
            BoxCollider b => new BoxShape(BoxSize(b, scale)),
            CapsuleCollider k => new CapsuleShape(RoundRadius(k.Radius, scale), CapsuleLength(k, scale)),
            CylinderCollider y => new CylinderShape(Size(y.Height * scale.Y), RoundRadius(y.Radius, scale)),
            _ => throw new NotSupportedException($"No physics shape for {c.GetType().Name}."),
        };
        return offset == Vector3.Zero ? shape : new TransformedShape(shape, (JVector)offset);
    }

    /// <summary>Changes the size of an unwrapped shape in place, so that its open contacts survive.
    /// False when the shape cannot be changed in place (an offset shape): build a new one.</summary>
    public static bool TryResize(RigidBodyShape shape, Collider c, Vector3 scale)
    {
        switch (shape, c)
        {
            case (SphereShape s, SphereCollider sc):
                s.Radius = SphereRadius(sc, scale);
                return true;
            case (BoxShape b, BoxCollider bc):
                b.Size = BoxSize(bc, scale);
                return true;
            case (CapsuleShape k, CapsuleCollider kc):
                k.Radius = RoundRadius(kc.Radius, scale);
                k.Length = CapsuleLength(kc, scale);
                return true;
            case (CylinderShape y, CylinderCollider yc):
                y.Radius = RoundRadius(yc.Radius, scale);
                y.Height = Size(yc.Height * scale.Y);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The collider's centre in the object's space, scaled.</summary>
    public static Vector3 ScaledCenter(Collider c, Vector3 scale) => c.Center * scale;

    private static float Size(float v) => Math.Max(MathF.Abs(v), MinSize);

    private static float SphereRadius(SphereCollider s, Vector3 scale) =>
        Size(s.Radius * Math.Max(MathF.Abs(scale.X), Math.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))));

    // Round cross-sections take the larger of the two scales across the axis.
    private static float RoundRadius(float radius, Vector3 scale) =>
        Size(radius * Math.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));

    private static JVector BoxSize(BoxCollider b, Vector3 scale) =>
        new(Size(b.Size.X * scale.X), Size(b.Size.Y * scale.Y), Size(b.Size.Z * scale.Z));

    private static float CapsuleLength(CapsuleCollider k, Vector3 scale) =>
        Math.Max(0f, MathF.Abs(k.Height * scale.Y) - 2f * RoundRadius(k.Radius, scale));
}
