namespace Crowdline.Engine;

/// <summary>An authored reaction to an animator's parameters, advanced by the presentation step.
/// It acts on <see cref="TargetObject"/>: the object given as <see cref="Target"/>, or the animator's own.</summary>
public abstract class AnimatorBehaviour
{
    private SceneObject? _target;
    // Where the target sits below the animator's object, for a cloned behaviour to find its own copy once
    // the copy's children exist.
    private int[]? _pendingTargetPath;

    public Animator Animator { get; private set; } = null!;

    /// <summary>The object acted on; none means the animator's own object.</summary>
    public SceneObject? Target
    {
        get { ResolvePendingTarget(); return _target; }
        set { _target = value; _pendingTargetPath = null; }
    }

    public SceneObject TargetObject => Target ?? Animator.Owner;

    internal void Attach(Animator a)
    {
        Animator = a;
        OnAttached();
    }

    /// <summary>Called when added to an animator: declare the parameters used, remember rest values.</summary>
    protected virtual void OnAttached() { }

    public virtual void OnBool(string name, bool value) { }
    public virtual void OnTrigger(string name) { }
    public virtual void Advance(float dt) { }

    /// <summary>Called on a fresh copy for a cloned animator, before it is attached; deep-copy owned state here.</summary>
    protected virtual void OnCloned(AnimatorBehaviour source) { }

    internal AnimatorBehaviour CloneFor(Animator sourceAnimator)
    {
        var copy = (AnimatorBehaviour)MemberwiseClone();
        copy.Animator = null!;
        copy._target = null;
        copy._pendingTargetPath = null;
        var t = Target;
        if (t is not null && !ReferenceEquals(t, sourceAnimator.Owner))
        {
            var path = PathBelow(sourceAnimator.Owner.Transform, t.Transform);
            if (path is null) copy._target = t; // outside the copied tree: the same object
            else copy._pendingTargetPath = path;
        }
        copy.OnCloned(this);
        return copy;
    }

    private void ResolvePendingTarget()
    {
        if (_pendingTargetPath is null || Animator is null) return;
        var t = Animator.Owner.Transform;
        foreach (int index in _pendingTargetPath)
        {
            if (index >= t.ChildCount) return; // not built yet
            t = t.GetChild(index);
        }
        _target = t.Owner;
        _pendingTargetPath = null;
    }

    private static int[]? PathBelow(Transform root, Transform node)
    {
        int depth = 0;
        for (var t = node; !ReferenceEquals(t, root); t = t.Parent)
        {
            if (t is null) return null;
            depth++;
        }
        var path = new int[depth];
        for (var t = node; !ReferenceEquals(t, root); t = t.Parent!)
        {
            int i = 0;
            while (!ReferenceEquals(t.Parent!.GetChild(i), t)) i++;
            path[--depth] = i;
        }
        return path;
    }
}
