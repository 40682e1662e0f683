using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Engine.Tests.Physics;

public class ReserveTests
{
    // A pooled character's parts wake for the first time long into play: without the bodies made up front
    // the world grew by one body for each part reached, for good.
    [Fact]
    public void Reserved_bodies_are_all_the_world_ever_holds_and_behave_as_bodies_made_on_activation()
    {
        var reserved = Play(reserve: true, out int bodiesBefore, out int bodiesAfter, out var reservedLog);
        var lazy = Play(reserve: false, out _, out int lazyAfter, out var lazyLog);

        Assert.Equal(bodiesBefore, bodiesAfter);
        Assert.Equal(lazyAfter, bodiesAfter);
        Assert.Equal(lazy, reserved);
        Assert.Equal(lazyLog, reservedLog);
        Assert.Contains("floor", reservedLog);
    }

    // A floor, and a pool of parts that are switched on, fall, and are switched off again, twice over.
    static Vector3[] Play(bool reserve, out int bodiesBefore, out int bodiesAfter, out List<string> contacts)
    {
        var f = new PhysicsFixture();
        f.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var pool = f.Scene.CreateObject("pool", active: false);
        var parts = new List<SceneObject>();
        for (int i = 0; i < 4; i++)
        {
            var part = f.Sphere($"part {i}", new Vector3(i, 2, 0), 0.2f, i % 2 == 0 ? BodyMode.Free : BodyMode.ColliderOnly);
            part.Transform.SetParent(pool.Transform, keepWorldPlacement: true);
            parts.Add(part);
        }

        if (reserve)
        {
            foreach (var root in f.Scene.Roots.ToArray()) f.Physics.Reserve(root);
        }

        f.Host.Step(1);
        bodiesBefore = f.Physics.NativeBodyCount;
        var positions = new List<Vector3>();
        for (int round = 0; round < 2; round++)
        {
            foreach (var (part, i) in parts.Select((p, i) => (p, i))) part.Transform.Position = new Vector3(i, 2, 0);
            pool.SetActive(true);
            f.Host.Step(90);
            positions.AddRange(parts.Select(p => p.Transform.Position));
            pool.SetActive(false);
            f.Host.Step(2);
        }

        bodiesAfter = f.Physics.NativeBodyCount;
        contacts = PhysicsFixture.Log(parts[0]).Begins;
        return positions.ToArray();
    }
}
