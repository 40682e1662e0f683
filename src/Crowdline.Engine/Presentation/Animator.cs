/*
 * Holds named parameters and passes each change to its behaviours. A behaviour declares the names
 * it needs when attached; later SetBool and SetTrigger calls record the change in the scene
 * journal, then notify the behaviours in list order. Motion happens separately: AnimatorSystem
 * calls AdvanceBehaviours each frame while this animator is registered through OnLive.
 */
namespace Crowdline.Engine;

/// <summary>Bool and trigger parameters that drive small authored behaviours. Setting a parameter the
/// animator does not know does nothing. The behaviours advance each frame while the animator is live.</summary>
public sealed class Animator : Component
{
    private Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private HashSet<string> _triggers = new(StringComparer.Ordinal);
    private List<AnimatorBehaviour> _behaviours = new();

    public IReadOnlyList<AnimatorBehaviour> Behaviours => _behaviours;

    /// <summary>
    /// Declaring a name again overwrites its value without a journal entry or OnBool call, so
    /// behaviours check HasBool first.
    /// </summary>
    public void DeclareBool(string name, bool initial = false) => _bools[name] = initial;
    public void DeclareTrigger(string name) => _triggers.Add(name);
    public bool HasBool(string name) => _bools.ContainsKey(name);
    public bool HasTrigger(string name) => _triggers.Contains(name);

    public void AddBehaviour(AnimatorBehaviour b)
    {
        ArgumentNullException.ThrowIfNull(b);
        if (b.Animator is not null && !ReferenceEquals(b.Animator, this))
            throw new InvalidOperationException("A behaviour belongs to one animator.");
        _behaviours.Add(b);
        b.Attach(this);
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void SetBool(string name, bool value)
    {
        if (!_bools.ContainsKey(name)) return;
        // Stored before anyone is told, so GetBool inside OnBool returns the new value. Repeating
        // a value still notifies; ScaleInOut filters repeats itself.
        _bools[name] = value;
        Scene.Journal.Cued(this, name, value);
        for (int i = 0; i < _behaviours.Count; i++) _behaviours[i].OnBool(name, value);
    }

    public void SetTrigger(string name)
    {
        if (!_triggers.Contains(name)) return;
        Scene.Journal.Cued(this, name, null);
        for (int i = 0; i < _behaviours.Count; i++) _behaviours[i].OnTrigger(name);
    }

    internal void AdvanceBehaviours(float dt)
    {
        for (int i = 0; i < _behaviours.Count; i++) _behaviours[i].Advance(dt);
    }

    protected internal override void OnLive() => Scene.Animators.Add(this);
    protected internal override void OnDormant() => Scene.Animators.Remove(this);

    protected override void OnCloned(Component source)
    {
        // The copy gets its own parameters and its own behaviours, aimed at the copy's objects.
        var from = (Animator)source;
        // Parameters must be copied before Attach: OnAttached then finds its names declared and
        // keeps their current values instead of resetting a true bool to false.
        _bools = new Dictionary<string, bool>(from._bools, StringComparer.Ordinal);
        _triggers = new HashSet<string>(from._triggers, StringComparer.Ordinal);
        _behaviours = new List<AnimatorBehaviour>(from._behaviours.Count);
        foreach (var b in from._behaviours)
        {
            var copy = b.CloneFor(from);
            _behaviours.Add(copy);
            copy.Attach(this);
        }
    }
}
