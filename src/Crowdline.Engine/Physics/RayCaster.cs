using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Crowdline.Engine;

/// <summary>Nearest-hit ray casts through Jitter's dynamic tree against a layer mask. The filter delegate is
/// made once; the mask of the cast in progress sits in a field, so a cast allocates nothing.</summary>
internal sealed class RayCaster
{
    private readonly DynamicTree.RayCastFilterPre _acceptLayer;
    private uint _mask;

    internal RayCaster() => _acceptLayer = AcceptLayer;

    /// <summary>The nearest shape hit before <paramref name="maxDistance"/> (exclusive); a ray starting inside
    /// a shape hits it at distance 0.</summary>
    internal bool Cast(World world, Ray ray, float maxDistance, LayerMask layers, out RigidBodyShape? shape, out Vector3 normal, out float distance)
    {
        shape = null;
        normal = default;
        distance = 0f;
        Vector3 dir = ray.Direction;
        float length = dir.Length();
        if (!(maxDistance > 0f) || !(length > 1e-12f) || !float.IsFinite(length) || !IsFinite(ray.Origin)) return false;
        dir /= length;
        _mask = layers.Bits;
        // Jitter's lambda is in units of the direction's length: normalised, it is the distance.
        bool hit = world.DynamicTree.RayCast(ray.Origin, dir, Math.Min(maxDistance, float.MaxValue), _acceptLayer, null,
            out IDynamicTreeProxy? proxy, out var n, out float lambda);
        if (!hit || proxy is not RigidBodyShape s) return false;
        shape = s;
        normal = n;
        distance = lambda;
        return true;
    }

    private bool AcceptLayer(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && s.RigidBody?.Tag is PhysicsBody b && (uint)b.Owner.Layer < 32 && (_mask & 1u << b.Owner.Layer) != 0;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
