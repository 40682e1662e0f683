using System.Numerics;

namespace Crowdline.Engine;

/// <summary>One live particle in world space, as the backend draws it.</summary>
public struct Particle
{
    internal Vector3 position;
    internal Vector3 velocity;
    internal float age;
    internal float lifetime;
    internal float size;
    internal Rgba color;

    public readonly Vector3 Position => position;
    public readonly Vector3 Velocity => velocity;
    public readonly float Size => size;
    public readonly Rgba Color => color;

    /// <summary>Seconds since the particle was emitted.</summary>
    public readonly float Age => age;

    public readonly float Lifetime => lifetime;
}
