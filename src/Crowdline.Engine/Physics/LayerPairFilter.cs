using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Crowdline.Engine;

/// <summary>The layer collision matrix as Jitter's broad-phase filter: a pair on layers that do not collide
/// is never tested, makes no contact and no event, and an open contact ends on the next step.</summary>
internal sealed class LayerPairFilter(PhysicsLayers layers) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (a.RigidBody?.Tag is not PhysicsBody ba || b.RigidBody?.Tag is not PhysicsBody bb) return true;
        return layers.Collide(ba.Owner.Layer, bb.Owner.Layer);
    }
}
