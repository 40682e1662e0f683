/*
 * Sets up common scene pieces in one call each: it creates the object or adds the component, fills
 * its fields and returns it for further changes. The helpers keep no state.
 */
using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Game.Building;

/// <summary>Small helpers the builders share for making objects with renderers and emitters.</summary>
internal static class SceneParts
{
    /// <summary>
    /// The position is relative to the parent, so moving the parent carries the child along.
    /// </summary>
    public static SceneObject Child(Scene s, string name, Transform parent, Vector3 localPos, bool active = true)
    {
        var o = s.CreateObject(name, parent, active);
        o.Transform.LocalPosition = localPos;
        return o;
    }

    public static MeshRenderer Mesh(SceneObject o, MeshId mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    /// <summary>
    /// Pass reserve as false to skip taking the particle storage up front; the other values are
    /// stored unchecked.
    /// </summary>
    public static ParticleEmitter Emitter(SceneObject o, Rgba start, Rgba end, float rate, int burst, float life,
        float speed, float spread, float gravity, float startSize, float endSize, bool reserve = true)
    {
        var e = o.AddComponent<ParticleEmitter>();
        e.StartColor = start;
        e.EndColor = end;
        e.RateOverTime = rate;
        e.Burst = burst;
        e.Lifetime = life;
        e.Speed = speed;
        e.Spread = spread;
        e.Gravity = gravity;
        e.StartSize = startSize;
        e.EndSize = endSize;
        // Taken when the scene is built, not mid-play, except in a headless play (BuildOptions.ReserveParticles).
        if (reserve)
        {
            e.Reserve();
        }

        return e;
    }

    /// <summary>
    /// Lays a flat point on the ground: its second coordinate becomes Z, so (2, 3) gives (2, 0, 3).
    /// </summary>
    public static Vector3 Ground(Vector2 p, float y = 0f) => new(p.X, y, p.Y);
}
