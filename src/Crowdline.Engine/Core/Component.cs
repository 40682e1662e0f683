namespace Crowdline.Engine;

/// <summary>Something attached to a scene object. A component is live while it is enabled and its object
/// is active in the hierarchy; engine components (colliders, emitters, sources) hook the transitions.</summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    internal bool live;

    public SceneObject Owner { get; internal set; } = null!;
    public Transform Transform => Owner.Transform;
    public Scene Scene => Owner.Scene;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Scene.RefreshLive(this);
        }
    }

    public bool IsLive => live;

    /// <summary>The component became enabled and active in the hierarchy.</summary>
    protected internal virtual void OnLive() { }

    /// <summary>The component stopped being live (disabled, deactivated or destroyed).</summary>
    protected internal virtual void OnDormant() { }

    /// <summary>The component's object is destroyed.</summary>
    protected internal virtual void OnDestroying() { }

    /// <summary>Called on a fresh copy made by <see cref="Scene.Clone"/>; deep-copy owned collections here.</summary>
    protected virtual void OnCloned(Component source) { }

    internal Component CloneFor(SceneObject owner)
    {
        var copy = (Component)MemberwiseClone();
        copy.Owner = owner;
        copy.live = false;
        copy.IsDestroyed = false;
        copy.ResetForClone();
        copy.OnCloned(this);
        return copy;
    }

    internal virtual void ResetForClone() { }
}
