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

/// <summary>A rigid body for the colliders of its object. A fully frozen body is moved by its transform;
/// a free one moves its transform under gravity and contacts.</summary>
public sealed class RigidBody : Component
{
    public Freeze Constraints { get; set; } = Freeze.None;
    public bool UseGravity { get; set; } = true;
    public float Mass { get; set; } = 1f;
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }

    public bool IsFrozen => (Constraints & Freeze.All) == Freeze.All;

    protected internal override void OnLive() => Scene.Physics.Register(this);
    protected internal override void OnDormant() => Scene.Physics.Unregister(this);
}
