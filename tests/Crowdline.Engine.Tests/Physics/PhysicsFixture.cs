using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Engine.Tests.Physics;

/// <summary>How a test object takes part in physics.</summary>
public enum BodyMode { ColliderOnly, Frozen, Free }

/// <summary>A headless scene at 60 Hz with helpers to place spheres and boxes and to read contact logs.</summary>
internal sealed class PhysicsFixture
{
    public readonly HeadlessHost Host;

    public PhysicsFixture(float dt = 1f / 60f) => Host = new HeadlessHost(dt: dt);

    public Scene Scene => Host.Scene;
    public PhysicsWorld Physics => Scene.Physics;

    public SceneObject Sphere(string name, Vector3 position, float radius = 0.5f, BodyMode mode = BodyMode.ColliderOnly, int layer = 0)
    {
        var o = Scene.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        AddBody(o, mode);
        o.AddComponent<ContactLog>();
        return o;
    }

    public SceneObject Box(string name, Vector3 position, Vector3 size, BodyMode mode = BodyMode.ColliderOnly, int layer = 0)
    {
        var o = Scene.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        AddBody(o, mode);
        o.AddComponent<ContactLog>();
        return o;
    }

    private static void AddBody(SceneObject o, BodyMode mode)
    {
        if (mode == BodyMode.ColliderOnly) return;
        var rb = o.AddComponent<RigidBody>();
        rb.Constraints = mode == BodyMode.Frozen ? Freeze.All : Freeze.None;
        rb.UseGravity = mode == BodyMode.Free;
    }

    public static ContactLog Log(SceneObject o) => o.GetComponent<ContactLog>()!;
}

/// <summary>Records every contact begin its object receives, by the other object's name.</summary>
internal sealed class ContactLog : ScriptComponent
{
    public List<string> Begins { get; private set; } = new();
    public Action<Collider>? OnBegin;

    protected override void OnCloned(Component source) => Begins = new List<string>();

    public int Count(string other) => Begins.Count(b => b == other);

    protected override void OnContactBegin(Collider other)
    {
        Begins.Add(other.Owner.Name);
        OnBegin?.Invoke(other);
    }
}

/// <summary>Moves its object by a fixed velocity every frame, as the game's walkers and sliders do.</summary>
internal sealed class Mover : ScriptComponent
{
    public Vector3 Velocity;

    protected override void OnFrame() => Transform.Position += Velocity * Scene.Clock.Dt;
}
