/*
 * Checks when contact begins are reported, to whom and in what order. PhysicsFixture makes spheres
 * and boxes whose ContactLog records the begins it receives, and Mover components carry some of
 * them into or through others as the host runs. Since the speeds are constant, the times chosen
 * place a mover before, inside or beyond its target. The tests then read the logs on one or both
 * sides, where a repeated name means a touch that started over.
 */
using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Engine.Tests.Physics;

public class ContactBeginTests
{
    // A mover of radius 0.5 walks along X at 2 m/s from x = -3 through a target of radius 0.5 at the origin:
    // they overlap from t = 1 s to t = 2 s. Then it turns round and walks through again.
    [Theory]
    [InlineData(BodyMode.Frozen, BodyMode.ColliderOnly)]   // a walking character against a still obstacle
    [InlineData(BodyMode.ColliderOnly, BodyMode.Frozen)]   // a slider moved by its transform against a character
    [InlineData(BodyMode.Frozen, BodyMode.Frozen)]         // a character against another group's character
    public void Each_touch_begins_once_on_both_sides(BodyMode moverMode, BodyMode targetMode)
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var target = f.Sphere("target", Vector3.Zero, mode: targetMode);
        var mover = f.Sphere("mover", new Vector3(-3, 0, 0), mode: moverMode);
        var walk = mover.AddComponent<Mover>();
        walk.Velocity = new Vector3(2, 0, 0);

        // Stops at x = -3 + 2 * 1.5 = 0, in the middle of the overlap, so both sides must have
        // heard of a touch that is still going on.
        f.Host.Run(1.5f);
        Assert.Equal(["target"], PhysicsFixture.Log(mover).Begins);
        Assert.Equal(["mover"], PhysicsFixture.Log(target).Begins);

        f.Host.Run(1.5f); // through and out again: still one begin each
        Assert.Single(PhysicsFixture.Log(mover).Begins);
        Assert.Single(PhysicsFixture.Log(target).Begins);
        // Confirms that the mover really came out on the far side; a mover stopped by the target
        // would also show a single begin.
        Assert.True(mover.Transform.Position.X > 1.5f);

