/*
 * Value types for ray queries: the ray cast and the hit it yields.
 */
using System.Numerics;

namespace Crowdline.Engine;

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>
    /// Direction is used unnormalised: (0,0,2) at distance 3 moves 6 units.
    /// </summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>The nearest hit of a ray cast.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public SceneObject Object => Collider.Owner;
}
