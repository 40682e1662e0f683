using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Crowdline.Engine;

/// <summary>How a body moves: by its transform (static, frozen) or by the solver (free).</summary>
internal enum BodyKind { Static, Frozen, Free }

/// <summary>
/// One Jitter body and the colliders whose shapes it carries. A collider-only object gets a static body; an
/// object with a <see cref="RigidBody"/> gets a dynamic one, frozen (no allowed motion, no gravity, never
/// asleep) or free. The body's origin is the first collider's centre, so that a free body turns about
/// its shape rather than about the object's pivot.
/// </summary>
internal sealed class PhysicsBody
{
    private static readonly TimeSpan DefaultDeactivation = TimeSpan.FromSeconds(1);

    internal readonly JBody Native;
    internal readonly SceneObject Owner;
    internal readonly RigidBody? Component;
    internal readonly List<Collider> Colliders = new(1);
    internal BodyKind Kind;
    internal bool Listed;          // stepped: a live rigid body, or a static body carrying a shape
    internal Vector3 Scale;        // lossy scale the shapes were built for
    internal Vector3 Anchor;       // body origin in the object's scaled local space

    // The transform pose that matches the Jitter pose; a difference means the game moved the transform.
    private Vector3 _syncedPosition;
    private Quaternion _syncedRotation = Quaternion.Identity;
    private bool _poseStale = true;

    // Driven bodies move from one pose to the next over the sub-steps of a frame.
    private bool _moving, _turning;
    private Vector3 _fromPosition, _toPosition;
    private Quaternion _fromRotation, _toRotation;

    internal PhysicsBody(World world, SceneObject owner, RigidBody? component, ContactTracker contacts)
    {
        Owner = owner;
        Component = component;
        Native = world.CreateRigidBody();
        Native.Tag = this;
        Native.BeginCollide += contacts.OnBegin;
        Native.EndCollide += contacts.OnEnd;
        if (component is null)
        {
            Native.MotionType = MotionType.Static;
            Kind = BodyKind.Static;
        }
        else
        {
            Kind = component.IsFrozen ? BodyKind.Frozen : BodyKind.Free;
        }

        Scale = owner.Transform.LossyScale;
    }

    internal Vector3 Velocity => Native.Velocity;
    internal Vector3 AngularVelocity => Native.AngularVelocity;

    /// <summary>Brings motion type, allowed axes, gravity and sleeping in line with the component. A parked
    /// body only records its kind; registration applies the rest.</summary>
    internal void ApplySettings()
    {
        if (Component is null) return;
        var kind = Component.IsFrozen ? BodyKind.Frozen : BodyKind.Free;
        bool becameFree = kind == BodyKind.Free && Kind != BodyKind.Free;
        Kind = kind;
        if (!Listed) return;
        if (kind == BodyKind.Frozen)
        {
            Native.AllowedMotion = MotionAxes.None;
            Native.AffectedByGravity = false;
            // A sleeping body misses a static one moved into it: characters stay awake.
            Native.DeactivationTime = TimeSpan.MaxValue;
        }
        else
        {
            Native.AllowedMotion = AllowedAxes(Component.Constraints);
            Native.AffectedByGravity = Component.UseGravity;
            Native.DeactivationTime = DefaultDeactivation;
            if (becameFree)
            {
                ApplyMass();
                ApplyVelocities();
            }
        }
        Native.SetActivationState(true);
    }

    /// <summary>Leaves the world's stepping: no motion, no gravity, allowed to sleep.</summary>
    internal void Park()
    {
        Native.AllowedMotion = MotionAxes.None;
        Native.AffectedByGravity = false;
        Native.DeactivationTime = DefaultDeactivation;
    }

    internal void ApplyMass()
    {
        if (Component is not null && Kind == BodyKind.Free) Native.SetMassInertia(Component.Mass);
    }

    internal void ApplyVelocities()
    {
        if (Component is null || Kind != BodyKind.Free || !Listed) return;
        Native.Velocity = Component.StoredVelocity;
        Native.AngularVelocity = Component.StoredAngularVelocity;
    }

    /// <summary>Places the Jitter body at its transform at once (registration, new shapes).</summary>
    internal void PlaceAtTransform()
    {
        var t = Owner.Transform;
        _syncedPosition = t.Position;
        _syncedRotation = t.Rotation;
        Native.Orientation = _syncedRotation;
        Native.Position = _syncedPosition + Vector3.Transform(Anchor, _syncedRotation);
        _poseStale = false;
        _moving = _turning = false;
    }

    /// <summary>Before the sub-steps: free bodies jump to a transform the game moved; driven ones get the
    /// pose to reach by the end of the frame. True when the lossy scale changed and the shapes need resizing.</summary>
    internal bool BeginStep()
    {
        var t = Owner.Transform;
        Vector3 p = t.Position;
        Quaternion r = t.Rotation;
        Vector3 s = t.LossyScale;
        bool rescaled = s != Scale;
        bool moved = _poseStale || p != _syncedPosition || r != _syncedRotation;
        _moving = _turning = false;
        if (!moved) return rescaled;

        _syncedPosition = p;
        _syncedRotation = r;
        _poseStale = false;
        Vector3 target = p + Vector3.Transform(Anchor, r);
        if (Kind == BodyKind.Free)
        {
            Native.Orientation = r;
            Native.Position = target;
            return rescaled;
        }
        _fromPosition = Native.Position;
        _fromRotation = Native.Orientation;
        _toPosition = target;
        _toRotation = r;
        _moving = _fromPosition != _toPosition;
        _turning = _fromRotation != _toRotation;
        return rescaled;
    }

    /// <summary>Sets a driven body to its pose at fraction <paramref name="t"/> of the frame.</summary>
    internal void MoveDriven(float t)
    {
        if (_turning) Native.Orientation = t >= 1f ? _toRotation : Quaternion.Slerp(_fromRotation, _toRotation, t);
        if (_moving) Native.Position = t >= 1f ? _toPosition : Vector3.Lerp(_fromPosition, _toPosition, t);
    }

    internal bool NeedsDriving => _moving || _turning;

    /// <summary>After the sub-steps: a free body writes its pose back to its transform.</summary>
    internal void EndStep()
    {
        if (Kind != BodyKind.Free || !Native.IsActive) return;
        Quaternion r = Native.Orientation;
        Vector3 p = (Vector3)Native.Position - Vector3.Transform(Anchor, r);
        var t = Owner.Transform;
        t.Rotation = r;
        t.Position = p;
        // Read back: a parent's inverse can round, and only a real move by the game should teleport.
        _syncedPosition = t.Position;
        _syncedRotation = t.Rotation;
    }

    private static MotionAxes AllowedAxes(Freeze f)
    {
        var m = MotionAxes.All;
        if ((f & Freeze.PositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((f & Freeze.PositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((f & Freeze.PositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((f & Freeze.RotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((f & Freeze.RotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((f & Freeze.RotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }
}
