using System.Numerics;

namespace Crowdline.Engine;

[Flags]
public enum Freeze
{
    None = 0,
    PositionX = 1, PositionY = 2, PositionZ = 4,
    RotationX = 8, RotationY = 16, RotationZ = 32,
    Position = PositionX | PositionY | PositionZ,
    Rotation = RotationX | RotationY | RotationZ,
    All = Position | Rotation,
}

/// <summary>A rigid body for the colliders of its object. A fully frozen body is moved by its transform and
/// still reports contacts with everything; a free one moves its transform under gravity and contacts.
/// Freezing keeps the velocities, unfreezing resumes them.</summary>
public sealed class RigidBody : Component
{
    private Freeze _constraints = Freeze.None;
    private bool _useGravity = true;
    private float _mass = 1f;
    private Vector3 _velocity, _angularVelocity;

    // The Jitter body behind this component, made at first registration (or by Reserve) and kept until destroyed.
    internal PhysicsBody? Body;
    internal bool Registered;

    /// <summary>Makes the body and its colliders' shapes now rather than when the object is first switched on,
    /// so that a body a scene keeps switched off until mid-play allocates nothing then.</summary>
    public void Reserve() => Scene.Physics.Reserve(this);

    /// <summary>Axes (world space) the solver may not move or turn the body about.</summary>
    public Freeze Constraints
    {
        get => _constraints;
        set { if (_constraints != value) { CaptureVelocities(); _constraints = value; Body?.ApplySettings(); } }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { if (_useGravity != value) { _useGravity = value; Body?.ApplySettings(); } }
    }

    /// <summary>Mass in kilograms; positive.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive.");
            _mass = value;
            Body?.ApplyMass();
        }
    }

    /// <summary>World-space velocity, metres per second.</summary>
    public Vector3 Velocity
    {
        get => Body is { Kind: BodyKind.Free, Listed: true } b ? b.Velocity : _velocity;
        set { _velocity = value; Body?.ApplyVelocities(); }
    }

    /// <summary>World-space angular velocity, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { Kind: BodyKind.Free, Listed: true } b ? b.AngularVelocity : _angularVelocity;
        set { _angularVelocity = value; Body?.ApplyVelocities(); }
    }

    public bool IsFrozen => (_constraints & Freeze.All) == Freeze.All;

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    /// <summary>Keeps the simulated velocities in the component while the body is frozen or parked.</summary>
    internal void CaptureVelocities()
    {
        if (Body is { Kind: BodyKind.Free, Listed: true } b)
        {
            _velocity = b.Velocity;
            _angularVelocity = b.AngularVelocity;
        }
    }

    protected internal override void OnLive() => Scene.Physics.Register(this);
    protected internal override void OnDormant() => Scene.Physics.Unregister(this);
    protected internal override void OnDestroying() => Scene.Physics.Forget(this);

    internal override void ResetForClone()
    {
        Body = null;
        Registered = false;
    }
}
