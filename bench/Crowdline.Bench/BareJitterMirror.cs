using System.Diagnostics;
using System.Numerics;
using Crowdline.Engine;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Crowdline.Bench;

/// <summary>
/// A bare Jitter2 world with one body for every live collider of a scene: same shapes, sizes and kinds
/// (static, frozen, free), the same layer filter and the same event-only contacts between bodies the solver
/// cannot move, and contact callbacks that only count. After each frame of the scene it moves its bodies to
/// where the scene's colliders are, only those that moved, and steps once: the work the physics stage does,
/// without the engine around it. Only that move and step are timed.
/// </summary>
internal sealed class BareJitterMirror
{
    readonly Scene scene;
    readonly List<Collider> mirrored = new();
    readonly HashSet<Collider> mirroredSet = new(ReferenceEqualityComparer.Instance);
    readonly List<JBody> bodies = new();
    readonly List<Vector3> lastPosition = new();
    readonly List<Quaternion> lastRotation = new();
    readonly List<(JBody Body, Vector3? Position, Quaternion? Rotation)> moves = new();
    World world = null!;
    long begins, ends;
    Action<Arbiter> onBegin = null!, onEnd = null!;

    public BareJitterMirror(Scene scene)
    {
        this.scene = scene;
        Build();
    }

    public long Begins => begins;

    /// <summary>Contacts the solver pushed apart (a free body against anything), summed over the steps.</summary>
    public long SolvedContacts { get; private set; }

    /// <summary>Pairs the broad phase handed the narrow phase to test (overlapping boxes), summed over the steps.</summary>
    public long BroadPhasePairs { get; private set; }

    /// <summary>Bytes the bare world's steps allocated, all told.</summary>
    public long StepBytes { get; private set; }
    public int BodyCount => bodies.Count;

