using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Crowdline.Engine;

/// <summary>The layer collision matrix as Jitter's broad-phase filter: a pair on layers that do not collide
/// is never tested, makes no contact and no event, and an open contact ends on the next step. Two objects on
/// one kin-only layer are a pair only when they share a parent.</summary>
internal sealed class LayerPairFilter(PhysicsLayers layers) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (a.RigidBody?.Tag is not PhysicsBody ba || b.RigidBody?.Tag is not PhysicsBody bb) return true;
        int la = ba.Owner.Layer, lb = bb.Owner.Layer;
        if (!layers.Collide(la, lb)) return false;
        return la != lb || !layers.KinOnly(la) || ReferenceEquals(ba.Owner.Transform.Parent, bb.Owner.Transform.Parent);
    }
}
