namespace Crowdline.Engine;

/// <summary>Bool and trigger parameters that drive small authored behaviours. Setting a parameter the
/// animator does not know does nothing.</summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    List<AnimatorBehaviour> behaviours = new();

    public IReadOnlyList<AnimatorBehaviour> Behaviours => behaviours;

    public void DeclareBool(string name, bool initial = false) => bools[name] = initial;
    public void DeclareTrigger(string name) => triggers.Add(name);
    public void AddBehaviour(AnimatorBehaviour b) { behaviours.Add(b); b.Attach(this); }

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public void SetBool(string name, bool value)
    {
        if (!bools.ContainsKey(name)) return;
        bools[name] = value;
        foreach (var b in behaviours) b.OnBool(name, value);
    }

    public void SetTrigger(string name)
    {
        if (!triggers.Contains(name)) return;
        foreach (var b in behaviours) b.OnTrigger(name);
    }

    protected override void OnCloned(Component source) => behaviours = new List<AnimatorBehaviour>();
}

/// <summary>An authored reaction to an animator's parameters, advanced by the presentation step.</summary>
public abstract class AnimatorBehaviour
{
    public Animator Animator { get; private set; } = null!;
    internal void Attach(Animator a) => Animator = a;
    public virtual void OnBool(string name, bool value) { }
    public virtual void OnTrigger(string name) { }
    public virtual void Advance(float dt) { }
}
