using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Dynamics;

namespace Crowdline.Engine;

/// <summary>
/// Turns Jitter's contact callbacks into contact-begin events for the game. Inside the step it only records:
/// the open pairs (per collider, so that a removed collider can close its own) and the begins of this frame,
/// one per collider pair even when both bodies' handlers see the same arbiter or a pair begins twice within
/// the sub-steps of one frame. After the step the begins are delivered in the order of the colliders'
/// registration ids, never from inside <see cref="World.Step"/>.
/// </summary>
internal sealed class ContactTracker
{
    private readonly Dictionary<ulong, Collider> _byShapeId;
    private readonly List<ContactBegin> _pending = new(64);
    private readonly HashSet<ulong> _pendingPairs = new();
    private readonly List<Collider> _toVerify = new();

    internal readonly Action<Arbiter> OnBegin;
    internal readonly Action<Arbiter> OnEnd;

    internal ContactTracker(Dictionary<ulong, Collider> byShapeId)
    {
        this._byShapeId = byShapeId;
        OnBegin = Begin;
        OnEnd = End;
    }

    internal int PendingCount => _pending.Count;

    private void Begin(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        if (!_byShapeId.TryGetValue(data.Key.Key1, out var a) || !_byShapeId.TryGetValue(data.Key.Key2, out var b)) return;
        if (IsOpen(a, b)) return;
        Open(a, b);
        if (_pendingPairs.Add(PairKey(a, b))) _pending.Add(new ContactBegin(a, b));
    }

    private void End(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        if (_byShapeId.TryGetValue(data.Key.Key1, out var a) && _byShapeId.TryGetValue(data.Key.Key2, out var b))
            Close(a, b);
    }

    private static bool IsOpen(Collider a, Collider b) => a.Touching is { } list && list.Contains(b);

    private static void Open(Collider a, Collider b)
    {
        (a.Touching ??= new List<Collider>(4)).Add(b);
        (b.Touching ??= new List<Collider>(4)).Add(a);
    }

    private static void Close(Collider a, Collider b)
    {
        a.Touching?.Remove(b);
        b.Touching?.Remove(a);
    }

    /// <summary>Forgets every open contact of a collider leaving the world; Jitter reports no end for it.</summary>
    internal static void CloseAll(Collider c)
    {
        var list = c.Touching;
        if (list is null) return;
        for (int i = 0; i < list.Count; i++) list[i].Touching?.Remove(c);
        list.Clear();
    }

    /// <summary>A collider whose shape was replaced keeps its open contacts (a new arbiter for the same pair
    /// is no new touch); after the next step those without an arbiter are closed.</summary>
    internal void VerifyAfterStep(Collider c)
    {
        if (c.Touching is { Count: > 0 } && !_toVerify.Contains(c)) _toVerify.Add(c);
    }

    internal void Verify(World world)
    {
        for (int i = 0; i < _toVerify.Count; i++)
        {
            var c = _toVerify[i];
            var list = c.Touching;
            if (list is null) continue;
            for (int j = list.Count - 1; j >= 0; j--)
                if (!HaveArbiter(world, c, list[j])) Close(c, list[j]);
        }
        _toVerify.Clear();
    }

    private static bool HaveArbiter(World world, Collider a, Collider b)
    {
        if (a.Shape is null || b.Shape is null || a.Body is null || b.Body is null) return false;
        ulong x = a.Shape.ShapeId, y = b.Shape.ShapeId;
        return world.GetArbiter(Math.Min(x, y), Math.Max(x, y), out _);
    }

    /// <summary>Delivers this frame's begins: each side's live script components get the other collider.
    /// A pair is skipped when an earlier handler of this delivery took one of its colliders out.</summary>
    internal void Deliver()
    {
        if (_pending.Count == 0) return;
        CollectionsMarshal.AsSpan(_pending).Sort();
        for (int i = 0; i < _pending.Count; i++)
        {
            var e = _pending[i];
            if (!InWorld(e.First) || !InWorld(e.Second)) continue;
            Notify(e.First, e.Second);
            Notify(e.Second, e.First);
        }
        _pending.Clear();
        _pendingPairs.Clear();
    }

    private static bool InWorld(Collider c) => c.Body is not null && c.IsLive && !c.IsDestroyed;

    private static void Notify(Collider self, Collider other)
    {
        var owner = self.Owner;
        if (owner.IsDestroyed) return;
        var components = owner.Components;
        int n = components.Count;
        for (int i = 0; i < n && i < components.Count; i++)
        {
            if (components[i] is ScriptComponent s && s.IsLive && !s.IsDestroyed)
                s.RunContactBegin(other);
        }
    }

    private static ulong PairKey(Collider a, Collider b)
    {
        uint lo = (uint)Math.Min(a.PhysicsId, b.PhysicsId), hi = (uint)Math.Max(a.PhysicsId, b.PhysicsId);
        return (ulong)lo << 32 | hi;
    }

    /// <summary>One begin, ordered by the lower registration id, then the higher.</summary>
    private readonly struct ContactBegin : IComparable<ContactBegin>
    {
        public readonly Collider First, Second;

        public ContactBegin(Collider a, Collider b)
        {
            if (a.PhysicsId <= b.PhysicsId) { First = a; Second = b; }
            else { First = b; Second = a; }
        }

        public int CompareTo(ContactBegin other)
        {
            int c = First.PhysicsId.CompareTo(other.First.PhysicsId);
            return c != 0 ? c : Second.PhysicsId.CompareTo(other.Second.PhysicsId);
        }
    }
}
