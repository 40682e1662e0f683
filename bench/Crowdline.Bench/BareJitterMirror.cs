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
    private readonly Scene _scene;
    private readonly List<Collider> _mirrored = new();
    private readonly HashSet<Collider> _mirroredSet = new(ReferenceEqualityComparer.Instance);
    private readonly List<JBody> _bodies = new();
    private readonly List<Vector3> _lastPosition = new();
    private readonly List<Quaternion> _lastRotation = new();
    private readonly List<(JBody Body, Vector3? Position, Quaternion? Rotation)> _moves = new();
    private World _world = null!;
    private long _begins, _ends;
    private Action<Arbiter> _onBegin = null!, _onEnd = null!;

    public BareJitterMirror(Scene scene)
    {
        this._scene = scene;
        Build();
    }

    public long Begins => _begins;

    /// <summary>Contacts the solver pushed apart (a free body against anything), summed over the steps.</summary>
    public long SolvedContacts { get; private set; }

    /// <summary>Pairs the broad phase handed the narrow phase to test (overlapping boxes), summed over the steps.</summary>
    public long BroadPhasePairs { get; private set; }

    /// <summary>Bytes the bare world's steps allocated, all told.</summary>
    public long StepBytes { get; private set; }
    public int BodyCount => _bodies.Count;

    /// <summary>Follows the scene's last frame; the milliseconds of the bare world's moves and step.</summary>
    public double Follow(float dt)
    {
        if (!SameColliders()) Resync();
        // Where the scene put its colliders is read first: that is the scene's work, not the bare world's.
        _moves.Clear();
        for (int i = 0; i < _mirrored.Count; i++)
        {
            var body = _bodies[i];
            if (body.MotionType == MotionType.Dynamic && body.AllowedMotion != MotionAxes.None) continue;
            var (p, r) = PoseOf(_mirrored[i]);
            if (p == _lastPosition[i] && r == _lastRotation[i]) continue;
            _moves.Add((body, p != _lastPosition[i] ? p : null, r != _lastRotation[i] ? r : null));
            _lastPosition[i] = p;
            _lastRotation[i] = r;
        }

        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < _moves.Count; i++)
        {
            var (body, p, r) = _moves[i];
            if (r is { } turn) body.Orientation = turn;
            if (p is { } move) body.Position = move;
        }
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(dt, multiThread: false);
        long t1 = Stopwatch.GetTimestamp();
        StepBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        foreach (ref ContactData c in _world.RawData.ActiveContacts)
            if (c.Mode != ContactData.SolveMode.None) SolvedContacts++;
        BroadPhasePairs += _world.DynamicTree.HashSetInfo.Count;
        return (t1 - t0) * 1000.0 / Stopwatch.Frequency;
    }

    // A collider switched off and on again comes back at the end of the live list: order does not matter.
    private bool SameColliders()
    {
        var live = _scene.Physics.Colliders;
        if (live.Count != _mirrored.Count) return false;
        for (int i = 0; i < live.Count; i++)
            if (!_mirroredSet.Contains(live[i])) return false;
        return true;
    }

    /// <summary>Follows colliders that left or joined the scene (a row hidden in its house, shown again):
    /// their bodies leave the bare world or are made, as the engine's do; the rest stay as they are.</summary>
    private void Resync()
    {
        Resyncs++;
        var live = _scene.Physics.Colliders;
        var keep = new HashSet<Collider>(live, ReferenceEqualityComparer.Instance);
        for (int i = _mirrored.Count - 1; i >= 0; i--)
        {
            if (keep.Contains(_mirrored[i])) continue;
            _world.Remove(_bodies[i]);
            _mirroredSet.Remove(_mirrored[i]);
            _mirrored.RemoveAt(i);
            _bodies.RemoveAt(i);
            _lastPosition.RemoveAt(i);
            _lastRotation.RemoveAt(i);
        }
        foreach (var c in live)
            if (!_mirroredSet.Contains(c)) Add(c);
    }

    public int Resyncs { get; private set; }

    private void Build()
    {
        var physics = _scene.Physics;
        var matrix = new uint[32];
        for (int a = 0; a < 32; a++)
        {
            for (int b = 0; b < 32; b++)
                if (physics.LayersCollide(a, b)) matrix[a] |= 1u << b;
        }

        _world = new World { SolveMode = SolveMode.Deterministic, Gravity = physics.Gravity, BroadPhaseFilter = new Layers(matrix) };
        var immovable = new EventOnly(_world);
        _world.PreSubStep += immovable.PreSubStep;
        _onBegin = _ => _begins++;
        _onEnd = _ => _ends++;
        foreach (var c in physics.Colliders) Add(c);
    }

    private void Add(Collider c)
    {
        var b = _world.CreateRigidBody();
        b.Tag = new LayerTag(c.Owner.Layer);
        var rb = c.AttachedBody;
        if (rb is null)
        {
            b.MotionType = MotionType.Static;
        }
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
        b.BeginCollide += _onBegin;
        b.EndCollide += _onEnd;
        _mirrored.Add(c);
        _mirroredSet.Add(c);
        _bodies.Add(b);
        _lastPosition.Add(p);
        _lastRotation.Add(r);
    }

    // The body's origin is the collider's scaled centre, as the engine places it.
    private static (Vector3, Quaternion) PoseOf(Collider c)
    {
        var t = c.Transform;
        var r = t.Rotation;
        return (t.Position + Vector3.Transform(c.Center * t.LossyScale, r), r);
    }

    private static RigidBodyShape ShapeOf(Collider c)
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

    private sealed class LayerTag(int layer)
    {
        public readonly int Layer = layer;
    }

    private sealed class Layers(uint[] matrix) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            if (a.RigidBody?.Tag is not LayerTag la || b.RigidBody?.Tag is not LayerTag lb) return true;
            return (matrix[la.Layer] & 1u << lb.Layer) != 0;
        }
    }

    private sealed class EventOnly(World world)
    {
        public void PreSubStep(TimeStep step)
        {
            foreach (ref ContactData c in world.RawData.ActiveContacts)
                if (Immovable(ref c.Body1.Data) && Immovable(ref c.Body2.Data)) c.Mode = ContactData.SolveMode.None;
        }

        private static bool Immovable(ref RigidBodyData body) =>
            body.MotionType != MotionType.Dynamic || body.AllowedMotion == MotionAxes.None;
    }
}
