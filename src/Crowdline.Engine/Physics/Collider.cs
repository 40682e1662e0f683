using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Crowdline.Engine;

/// <summary>A physics shape on a scene object. It follows its transform, carries the object's layer, and
/// takes part in contacts and ray casts only while live (enabled and active). Without a
/// <see cref="RigidBody"/> on its object it is static-or-kinematic: moved only by its transform.</summary>
public abstract class Collider : Component
{
    private Vector3 _center;

    /// <summary>Centre in the object's local space (scaled by the transform's lossy scale).</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center != value) { _center = value; ShapeChanged(); } }
    }

    /// <summary>Contacts without a push (events only).</summary>
    public bool IsTrigger { get; set; }

    public RigidBody? AttachedBody => Owner.GetComponent<RigidBody>();

    // Bookkeeping owned by PhysicsWorld; none of it is visible to the game.
    internal int PhysicsId;                // stable order of contact delivery, given at first registration
    internal bool Registered;              // between OnLive and OnDormant
    internal PhysicsBody? Body;            // the body whose Jitter body carries Shape now
    internal PhysicsBody? OwnBody;         // the static body used while the object has no rigid body
    internal RigidBodyShape? Shape;        // kept across disable/enable so toggling allocates nothing
    internal Vector3 ShapeScale;           // the scale and offset Shape was built for
    internal Vector3 ShapeOffset;
    internal bool ShapeStale;              // a size property changed since Shape was built
    internal List<Collider>? Touching;     // colliders whose contact with this one is open

    /// <summary>Called by size setters of the concrete shapes.</summary>
    private protected void ShapeChanged()
    {
        ShapeStale = true;
        if (Body is not null) Scene.Physics.OnShapeChanged(this);
    }

    protected internal override void OnLive() => Scene.Physics.Register(this);
    protected internal override void OnDormant() => Scene.Physics.Unregister(this);
    protected internal override void OnDestroying() => Scene.Physics.Forget(this);

    internal override void ResetForClone()
    {
        PhysicsId = 0;
        Registered = false;
        Body = null;
        OwnBody = null;
        Shape = null;
        ShapeStale = false;
        Touching = null;
    }
}
