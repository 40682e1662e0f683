using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;

namespace Crowdline.Engine;

/// <summary>
/// The scene's physics on Jitter2: colliders, bodies, the layer collision matrix, contact-begin events and ray
/// casts. Which pairs report and which push:
/// <list type="bullet">
/// <item>a collider without a rigid body is a static body moved by its transform; a frozen rigid body is a
/// dynamic body with no allowed motion, also moved by its transform; a free rigid body moves its transform;</item>
/// <item>frozen–frozen and frozen–static pairs report and never push (event-only); any pair with a trigger
/// collider reports and never pushes; free bodies are pushed by everything and report against everything;</item>
/// <item>static–static pairs (two colliders without rigid bodies) report nothing.</item>
/// </list>
/// Stepping is single-threaded and deterministic. The Jitter world is made with the first collider or body.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Longest world step. A longer frame (the desktop allows up to 1/3 s) is split into equal
    /// sub-steps no longer than this, and bodies moved by their transforms go there in even stages, so that a
    /// fast obstacle cannot pass through a character between two steps without a contact.</summary>
    public const float MaxStep = 1f / 60f;

    /// <summary>Frames longer than this many sub-steps run with longer sub-steps instead.</summary>
    private const int MaxSubSteps = 120;

    private readonly PhysicsLayers _layers = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<Collider> _changedShapes = new();
    private readonly List<Collider> _scratch = new();
    private readonly Dictionary<ulong, Collider> _byShapeId = new();
    private readonly ContactTracker _contacts;
    private readonly RayCaster _rays = new();
    private World? _world;
    private World.WorldStep? _preSubStep;
    private bool _handedBack;
    private Vector3 _gravity = new(0, -9.81f, 0);
    private int _nextColliderId;

    // The scene is not needed yet: colliders and bodies reach the world through their components.
    internal PhysicsWorld(Scene scene) => _contacts = new ContactTracker(_byShapeId);

    public Vector3 Gravity
    {
        get => _gravity;
        set { _gravity = value; if (_world is not null) _world.Gravity = value; }
    }

    /// <summary>Live colliders in registration order.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    public void NameLayer(int layer, string name) => _layers.Name(layer, name);
    public string? LayerName(int layer) => _layers.NameOf(layer);

    /// <summary>The layer of that name, or -1.</summary>
    public int LayerNumber(string name) => _layers.Number(name);

    /// <summary>The mask of the named layers; an unknown name throws rather than casting against nothing.</summary>
    public LayerMask Mask(params string[] names)
    {
        uint bits = 0;
        foreach (var n in names) bits |= 1u << _layers.RequireNumber(n);
        return new LayerMask(bits);
    }

    public void SetLayerCollision(int a, int b, bool collide) => _layers.SetCollision(a, b, collide);

    public void SetLayerCollision(string a, string b, bool collide) =>
        _layers.SetCollision(_layers.RequireNumber(a), _layers.RequireNumber(b), collide);

    public bool LayersCollide(int a, int b) => _layers.Collide(a, b);

    /// <summary>Objects on <paramref name="layer"/> meet each other only when they share a parent: the pieces
    /// of one thing push apart, and the pieces of many never join in one pile whose contacts the physics
    /// would keep room for ever after.</summary>
    public void SetLayerKinOnly(int layer, bool kinOnly) => _layers.SetKinOnly(layer, kinOnly);

    private World EnsureWorld()
    {
        if (_world is not null) return _world;
        if (_handedBack) throw new InvalidOperationException("This scene's physics world was handed back; the scene cannot be played on.");
        _world = KeptWorld.Take() ?? new World();
        _world.SolveMode = SolveMode.Deterministic;
        _world.Gravity = _gravity;
        _world.BroadPhaseFilter = new LayerPairFilter(_layers);
        _preSubStep = new EventOnlyContacts(_world, _byShapeId).OnPreSubStep;
        _world.PreSubStep += _preSubStep;
        return _world;
    }

    /// <summary>For a scene that is played no more (a headless play, once decided): its Jitter world is emptied
    /// and kept for a scene made after it, whose physics then grows no tables of its own. A world
    /// handed back holds nothing of this scene; the scene must not step again.</summary>
    public void HandBack()
    {
        if (_world is null) return;
        _world.PreSubStep -= _preSubStep;
        _world.BroadPhaseFilter = null;
        _world.Clear();
        KeptWorld.Keep(_world);
        _world = null;
        _handedBack = true;
    }

    // ---- registration -------------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.Registered) return;
        var w = EnsureWorld();
        if (c.PhysicsId == 0) c.PhysicsId = ++_nextColliderId;
        // Made here rather than at the first touch, so that a contact during play allocates nothing.
        c.Touching ??= new List<Collider>(4);
        c.Registered = true;
        _colliders.Add(c);
        var rb = c.Owner.GetComponent<RigidBody>();
        if (rb is not null && rb.Enabled)
        {
            // An enabled rigid body on a live object is live too, or about to be: it adopts the collider then.
            if (rb.Registered && rb.Body is { } body) Attach(c, body);
            return;
        }
        Attach(c, c.OwnBody ??= new PhysicsBody(w, c.Owner, null, _contacts));
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        _colliders.Remove(c);
        ContactTracker.CloseAll(c);
        if (c.Body is { } body) Detach(c, body);
    }

    internal void Register(RigidBody rb)
    {
        if (rb.Registered) return;
        var w = EnsureWorld();
        rb.Registered = true;
        var body = rb.Body ??= new PhysicsBody(w, rb.Owner, rb, _contacts);
        List(body);
        body.ApplySettings();
        body.ApplyMass();
        body.ApplyVelocities();
        body.PlaceAtTransform();
        // Colliders of the object that were live before the body (on a static body, or waiting).
        var comps = rb.Owner.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider c || !c.Registered || ReferenceEquals(c.Body, body)) continue;
            if (c.Body is { } old)
            {
                Detach(c, old);
                _contacts.VerifyAfterStep(c);
            }
            Attach(c, body);
        }
    }

    /// <summary>Makes a rigid body's Jitter body and its colliders' shapes now, parked as an inactive body's
    /// are, rather than at its first activation: a body first needed mid-play (a cut character's half) then
    /// allocates nothing, and a long run's heap does not grow as one body after another is first used.</summary>
    internal void Reserve(RigidBody rb)
    {
        if (rb.Body is not null) return;
        var body = rb.Body = new PhysicsBody(EnsureWorld(), rb.Owner, rb, _contacts);
        body.Park();
        var scale = rb.Owner.Transform.LossyScale;
        Vector3? anchor = null;
        var comps = rb.Owner.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider c) continue;
            c.Touching ??= new List<Collider>(4);
            var centre = ColliderShapes.ScaledCenter(c, scale);
            anchor ??= centre;
            if (c.Shape is not null) continue;
            // As the first attachment would make it; a different scale by then makes a new one.
            c.Shape = ColliderShapes.Create(c, scale, centre - anchor.Value);
            c.ShapeScale = scale;
            c.ShapeOffset = centre - anchor.Value;
            c.ShapeStale = false;
        }
    }

    internal void Unregister(RigidBody rb)
    {
        if (!rb.Registered) return;
        rb.Registered = false;
        var body = rb.Body!;
        rb.CaptureVelocities();
        _scratch.Clear();
        _scratch.AddRange(body.Colliders);
        for (int i = _scratch.Count - 1; i >= 0; i--) Detach(_scratch[i], body);
        // Colliders that stay live (only the rigid body was disabled) fall back to static bodies.
        foreach (var c in _scratch)
        {
            if (!c.Registered || !c.Enabled || !c.Owner.ActiveInHierarchy) continue;
            Attach(c, c.OwnBody ??= new PhysicsBody(_world!, c.Owner, null, _contacts));
            _contacts.VerifyAfterStep(c);
        }
        _scratch.Clear();
        Unlist(body);
        body.Park();
    }

    /// <summary>A destroyed collider or rigid body takes its Jitter body out of the world.</summary>
    internal void Forget(Collider c)
    {
        Unregister(c);
        if (c.OwnBody is { } own)
        {
            Unlist(own);
            _world!.Remove(own.Native);
            c.OwnBody = null;
        }
        c.Shape = null;
    }

    internal void Forget(RigidBody rb)
    {
        Unregister(rb);
        if (rb.Body is { } body)
        {
            _world!.Remove(body.Native);
            rb.Body = null;
        }
    }

    private void List(PhysicsBody body)
    {
        if (body.Listed) return;
        body.Listed = true;
        _bodies.Add(body);
    }

    private void Unlist(PhysicsBody body)
    {
        if (!body.Listed) return;
        body.Listed = false;
        _bodies.Remove(body);
    }

    // ---- shapes on bodies ------------------------------------------------------------------------------

    private void Attach(Collider c, PhysicsBody body)
    {
        body.Colliders.Add(c);
        c.Body = body;
        if (body.Colliders.Count == 1)
        {
            body.Scale = body.Owner.Transform.LossyScale;
            body.Anchor = ColliderShapes.ScaledCenter(c, body.Scale);
            List(body);
            body.PlaceAtTransform();
        }
        AddShape(c, body);
        body.ApplyMass();
    }

    private void Detach(Collider c, PhysicsBody body)
    {
        bool wasAnchor = body.Colliders.Count > 0 && ReferenceEquals(body.Colliders[0], c);
        RemoveShape(c, body);
        body.Colliders.Remove(c);
        c.Body = null;
        if (body.Colliders.Count == 0)
        {
            if (body.Component is null) Unlist(body);
            return;
        }
        if (wasAnchor) Rebuild(body);
        else body.ApplyMass();
    }

    private void AddShape(Collider c, PhysicsBody body)
    {
        Vector3 offset = ColliderShapes.ScaledCenter(c, body.Scale) - body.Anchor;
        // Re-enabling an unchanged collider reuses its shape: no allocation, no mass update.
        if (c.Shape is null || c.ShapeStale || c.ShapeScale != body.Scale || c.ShapeOffset != offset)
        {
            if (c.Shape is not null) _byShapeId.Remove(c.Shape.ShapeId);
            c.Shape = ColliderShapes.Create(c, body.Scale, offset);
            c.ShapeScale = body.Scale;
            c.ShapeOffset = offset;
            c.ShapeStale = false;
        }
        body.Native.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
        _byShapeId[c.Shape.ShapeId] = c;
    }

    private void RemoveShape(Collider c, PhysicsBody body)
    {
        if (c.Shape is null) return;
        body.Native.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        _byShapeId.Remove(c.Shape.ShapeId);
    }

    /// <summary>New shapes for every collider of a body (its anchor or offsets changed). Open contacts are
    /// kept and checked after the next step.</summary>
    private void Rebuild(PhysicsBody body)
    {
        var list = body.Colliders;
        for (int i = 0; i < list.Count; i++) RemoveShape(list[i], body);
        body.Scale = body.Owner.Transform.LossyScale;
        body.Anchor = ColliderShapes.ScaledCenter(list[0], body.Scale);
        for (int i = 0; i < list.Count; i++)
        {
            list[i].ShapeStale = true;
            AddShape(list[i], body);
            _contacts.VerifyAfterStep(list[i]);
        }
        body.PlaceAtTransform();
        body.ApplyMass();
    }

    internal void OnShapeChanged(Collider c)
    {
        if (!_changedShapes.Contains(c)) _changedShapes.Add(c);
    }

    /// <summary>Resizes in place where it can (keeps the contact), rebuilds otherwise.</summary>
    private void Refresh(PhysicsBody body, Collider c)
    {
        if (body.Colliders.Count == 1 && c.Shape is not null && c.ShapeOffset == Vector3.Zero
            && ColliderShapes.TryResize(c.Shape, c, body.Scale))
        {
            c.ShapeScale = body.Scale;
            c.ShapeStale = false;
            body.Anchor = ColliderShapes.ScaledCenter(c, body.Scale);
            // Setting the pose is what makes Jitter refresh the shape's bounds, even for a static body.
            body.PlaceAtTransform();
            body.ApplyMass();
            return;
        }
        Rebuild(body);
    }

    // ---- stepping ---------------------------------------------------------------------------------------

    internal void Step(float dt)
    {
        if (_world is null) return;
        ApplyShapeChanges();
        bool advance = dt > 0f && float.IsFinite(dt);
        int n = advance ? Math.Clamp((int)MathF.Ceiling(dt / MaxStep - 1e-3f), 1, MaxSubSteps) : 1;

        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!body.BeginStep()) continue;
            body.Scale = body.Owner.Transform.LossyScale;
            var list = body.Colliders;
            if (list.Count == 1) Refresh(body, list[0]);
            else if (list.Count > 1) Rebuild(body);
            body.BeginStep();
        }

        if (!advance)
        {
            // No time passes: driven bodies just go where their transforms are.
            for (int i = 0; i < _bodies.Count; i++) if (_bodies[i].NeedsDriving) _bodies[i].MoveDriven(1f);
            return;
        }

        float h = dt / n;
        for (int k = 1; k <= n; k++)
        {
            float t = k == n ? 1f : k / (float)n;
            for (int i = 0; i < _bodies.Count; i++) if (_bodies[i].NeedsDriving) _bodies[i].MoveDriven(t);
            _world.Step(h, multiThread: false);
        }

        for (int i = 0; i < _bodies.Count; i++) _bodies[i].EndStep();
        _contacts.Verify(_world);
    }

    private void ApplyShapeChanges()
    {
        if (_changedShapes.Count == 0) return;
        for (int i = 0; i < _changedShapes.Count; i++)
        {
            var c = _changedShapes[i];
            if (c.Body is { } body && c.ShapeStale) Refresh(body, c);
        }
        _changedShapes.Clear();
    }

    internal void DeliverContacts() => _contacts.Deliver();

    // ---- queries ----------------------------------------------------------------------------------------

    /// <summary>The nearest hit of <paramref name="ray"/> closer than <paramref name="maxDistance"/> against
    /// live colliders (triggers included) on the layers of <paramref name="mask"/>. Colliders are where the
    /// last physics step (or their registration) put them.</summary>
    public bool Raycast(Ray ray, float maxDistance, LayerMask mask, out RaycastHit hit)
    {
        hit = default;
        if (_world is null || !_rays.Cast(_world, ray, maxDistance, mask, out var shape, out var normal, out float distance)) return false;
        if (!_byShapeId.TryGetValue(shape!.ShapeId, out var collider)) return false;
        Vector3 dir = Vector3.Normalize(ray.Direction);
        hit = new RaycastHit(ray.Origin + dir * distance, normal, distance, collider);
        return true;
    }
}
