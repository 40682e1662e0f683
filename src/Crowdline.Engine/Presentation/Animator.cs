/*
 * Stores declared bools and triggers by name and passes each change on to the attached behaviours
 * in the order they were added. Parameters must be declared first, which a behaviour can do for
 * itself while AddBehaviour attaches it. Going live or dormant adds the animator to the scene's
 * Animators or removes it, and AdvanceBehaviours moves the behaviours on in time.
 */
namespace Crowdline.Engine;

/// <summary>Bool and trigger parameters that drive small authored behaviours. Setting a parameter the
/// animator does not know does nothing. The behaviours advance each frame while the animator is live.</summary>
public sealed class Animator : Component
{
    Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    HashSet<string> triggers = new(StringComparer.Ordinal);
    List<AnimatorBehaviour> behaviours = new();

    public IReadOnlyList<AnimatorBehaviour> Behaviours => behaviours;

    /// <summary>
    /// Declaring a bool again overwrites its current value with initial.
    /// </summary>
    public void DeclareBool(string name, bool initial = false) => bools[name] = initial;
    public void DeclareTrigger(string name) => triggers.Add(name);
    public bool HasBool(string name) => bools.ContainsKey(name);
    public bool HasTrigger(string name) => triggers.Contains(name);

    public void AddBehaviour(AnimatorBehaviour b)
    {
        ArgumentNullException.ThrowIfNull(b);
        if (b.Animator is not null && !ReferenceEquals(b.Animator, this))
            throw new InvalidOperationException("A behaviour belongs to one animator.");
        behaviours.Add(b);
        b.Attach(this);
    }

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public void SetBool(string name, bool value)
    {
        if (!bools.ContainsKey(name)) return;
        // Stored before the behaviours are told, so GetBool inside OnBool sees the new value.
        // Setting an equal value still notifies them.
        bools[name] = value;
        Scene.Journal.Cued(this, name, value);
        for (int i = 0; i < behaviours.Count; i++) behaviours[i].OnBool(name, value);
    }

    /// <summary>
    /// A trigger holds no state: it reaches the behaviours during this call and leaves nothing to
    /// reset.
    /// </summary>
    public void SetTrigger(string name)
    {
        if (!triggers.Contains(name)) return;
        Scene.Journal.Cued(this, name, null);
        for (int i = 0; i < behaviours.Count; i++) behaviours[i].OnTrigger(name);
    }

    internal void AdvanceBehaviours(float dt)
    {
        for (int i = 0; i < behaviours.Count; i++) behaviours[i].Advance(dt);
    }

    protected internal override void OnLive() => Scene.Animators.Add(this);
    protected internal override void OnDormant() => Scene.Animators.Remove(this);

    protected override void OnCloned(Component source)
    {
        // The copy gets its own parameters and its own behaviours, aimed at the copy's objects.
        var from = (Animator)source;
        bools = new Dictionary<string, bool>(from.bools, StringComparer.Ordinal);
        triggers = new HashSet<string>(from.triggers, StringComparer.Ordinal);
        behaviours = new List<AnimatorBehaviour>(from.behaviours.Count);
        foreach (var b in from.behaviours)
        {
            // A target below the source's object becomes a path of child indices, looked up once
            // the copy's children exist; a target outside that tree stays shared.
            var copy = b.CloneFor(from);
            behaviours.Add(copy);
            copy.Attach(this);
        }
    }
}
