/*
 * Builds the smallest scenes in which an exit house or a slider can work, wiring by hand the
 * references their components use. Both builders call Start on the scene last, once the wiring is
 * complete, and return the host so that the test controls time.
 */
using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.World;

namespace Crowdline.Game.Tests.World;

/// <summary>Small scenes for the level world: an exit house, a slider, a revolver.</summary>
internal static class WorldFixture
{
    public static (HeadlessHost host, ExitPoint house) House(int dummies = 3)
    {
        var host = new HeadlessHost(dt: 0.1f);
        var s = host.Scene;
        var root = s.CreateObject("House");
        var house = root.AddComponent<ExitPoint>();
        house.coll = root.AddComponent<BoxCollider>();
        var show = s.CreateObject("Show", root.Transform);
        house.ChildMesh = show.AddComponent<Animator>();
        house.ChildMesh.DeclareBool("Show");
        house.HouseMesh = s.CreateObject("Mesh", show.Transform).Transform;
        house.HouseBelow = s.CreateObject("Stream", root.Transform).AddComponent<ParticleEmitter>();
        house.HouseBase = s.CreateObject("Base", root.Transform);
        // Dummies begin inactive, so a test can tell a lit one by its ActiveSelf.
        house.DummyOrange = Enumerable.Range(0, dummies)
            .Select(i => s.CreateObject($"Dummy{i}", house.HouseMesh, active: false)).ToArray();
        s.Start();
        return (host, house);
    }

    public static (HeadlessHost host, ObsMover slider) Slider(float dt = 0.1f)
    {
        var host = new HeadlessHost(dt: dt);
        var s = host.Scene;
        var o = s.CreateObject("Slider");
        var m = o.AddComponent<ObsMover>();
        m.StartPos = s.CreateObject("From").Transform;
        m.FinalPos = s.CreateObject("To").Transform;
        // The start marker stays at the origin, so 4 units in a travel time of 2 s gives 2 units
        // per second along X.
        m.FinalPos.Position = new Vector3(4, 0, 0);
        m.CutterObj = s.CreateObject("Saw", o.Transform).Transform;
        m.TravelTime = 2f;
        s.Start();
        return (host, m);
    }
}
