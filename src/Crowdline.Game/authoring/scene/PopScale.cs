using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Game.Authoring;

/// <summary>Scales its target in with a little overshoot while the bool "Show" is true, out when false.</summary>
internal sealed class PopScale : AnimatorBehaviour
{
    const float Duration = 0.35f;
    readonly Transform target;
    readonly Vector3 rest;
    bool showing;
    float t = 1f;
    float from;

    public PopScale(Transform target, Vector3? rest = null)
    {
        this.target = target;
        this.rest = rest ?? Vector3.One;
    }

    public override void OnBool(string name, bool value)
    {
        if (name != "Show" || value == showing) return;
        showing = value;
        from = target.LocalScale.X / Math.Max(1e-6f, rest.X);
        t = 0f;
    }

    public override void Advance(float dt)
    {
        if (t >= 1f) return;
        t = Math.Min(1f, t + dt / Duration);
        float k;
        if (showing)
        {
            // Back-out easing: passes 1 by about 10 % before settling.
            float u = t - 1f;
            k = from + (1f - from) * (1f + 2.70158f * u * u * u + 1.70158f * u * u);
        }
        else
        {
            k = from * (1f - t * t);
        }
        target.LocalScale = rest * k;
    }
}
