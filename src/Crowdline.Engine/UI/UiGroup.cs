namespace Crowdline.Engine;

/// <summary>Fades a UI subtree and turns its pointer input on or off as one, e.g. a whole screen.</summary>
public sealed class UiGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Multiplies the alpha of everything drawn in the subtree, limited to 0..1.</summary>
    public float Alpha { get => _alpha; set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>When false, no widget in the subtree is hit by the pointer.</summary>
    public bool Interactable { get; set; } = true;
}
