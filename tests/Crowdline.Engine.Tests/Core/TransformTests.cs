/*
 * Checks how transforms turn local placement into world placement, and how rotations convert
 * between Euler angles and quaternions. Each test builds its own scene, so no state passes from
 * one test to another. Positions go through Near, which allows a small distance, while values that
 * must come back as given are compared exactly. The last test works the expected position out
 * independently from the local values, to catch a world pose that went stale.
 */
using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Engine.Tests;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Reparenting_keeps_the_world_placement()
    {
        // Seen from the parent, the child's offset (-1, 1, -2) becomes local (1, 0.5, -0.5): the
        // 90 degree yaw is undone, then the scale of 2. The local scale has to become 0.5 for the
        // lossy scale to stay 1.
        var scene = new Scene();
        var parent = scene.CreateObject("p");
        parent.Transform.Position = new Vector3(2, 0, 3);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = scene.CreateObject("c");
        child.Transform.Position = new Vector3(1, 1, 1);
        child.Transform.SetParent(parent.Transform);
        Near(new Vector3(1, 1, 1), child.Transform.Position);
        Near(Vector3.One, child.Transform.LossyScale);
        // Shows that the child is really attached: a parent step of 1 along X carries it from x =
        // 1 to x = 2.
        parent.Transform.Position += new Vector3(1, 0, 0);
        Near(new Vector3(2, 1, 1), child.Transform.Position);
    }

    [Fact]
    public void A_clone_keeps_the_templates_local_placement_relative_to_its_new_parent_and_its_active_flag()
    {
        var scene = new Scene();
        var template = scene.CreateObject("line", active: false);
        template.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        template.Tag = "T";
        template.AddComponent<Recorder>();
        var parent = scene.CreateObject("lines");
        parent.Transform.Position = new Vector3(10, 0, 0);
        scene.Start();
        var copy = scene.Clone(template, parent.Transform);
        Near(new Vector3(10, 0.05f, 0), copy.Transform.Position);
        Assert.False(copy.ActiveSelf);
        Assert.Equal("T", copy.Tag);
        var rec = copy.GetComponent<Recorder>()!;
        Assert.NotSame(template.GetComponent<Recorder>(), rec);
        // The copy starts inactive like its template, so its Recorder has logged nothing until
        // this call.
        copy.SetActive(true);
        // Only the copy became active: one creation between them.
        Assert.Equal(new[] { "created" }, rec.Log);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(270, 180, 0)]
    [InlineData(10, 350, 355)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Rotations.FromEuler(new Vector3(x, y, z));
        var back = Rotations.FromEuler(Rotations.ToEuler(q));
        // The absolute value is needed because q and -q are the same rotation. Rotations are
        // compared instead of angles, since different triples can describe one rotation, notably
        // at a pitch of 270. The bound 0.9999 allows about 1.6 degrees of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Yaw_turns_forward_towards_plus_x_and_look_rotation_faces_the_direction()
    {
        var t = new Scene().CreateObject("o").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        t.Rotation = Rotations.LookRotation(new Vector3(-1, 0, -1));
        Near(Vector3.Normalize(new Vector3(-1, 0, -1)), t.Forward);
        // A yaw of a faces (sin a, 0, cos a), so both components are negative at 180 + 45 = 225.
        // The angle reads back as 225, not -135.
        Assert.Equal(225f, t.EulerAngles.Y, 2);
    }

    [Fact]
    public void Look_rotation_without_a_horizontal_direction_keeps_the_previous_facing()
    {
        var before = Rotations.FromEuler(new Vector3(0, 40, 0));
        // The third argument is the result when no facing can be derived: first for a zero
        // direction, then for one parallel to up.
        Assert.Equal(before, Rotations.LookRotation(Vector3.Zero, Vector3.UnitY, before));
        Assert.Equal(before, Rotations.LookRotation(Vector3.UnitY, Vector3.UnitY, before));
    }

    [Fact]
    public void Local_euler_angles_read_back_as_written()
    {
        var t = new Scene().CreateObject("o").Transform;
        t.LocalEulerAngles = new Vector3(-90, -180, 0);
        Assert.Equal(new Vector3(-90, -180, 0), t.LocalEulerAngles);
        // The compound assignment reads the angles and writes them back, so it depends on the
        // getter returning -180 unchanged: -180 + 3 = -177.
        t.LocalEulerAngles += new Vector3(0, 3, 0);
        Assert.Equal(-177f, t.LocalEulerAngles.Y, 3);
    }

    // The chain root → middle → leaf, with the leaf's world pose read (and so kept) before each change.
    public static TheoryData<string> Changes => new() { "root moved", "root turned", "root scaled", "middle moved", "middle reparented", "middle detached", "leaf moved" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_kept_world_pose_follows_any_change_up_its_chain(string change)
    {
        var scene = new Scene();
        var root = scene.CreateObject("root").Transform;
        root.Position = new Vector3(0, 1, 0);
        var other = scene.CreateObject("other").Transform;
        other.Position = new Vector3(5, 0, 0);
        var middle = scene.CreateObject("middle", root).Transform;
        middle.LocalPosition = new Vector3(0, 0, 2);
        var leaf = scene.CreateObject("leaf", middle).Transform;
        leaf.LocalPosition = new Vector3(1, 0, 0);
        Near(new Vector3(1, 1, 2), leaf.Position);

        switch (change)
        {
            case "root moved": root.Position = new Vector3(0, 3, 0); break;
            case "root turned": root.EulerAngles = new Vector3(0, 90, 0); break;
            case "root scaled": root.LocalScale = new Vector3(2, 2, 2); break;
            case "middle moved": middle.LocalPosition = new Vector3(0, 0, -1); break;
            case "middle reparented": middle.SetParent(other, keepWorldPlacement: false); break;
            case "middle detached": middle.SetParent(null, keepWorldPlacement: false); break;
            case "leaf moved": leaf.LocalPosition = new Vector3(0, 1, 0); break;
        }

        // What the chain says, worked out afresh from the local values.
        Vector3 expected = leaf.LocalPosition;
        for (var t = leaf.Parent; t is not null; t = t.Parent)
            expected = t.LocalPosition + Vector3.Transform(expected * t.LocalScale, t.LocalRotation);
        Near(expected, leaf.Position);
        // Guards against a case that changes nothing, such as a name in Changes with no branch in
        // the switch, where both sides would agree on the old position.
        Assert.NotEqual(new Vector3(1, 1, 2), leaf.Position);
    }
}