        walk.Velocity = -walk.Velocity;
        // From x = 3 back to -3, through the target once more. The earlier touch has ended, so
        // this one counts as new.
        f.Host.Run(3f);
        Assert.Equal(2, PhysicsFixture.Log(mover).Count("target"));
        Assert.Equal(2, PhysicsFixture.Log(target).Count("mover"));
    }

    [Fact]
    public void Frozen_bodies_pass_through_each_other_without_being_pushed()
    {
        var f = new PhysicsFixture();
        var still = f.Sphere("still", new Vector3(0, 2, 0), mode: BodyMode.Frozen);
        // The spheres overlap from the start, 0.6 apart. Gravity is left on here, so the exact
        // comparisons below also show that frozen bodies do not fall.
        var mover = f.Sphere("mover", new Vector3(-0.6f, 2, 0), mode: BodyMode.Frozen);
        mover.AddComponent<Mover>().Velocity = new Vector3(0.6f, 0, 0);

        f.Host.Step(60);

        Assert.Equal(new Vector3(0, 2, 0), still.Transform.Position);
        Assert.Equal(2f, mover.Transform.Position.Y);
        Assert.Equal(0f, mover.Transform.Position.Z);
        Assert.Single(PhysicsFixture.Log(still).Begins);
    }

    public enum Exclusion { ColliderDisabled, ObjectInactive, LayersDoNotCollide }

    [Theory]
    [InlineData(Exclusion.ColliderDisabled)]
    [InlineData(Exclusion.ObjectInactive)]
    [InlineData(Exclusion.LayersDoNotCollide)]
    public void No_begin_while_excluded_and_a_fresh_begin_when_included_again_while_overlapping(Exclusion how)
    {
        var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        // The two different layers are needed for the LayersDoNotCollide case, which switches off
        // the pair 8 and 9.
        var target = f.Sphere("target", Vector3.Zero, mode: BodyMode.ColliderOnly, layer: 9);
        var mover = f.Sphere("mover", new Vector3(-3, 0, 0), mode: BodyMode.Frozen, layer: 8);
        mover.AddComponent<Mover>().Velocity = new Vector3(1, 0, 0);

        f.Host.Run(2.5f); // overlapping since t = 2 s
        Assert.Single(PhysicsFixture.Log(mover).Begins);

        Exclude(f, target, how, true);
        // The mover goes from x = -0.5 to about 0, so it never leaves the target. The second begin
        // can therefore come only from lifting the exclusion.
        f.Host.Run(0.5f);
        Exclude(f, target, how, false); // still overlapping: the touch starts over
        f.Host.Step(2);
        Assert.Equal(2, PhysicsFixture.Log(mover).Count("target"));

        Exclude(f, target, how, true);
        f.Host.Run(2f); // out of the target while excluded, then back through it
        mover.GetComponent<Mover>()!.Velocity = new Vector3(-1, 0, 0);
        // Brings the mover from about x = 2 back to about 0, so it ends overlapping the target.
        // The counts stay at 2 because the exclusion is still on.
        f.Host.Run(2f);
        Assert.Equal(2, PhysicsFixture.Log(mover).Count("target"));
        Assert.Equal(2, PhysicsFixture.Log(target).Count("mover"));
    }

    private static void Exclude(PhysicsFixture f, SceneObject target, Exclusion how, bool excluded)
    {
        // The first two ways act on the target alone, the third on the layer pair in the physics
        // world. Passing false undoes what passing true did.
        switch (how)
        {
            case Exclusion.ColliderDisabled: target.GetComponent<SphereCollider>()!.Enabled = !excluded; break;
            case Exclusion.ObjectInactive: target.SetActive(!excluded); break;
            case Exclusion.LayersDoNotCollide: f.Physics.SetLayerCollision(8, 9, !excluded); break;
        }
    }

    [Fact]
    public void Layer_pairs_set_apart_by_name_never_report()
    {
        var f = new PhysicsFixture();
        f.Physics.NameLayer(8, "Crowd");
        f.Physics.NameLayer(9, "Loose");
        // Names must be given to the layers before they are used here. The check by number below
        // shows that the names reached layers 8 and 9.
        f.Physics.SetLayerCollision("Crowd", "Loose", false);
        var a = f.Sphere("a", Vector3.Zero, mode: BodyMode.Frozen, layer: 8);
        var b = f.Sphere("b", new Vector3(0.5f, 0, 0), mode: BodyMode.Frozen, layer: 9);
        // The control: c overlaps a just as b does but shares its layer, so an empty log for b
        // cannot come from contacts failing altogether.
        var c = f.Sphere("c", new Vector3(-0.5f, 0, 0), mode: BodyMode.Frozen, layer: 8);

        f.Host.Step(10);

        Assert.False(f.Physics.LayersCollide(8, 9));
        Assert.Equal(["c"], PhysicsFixture.Log(a).Begins);
        Assert.Empty(PhysicsFixture.Log(b).Begins);
    }

    [Fact]
    public void Begins_of_one_frame_arrive_in_registration_order()
    {
        var f = new PhysicsFixture();
        var order = new List<string>();
        // Created in an order unlike their places, all touching the mover on the first step.
        var b = f.Sphere("B", new Vector3(0.6f, 0, 0));
        var c = f.Sphere("C", new Vector3(0, 0, 0.6f));
        var a = f.Sphere("A", new Vector3(-0.6f, 0, 0));
        var m = f.Sphere("M", Vector3.Zero, mode: BodyMode.Frozen);
        foreach (var o in new[] { a, b, c, m })
        {
            var self = o.Name;
            PhysicsFixture.Log(o).OnBegin = other => order.Add(self + "<-" + other.Owner.Name);
        }

        f.Host.Step();

        // Pairs follow the order of creation B, C, A, and within a pair the object created first
        // hears first, so M comes second. B and C overlap too, about 0.85 apart, but no begin is
        // expected between these two, which were created without a mode.
        Assert.Equal(["B<-M", "M<-B", "C<-M", "M<-C", "A<-M", "M<-A"], order);
    }

    [Fact]
    public void A_handler_may_destroy_the_other_object_and_it_leaves_the_world()
    {
        var f = new PhysicsFixture();
        var loose = f.Sphere("loose", Vector3.Zero, mode: BodyMode.Frozen);
        var walker = f.Sphere("walker", new Vector3(-2, 0, 0), mode: BodyMode.Frozen);
        walker.AddComponent<Mover>().Velocity = new Vector3(2, 0, 0);
        // Destroys the object from inside the contact callback, while the begins of that frame are
        // being delivered.
        PhysicsFixture.Log(walker).OnBegin = other => f.Scene.Destroy(other.Owner);

        f.Host.Run(2f);

        Assert.False(EngineObject.Exists(loose));
        Assert.DoesNotContain(loose.GetComponent<SphereCollider>(), f.Physics.Colliders);
        Assert.Equal(["loose"], PhysicsFixture.Log(walker).Begins);
        // By now the walker is at about x = 2, clear of this ray at x = 0, so a hit could only
        // come from a leftover of the destroyed sphere.
        Assert.False(f.Physics.Raycast(new Ray(new Vector3(0, 5, 0), -Vector3.UnitY), 10f, LayerMask.All, out _));
    }

    [Fact]
    public void A_trigger_reports_without_pushing()
    {
        var f = new PhysicsFixture();
        var zone = f.Box("zone", Vector3.Zero, new Vector3(2, 1, 2));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var ball = f.Sphere("ball", new Vector3(0, 2, 0), 0.25f, BodyMode.Free);

        f.Host.Run(1.2f);

        // On a solid box the ball would rest at y = 0.5 + 0.25 = 0.75. Below -1.5 it has passed
        // the box's bottom at -0.5 entirely.
        Assert.True(ball.Transform.Position.Y < -1.5f, $"fell through to {ball.Transform.Position.Y}");
        Assert.Equal(["zone"], PhysicsFixture.Log(ball).Begins);
        Assert.Equal(["ball"], PhysicsFixture.Log(zone).Begins);
    }

    [Fact]
    public void A_disabled_script_gets_no_contact()
    {
        var f = new PhysicsFixture();
        var a = f.Sphere("a", Vector3.Zero, mode: BodyMode.Frozen);
        f.Sphere("b", new Vector3(0.5f, 0, 0));
        // Switches off just the log, before the first step. Both colliders stay enabled and
        // overlapping, so a contact exists that could be reported.
        PhysicsFixture.Log(a).Enabled = false;

        f.Host.Step(3);

        Assert.Empty(PhysicsFixture.Log(a).Begins);
    }
}
