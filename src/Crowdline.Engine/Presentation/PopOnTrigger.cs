using System.Numerics;

namespace Crowdline.Engine;

/// <summary>Trigger <see cref="Parameter"/> makes the target swell briefly and settle back to its rest
/// scale, e.g. a counter that just changed. Firing again restarts the pop.</summary>
public sealed class PopOnTrigger : AnimatorBehaviour
{
    private bool _attached;
    private bool _restScaleGiven;
    private Vector3 _restScale = Vector3.One;
    private bool _animating;
    private float _elapsed;

    public PopOnTrigger(string parameter = "Pop") => Parameter = parameter;

    public string Parameter { get; }
    public float Duration { get; set; } = 0.25f;

    /// <summary>Peak scale as a multiple of the rest scale.</summary>
    public float PeakScale { get; set; } = 1.2f;

    public Vector3 RestScale
    {
        get => _restScale;
        set { _restScale = value; _restScaleGiven = true; }
    }
    public bool IsAnimating => _animating;

    protected override void OnAttached()
    {
        if (!Animator.HasTrigger(Parameter)) Animator.DeclareTrigger(Parameter);
        if (_attached) return;
        _attached = true;
        if (!_restScaleGiven) _restScale = TargetObject.Transform.LocalScale;
    }

    public override void OnTrigger(string name)
    {
        if (!string.Equals(name, Parameter, StringComparison.Ordinal)) return;
        _animating = true;
        _elapsed = 0f;
    }

    public override void Advance(float dt)
    {
        if (!_animating) return;
        _elapsed += dt;
        float u = Duration > 0f ? Math.Min(1f, _elapsed / Duration) : 1f;
        float bump = MathF.Sin(u * MathF.PI);
        if (u >= 1f) { _animating = false; bump = 0f; }
        var t = TargetObject;
        if (EngineObject.Exists(t)) t.Transform.LocalScale = RestScale * (1f + (PeakScale - 1f) * bump);
    }
}
