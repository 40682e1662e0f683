namespace Crowdline.Engine;

/// <summary>
/// Base of the game's components. Handlers, each optional:
/// <see cref="OnCreated"/> at the first activation of the object; <see cref="OnFirstFrame"/> once, at the
/// start of the first frame in which the component is live; <see cref="OnFrame"/> every frame;
/// <see cref="OnAfterFrame"/> after all other per-frame work; <see cref="OnDeactivated"/> when the
/// component is disabled or its object deactivated; <see cref="OnContactBegin"/> after the physics step.
/// </summary>
// Named messages, routines started by name and the handler check find methods on the component's own type:
// this keeps every method of every component type in a trimmed, ahead-of-time compiled build.
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(ScriptComponent.LookedUp)]
public abstract class ScriptComponent : Component
{
    internal const System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes LookedUp =
        System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicMethods | System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.NonPublicMethods;

    internal bool hadCreated;
    internal bool hadFirstFrame;
    internal List<Routine> routines = new();

    protected virtual void OnCreated() { }
    protected virtual void OnFirstFrame() { }
    protected virtual void OnFrame() { }
    protected virtual void OnAfterFrame() { }
    protected virtual void OnActivated() { }
    protected virtual void OnDeactivated() { }
    protected virtual void OnContactBegin(Collider other) { }

    // The scene calls the handlers through these, so that overrides stay plain `protected` in every assembly.
    internal void RunCreated() => OnCreated();
    internal void RunFirstFrame() => OnFirstFrame();
    internal void RunFrame() => OnFrame();
    internal void RunAfterFrame() => OnAfterFrame();
    internal void RunActivated() => OnActivated();
    internal void RunDeactivated() => OnDeactivated();
    internal void RunContactBegin(Collider other) => OnContactBegin(other);

    /// <summary>Starts a frame routine on this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator<Wait> body) => Scene.Routines.Start(this, body, null);

    /// <summary>Starts the routine method <paramref name="method"/> of this component by name, with at most one argument.</summary>
    public Routine StartRoutine(string method, object? arg = null) =>
        Scene.Routines.Start(this, MessageTable.CreateRoutine(this, method, arg), method);

    /// <summary>Binds a reusable routine to this component ahead of its first start (as that start would), so
    /// the start itself allocates nothing: a component made when its level is built pays then, not mid-walk.</summary>
    protected void KeepRoutine(ReusableRoutine routine) => RoutineScheduler.Bind(this, routine);

    /// <summary>Stops every routine of this component that was started under <paramref name="method"/>.</summary>
    public void StopRoutine(string method) => Scene.Routines.StopNamed(this, method);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Host, this)) routine.Stop();
    }

    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    internal override void ResetForClone()
    {
        hadCreated = false;
        hadFirstFrame = false;
        routines = new List<Routine>();
    }
}
