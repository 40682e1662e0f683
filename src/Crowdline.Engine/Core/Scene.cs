using System.Reflection;

namespace Crowdline.Engine;

/// <summary>
/// The one scene: its objects, its clock, its input, physics and presentation. <see cref="Step"/> runs one
/// frame in a fixed order:
/// 1. advance the clock;
/// 2. first-frame handlers of components that became live and have not had theirs;
/// 3. physics step, then contact-begin events in a deterministic order;
/// 4. per-frame handlers;
/// 5. frame routines whose wait is over;
/// 6. after-all-updates handlers;
/// 7. delayed destroys that fell due;
/// 8. presentation systems advance by the frame's time, in this order: animator behaviours
///    (<see cref="Animators"/>), particle emitters (<see cref="Particles"/>, after animation has placed
///    them), systems added with <see cref="AddSystem"/> in the order added, UI layout and draw list
///    (<see cref="Ui"/>, after everything that moves or fades widgets), the sound journal
///    (<see cref="Journal"/>, which tells the sounds started in the frame), and last the audio mixer
///    (<see cref="Mixer"/>, so sounds started anywhere in the frame are heard in it).
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<ScriptComponent> _pendingFirstFrame = new();
    private readonly List<ScriptComponent> _frameHandlers = new();
    private readonly List<ScriptComponent> _afterFrameHandlers = new();
    private readonly List<(SceneObject Target, double Due)> _delayedDestroys = new();
    private readonly List<IFrameSystem> _systems = new();
    // Index of the UI layout system; systems added later go in front of it.
    private int _firstLateSystem;
    private readonly List<ScriptComponent> _firstFrameBatch = new();
    private bool _started;

    public Scene(SceneServices? services = null)
    {
        Services = services ?? new SceneServices();
        Clock = new Clock();
        Routines = new RoutineScheduler(Clock);
        Input = new InputState();
        Physics = new PhysicsWorld(this);
        Presentation = new PresentationModel(this);
        Animators = new AnimatorSystem();
        Particles = new ParticleSystem(this);
        Ui = new UiSystem(this);
        Journal = new SoundJournal(Clock);
        Mixer = new AudioMixer(this);
        _systems.Add(Animators);
        _systems.Add(Particles);
        _systems.Add(Ui);
        _systems.Add(Journal);
        _systems.Add(Mixer);
        _firstLateSystem = 2;
    }

    public SceneServices Services { get; }
    public Clock Clock { get; }
    public RoutineScheduler Routines { get; }
    public InputState Input { get; }
    public PhysicsWorld Physics { get; }
    public PresentationModel Presentation { get; }
    public AnimatorSystem Animators { get; }
    public ParticleSystem Particles { get; }
    public UiSystem Ui { get; }
    public AudioMixer Mixer { get; }
    /// <summary>Every sound started and animator parameter set, for whoever listens.</summary>
    public SoundJournal Journal { get; }
    /// <summary>Every system of step 8, in the order they advance.</summary>
    public IReadOnlyList<IFrameSystem> Systems => _systems;
    public ScreenInfo Screen => Services.Screen;
    public DebugLog Log => Services.Log;
    public IReadOnlyList<SceneObject> Roots => _roots;
    public bool Started => _started;

    /// <summary>Hears the start of every stage of <see cref="Step"/>; for benchmarks, none by default.</summary>
    public IFrameProbe? Probe { get; set; }

    public SceneObject CreateObject(string name, Transform? parent = null, bool active = true)
    {
        var o = new SceneObject(this, name);
        if (!active) o.SetActiveSilently(false);
        _roots.Add(o);
        if (parent is not null) o.Transform.SetParent(parent, keepWorldPlacement: false);
        else RefreshActivation(o);
        return o;
    }

    /// <summary>Adds a system to step 8, after the ones added before it and before the UI layout, the journal and the mixer.</summary>
    public void AddSystem(IFrameSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        _systems.Insert(_firstLateSystem++, system);
    }

    /// <summary>Runs the creation handlers of everything built so far and makes it live.</summary>
    public void Start()
    {
        if (_started) return;
        _started = true;
        foreach (var r in _roots.ToArray()) RefreshActivation(r);
    }

    public void Step(float dt)
    {
        if (!_started) Start();
        var probe = Probe;
        long planted = PlantedFault.Begin(PlantedSpot.Frame);
        PlantedFault.Allocate(PlantedSpot.FrameAllocation);
        Clock.Advance(dt);

        probe?.Enter(FramePhase.FirstFrame);
        _firstFrameBatch.Clear();
        _firstFrameBatch.AddRange(_pendingFirstFrame);
        _pendingFirstFrame.Clear();
        foreach (var c in _firstFrameBatch)
        {
            if (!c.IsLive || c.hadFirstFrame) continue;
            c.hadFirstFrame = true;
            c.RunFirstFrame();
        }

        probe?.Enter(FramePhase.Physics);
        Physics.Step(dt);
        Physics.DeliverContacts();

        probe?.Enter(FramePhase.FrameHandlers);
        RunHandlers(_frameHandlers, afterFrame: false);
        probe?.Enter(FramePhase.Routines);
        Routines.ResumeDue();
        probe?.Enter(FramePhase.AfterFrameHandlers);
        RunHandlers(_afterFrameHandlers, afterFrame: true);
        probe?.Enter(FramePhase.Destroys);
        DestroyDue();

        probe?.Enter(FramePhase.Systems);
        for (int i = 0; i < _systems.Count; i++) _systems[i].Advance(dt);
        PlantedFault.End(PlantedSpot.Frame, planted);
        probe?.Enter(FramePhase.End);
    }

    /// <summary>A frame in which the game stands still (an overlay over it waits for the player): no time
    /// passes and none of the game's handlers, routines, physics or presentation systems run. Only the UI is
    /// laid out again, so the overlay's opening or closing shows at once, and the mixer plays on for
    /// <paramref name="dt"/>, so the music and the sounds already under way go on.</summary>
    public void StepPaused(float dt)
    {
        if (!_started) Start();
        Ui.Refresh();
        Mixer.Advance(dt);
    }

    private void RunHandlers(List<ScriptComponent> list, bool afterFrame)
    {
        int n = list.Count;
        bool sawDestroyed = false;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) { sawDestroyed = true; continue; }
            if (!c.IsLive || !c.hadFirstFrame) continue;
            if (afterFrame) c.RunAfterFrame(); else c.RunFrame();
        }
        if (sawDestroyed) list.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>Objects cloned or destroyed so far (a tree counts once): a host tells the frames that made or
    /// deleted objects (a one-shot sound, a cut's halves) from the steady ones, which make nothing.</summary>
    public long ObjectChanges { get; private set; }

    /// <summary>Destroys an object and its children, at once or after <paramref name="delay"/> seconds.</summary>
    public void Destroy(SceneObject? target, float delay = 0f)
    {
        if (!EngineObject.Exists(target)) return;
        if (delay > 0f) { _delayedDestroys.Add((target, Clock.Time + delay)); return; }
        DestroyNow(target);
    }

    private void DestroyDue()
    {
        if (_delayedDestroys.Count == 0) return;
        for (int i = 0; i < _delayedDestroys.Count; i++)
        {
            var (t, due) = _delayedDestroys[i];
            if (Clock.Time + 1e-5 < due) continue;
            _delayedDestroys.RemoveAt(i--);
            DestroyNow(t);
        }
    }

    /// <summary>How many delayed destroys are still pending for <paramref name="target"/>.</summary>
    public bool IsDestroyPending(SceneObject target)
    {
        foreach (var (t, _) in _delayedDestroys) if (ReferenceEquals(t, target)) return true;
        return false;
    }

    private void DestroyNow(SceneObject target)
    {
        if (target.IsDestroyed) return;
        ObjectChanges++;
        target.SetActive(false);
        MarkDestroyed(target);
        target.Transform.DetachForDestroy();
        _roots.Remove(target);
    }

    private static void MarkDestroyed(SceneObject o)
    {
        foreach (var child in o.Transform.Children) MarkDestroyed(child.Owner);
        foreach (var c in o.Components)
        {
            if (c.IsDestroyed) continue;
            c.OnDestroying();
            c.IsDestroyed = true;
        }
        o.IsDestroyed = true;
    }

    /// <summary>Copies <paramref name="template"/> and its children under <paramref name="parent"/>, keeping
    /// the template's local placement (now relative to the parent) and its active flag.</summary>
    public SceneObject Clone(SceneObject template, Transform? parent)
    {
        ObjectChanges++;
        var copy = CloneTree(template, parent);
        copy.SetActiveSilently(template.ActiveSelf);
        RefreshActivation(copy);
        return copy;
    }

    private SceneObject CloneTree(SceneObject template, Transform? parent)
    {
        var o = new SceneObject(this, template.Name) { Tag = template.Tag, Layer = template.Layer };
        // Built inactive so that no handler sees a half-made copy.
        o.SetActiveSilently(false);
        _roots.Add(o);
        if (parent is not null) o.Transform.SetParent(parent, keepWorldPlacement: false);
        o.Transform.CopyLocalFrom(template.Transform);
        foreach (var c in template.Components)
            if (!c.IsDestroyed) o.Attach(c.CloneFor(o));
        foreach (var child in template.Transform.Children)
        {
            var cc = CloneTree(child.Owner, o.Transform);
            if (child.Owner.ActiveSelf) cc.SetActiveSilently(true);
        }
        return o;
    }

    internal void OnRootChanged(SceneObject o)
    {
        if (o.Transform.Parent is null) { if (!_roots.Contains(o)) _roots.Add(o); }
        else
        {
            _roots.Remove(o);
        }
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is ScriptComponent s)
        {
            var info = HandlerInfo.For(s.GetType());
            if (info.HasFrame) _frameHandlers.Add(s);
            if (info.HasAfterFrame) _afterFrameHandlers.Add(s);
        }
        if (_started && c.Owner.ActiveInHierarchy)
        {
            if (c is ScriptComponent sc && !sc.hadCreated) { sc.hadCreated = true; sc.RunCreated(); }
            RefreshLive(c);
        }
    }

    /// <summary>Recomputes active-in-hierarchy for an object and its children after a change.</summary>
    internal void RefreshActivation(SceneObject o)
    {
        OnRootChanged(o);
        bool parentActive = o.Transform.Parent is null || o.Transform.Parent.Owner.ActiveInHierarchy;
        Propagate(o, parentActive);
    }

    private void Propagate(SceneObject o, bool parentActive)
    {
        bool now = _started && parentActive && o.ActiveSelf && !o.IsDestroyed;
        bool was = o.ActiveInHierarchyFlag;
        if (now != was)
        {
            o.ActiveInHierarchyFlag = now;
            if (now)
            {
                if (!o.created)
                {
                    o.created = true;
                    for (int i = 0; i < o.Components.Count; i++)
                        if (o.Components[i] is ScriptComponent s && !s.hadCreated) { s.hadCreated = true; s.RunCreated(); }
                }
                if (!o.ActiveInHierarchyFlag) return; // a creation handler deactivated it again
                for (int i = 0; i < o.Components.Count; i++) RefreshLive(o.Components[i]);
            }
            else
            {
                for (int i = 0; i < o.Components.Count; i++)
                {
                    var c = o.Components[i];
                    if (c is ScriptComponent s) Routines.StopAll(s);
                    RefreshLive(c);
                }
            }
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Propagate(children[i].Owner, o.ActiveInHierarchyFlag);
    }

    internal void RefreshLive(Component c)
    {
        bool live = !c.IsDestroyed && c.Enabled && c.Owner.ActiveInHierarchy;
        if (live == c.live) return;
        c.live = live;
        if (live)
        {
            c.OnLive();
            if (c is ScriptComponent s)
            {
                if (!s.hadFirstFrame) _pendingFirstFrame.Add(s);
                s.RunActivated();
            }
        }
        else
        {
            c.OnDormant();
            if (c is ScriptComponent s) s.RunDeactivated();
        }
    }

    private sealed record HandlerInfo(bool HasFrame, bool HasAfterFrame)
    {
        private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, HandlerInfo> Cache = new();

        public static HandlerInfo For(Type t)
        {
            return Cache.GetOrAdd(t, static t => new HandlerInfo(
                Overrides(t, "OnFrame"), Overrides(t, "OnAfterFrame")));
        }

        [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Keys are script component types: see ScriptComponent.LookedUp.")]
        private static bool Overrides(Type t, string name) =>
            t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)!.DeclaringType != typeof(ScriptComponent);
    }
}

/// <summary>Something the scene advances once per frame after the game's own work.</summary>
public interface IFrameSystem
{
    void Advance(float dt);
}
