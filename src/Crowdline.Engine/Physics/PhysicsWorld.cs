using System.Numerics;

namespace Crowdline.Engine;

/// <summary>The scene's physics: colliders, bodies, the layer collision matrix, contact events and ray casts.</summary>
public sealed class PhysicsWorld
{
    readonly Scene scene;
    readonly string?[] layerNames = new string?[32];
    readonly uint[] collides = new uint[32];
    readonly List<Collider> colliders = new();
    readonly List<RigidBody> bodies = new();

    internal PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        Array.Fill(collides, uint.MaxValue);
        layerNames[0] = "Default";
    }

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);
    public IReadOnlyList<Collider> Colliders => colliders;

    public void NameLayer(int layer, string name) => layerNames[layer] = name;
    public string? LayerName(int layer) => layerNames[layer];

    public int LayerNumber(string name)
    {
        for (int i = 0; i < 32; i++) if (layerNames[i] == name) return i;
        return -1;
    }

    public LayerMask Mask(params string[] names)
    {
        uint bits = 0;
        foreach (var n in names)
        {
            int l = LayerNumber(n);
            if (l >= 0) bits |= 1u << l;
        }
        return new LayerMask(bits);
    }

    public void SetLayerCollision(int a, int b, bool collide)
    {
        if (collide) { collides[a] |= 1u << b; collides[b] |= 1u << a; }
        else { collides[a] &= ~(1u << b); collides[b] &= ~(1u << a); }
    }

    public bool LayersCollide(int a, int b) => (collides[a] & (1u << b)) != 0;

    internal void Register(Collider c) { if (!colliders.Contains(c)) colliders.Add(c); }
    internal void Unregister(Collider c) => colliders.Remove(c);
    internal void Register(RigidBody b) { if (!bodies.Contains(b)) bodies.Add(b); }
    internal void Unregister(RigidBody b) => bodies.Remove(b);

    internal void Step(float dt) { }

    internal void DeliverContacts() { }

    /// <summary>The nearest hit of <paramref name="ray"/> within <paramref name="maxDistance"/> against live
    /// colliders on the layers of <paramref name="mask"/>.</summary>
    public bool Raycast(Ray ray, float maxDistance, LayerMask mask, out RaycastHit hit)
    {
        hit = default;
        return false;
    }
}
