namespace Crowdline.Engine;

/// <summary>A node of the scene: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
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

    private int _layer;

    /// <summary>Physics layer number, 0..31; anything else would alias another layer's bit.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value >= 32) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0..31.");
            _layer = value;
        }
    }

    public Transform Transform { get; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        _activeSelf = value;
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
        _components.Add(c);
        switch (c)
        {
            case RectLayout l: _layoutPart ??= l; break;
            case UiGroup g: _groupPart ??= g; break;
            case Canvas k: _canvasPart ??= k; break;
        }
        Scene.OnComponentAdded(c);
    }

    // The UI's parts of this object, found as they are added, so laying out the UI scans no component lists.
    private RectLayout? _layoutPart;
    private UiGroup? _groupPart;
    private Canvas? _canvasPart;

    internal RectLayout? Layout => _layoutPart is { IsDestroyed: true } ? _layoutPart = GetComponent<RectLayout>() : _layoutPart;
    internal UiGroup? Group => _groupPart is { IsDestroyed: true } ? _groupPart = GetComponent<UiGroup>() : _groupPart;
    internal Canvas? CanvasPart => _canvasPart is { IsDestroyed: true } ? _canvasPart = GetComponent<Canvas>() : _canvasPart;

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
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
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in Transform.Children)
            child.Owner.GetComponentsInChildren(into);
    }

    /// <summary>Calls the method <paramref name="method"/> on every script component of this object,
    /// with at most one argument; components without it ignore the call. Runs before the caller goes on.</summary>
    public void SendMessage(string method, object? arg = null)
    {
        if (IsDestroyed) return;
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is ScriptComponent s && !s.IsDestroyed)
                MessageTable.Invoke(s, method, arg);
        }
    }

    internal bool ActiveInHierarchyFlag { get => _activeInHierarchy; set => _activeInHierarchy = value; }

    internal void OnParentChanged() => Scene.RefreshActivation(this);

    /// <summary>Sets the flag without running handlers; only for objects that are still being built.</summary>
    internal void SetActiveSilently(bool value) => _activeSelf = value;

    internal void RemoveDestroyedComponents() => _components.RemoveAll(c => c.IsDestroyed);

    public override string ToString() => Name;
}