    /// <summary>Follows the scene's last frame; the milliseconds of the bare world's moves and step.</summary>
    public double Follow(float dt)
    {
        if (!SameColliders()) Resync();
        // Where the scene put its colliders is read first: that is the scene's work, not the bare world's.
        moves.Clear();
        for (int i = 0; i < mirrored.Count; i++)
        {
            var body = bodies[i];
            if (body.MotionType == MotionType.Dynamic && body.AllowedMotion != MotionAxes.None) continue;
            var (p, r) = PoseOf(mirrored[i]);
            if (p == lastPosition[i] && r == lastRotation[i]) continue;
            moves.Add((body, p != lastPosition[i] ? p : null, r != lastRotation[i] ? r : null));
            lastPosition[i] = p;
            lastRotation[i] = r;
        }

        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < moves.Count; i++)
        {
            var (body, p, r) = moves[i];
            if (r is { } turn) body.Orientation = turn;
            if (p is { } move) body.Position = move;
        }
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        world.Step(dt, multiThread: false);
        long t1 = Stopwatch.GetTimestamp();
        StepBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        foreach (ref ContactData c in world.RawData.ActiveContacts)
            if (c.Mode != ContactData.SolveMode.None) SolvedContacts++;
        BroadPhasePairs += world.DynamicTree.HashSetInfo.Count;
        return (t1 - t0) * 1000.0 / Stopwatch.Frequency;
    }

    // A collider switched off and on again comes back at the end of the live list: order does not matter.
    bool SameColliders()
    {
        var live = scene.Physics.Colliders;
        if (live.Count != mirrored.Count) return false;
        for (int i = 0; i < live.Count; i++)
            if (!mirroredSet.Contains(live[i])) return false;
        return true;
    }

    /// <summary>Follows colliders that left or joined the scene (a row hidden in its house, shown again):
    /// their bodies leave the bare world or are made, as the engine's do; the rest stay as they are.</summary>
    void Resync()
    {
        Resyncs++;
        var live = scene.Physics.Colliders;
        var keep = new HashSet<Collider>(live, ReferenceEqualityComparer.Instance);
        for (int i = mirrored.Count - 1; i >= 0; i--)
        {
            if (keep.Contains(mirrored[i])) continue;
            world.Remove(bodies[i]);
            mirroredSet.Remove(mirrored[i]);
            mirrored.RemoveAt(i);
            bodies.RemoveAt(i);
            lastPosition.RemoveAt(i);
            lastRotation.RemoveAt(i);
        }
        foreach (var c in live)
            if (!mirroredSet.Contains(c)) Add(c);
    }

    public int Resyncs { get; private set; }

    void Build()
    {
        var physics = scene.Physics;
        var matrix = new uint[32];
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++)
                if (physics.LayersCollide(a, b)) matrix[a] |= 1u << b;

        world = new World { SolveMode = SolveMode.Deterministic, Gravity = physics.Gravity, BroadPhaseFilter = new Layers(matrix) };
        var immovable = new EventOnly(world);
        world.PreSubStep += immovable.PreSubStep;
        onBegin = _ => begins++;
        onEnd = _ => ends++;
        foreach (var c in physics.Colliders) Add(c);
    }

    void Add(Collider c)
    {
        var b = world.CreateRigidBody();
        b.Tag = new LayerTag(c.Owner.Layer);
        var rb = c.AttachedBody;
        if (rb is null) b.MotionType = MotionType.Static;
        else if (rb.IsFrozen)
        {
            b.AllowedMotion = MotionAxes.None;
            b.AffectedByGravity = false;
            b.DeactivationTime = TimeSpan.MaxValue;
        }
        b.AddShape(ShapeOf(c), MassInertiaUpdateMode.Preserve);
        var (p, r) = PoseOf(c);
        b.Orientation = r;
        b.Position = p;
        b.BeginCollide += onBegin;
        b.EndCollide += onEnd;
        mirrored.Add(c);
        mirroredSet.Add(c);
        bodies.Add(b);
        lastPosition.Add(p);
        lastRotation.Add(r);
    }

    // The body's origin is the collider's scaled centre, as the engine places it.
    static (Vector3, Quaternion) PoseOf(Collider c)
    {
        var t = c.Transform;
        var r = t.Rotation;
        return (t.Position + Vector3.Transform(c.Center * t.LossyScale, r), r);
    }

    static RigidBodyShape ShapeOf(Collider c)
    {
        var s = c.Transform.LossyScale;
        float round = Math.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        return c switch
        {
            SphereCollider k => new SphereShape(k.Radius * Math.Max(round, MathF.Abs(s.Y))),
            BoxCollider k => new BoxShape(k.Size.X * MathF.Abs(s.X), k.Size.Y * MathF.Abs(s.Y), k.Size.Z * MathF.Abs(s.Z)),
            CapsuleCollider k => new CapsuleShape(k.Radius * round, Math.Max(0f, k.Height * MathF.Abs(s.Y) - 2f * k.Radius * round)),
            CylinderCollider k => new CylinderShape(k.Height * MathF.Abs(s.Y), k.Radius * round),
            _ => throw new NotSupportedException(c.GetType().Name),
        };
    }

    sealed class LayerTag(int layer)
    {
        public readonly int Layer = layer;
    }

    sealed class Layers(uint[] matrix) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            if (a.RigidBody?.Tag is not LayerTag la || b.RigidBody?.Tag is not LayerTag lb) return true;
            return (matrix[la.Layer] & 1u << lb.Layer) != 0;
        }
    }

    sealed class EventOnly(World world)
    {
        public void PreSubStep(TimeStep step)
        {
            foreach (ref ContactData c in world.RawData.ActiveContacts)
                if (Immovable(ref c.Body1.Data) && Immovable(ref c.Body2.Data)) c.Mode = ContactData.SolveMode.None;
        }

        static bool Immovable(ref RigidBodyData body) =>
            body.MotionType != MotionType.Dynamic || body.AllowedMotion == MotionAxes.None;
    }
}
