namespace Crowdline.Engine;

/// <summary>A node of the scene: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed class SceneObject : EngineObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;
    bool activeInHierarchy;
    internal bool created;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    int layer;

    /// <summary>Physics layer number, 0..31; anything else would alias another layer's bit.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value >= 32) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0..31.");
            layer = value;
        }
    }

    public Transform Transform { get; }
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value) return;
        activeSelf = value;
        Scene.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        c.Owner = this;
        components.Add(c);
        switch (c)
        {
            case RectLayout l: layoutPart ??= l; break;
            case UiGroup g: groupPart ??= g; break;
            case Canvas k: canvasPart ??= k; break;
        }
        Scene.OnComponentAdded(c);
    }

    // The UI's parts of this object, found as they are added, so laying out the UI scans no component lists.
    RectLayout? layoutPart;
    UiGroup? groupPart;
    Canvas? canvasPart;

    internal RectLayout? Layout => layoutPart is { IsDestroyed: true } ? layoutPart = GetComponent<RectLayout>() : layoutPart;
    internal UiGroup? Group => groupPart is { IsDestroyed: true } ? groupPart = GetComponent<UiGroup>() : groupPart;
    internal Canvas? CanvasPart => canvasPart is { IsDestroyed: true } ? canvasPart = GetComponent<Canvas>() : canvasPart;

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.Owner.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in Transform.Children)
            child.Owner.GetComponentsInChildren(into);
    }

    /// <summary>Calls the method <paramref name="method"/> on every script component of this object,
    /// with at most one argument; components without it ignore the call. Runs before the caller goes on.</summary>
    public void SendMessage(string method, object? arg = null)
    {
        if (IsDestroyed) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ScriptComponent s && !s.IsDestroyed)
                MessageTable.Invoke(s, method, arg);
    }

    internal bool ActiveInHierarchyFlag { get => activeInHierarchy; set => activeInHierarchy = value; }

    internal void OnParentChanged() => Scene.RefreshActivation(this);

    /// <summary>Sets the flag without running handlers; only for objects that are still being built.</summary>
    internal void SetActiveSilently(bool value) => activeSelf = value;

    internal void RemoveDestroyedComponents() => components.RemoveAll(c => c.IsDestroyed);

    public override string ToString() => Name;
}
