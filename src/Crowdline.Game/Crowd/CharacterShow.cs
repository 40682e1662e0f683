using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Game.Crowd;

/// <summary>The character's "Show" behaviour: joining a group pops the body in and puts the halves back
/// together; clearing it (two seconds after a cut) shrinks the fallen halves away.</summary>
internal sealed class CharacterShow : AnimatorBehaviour
{
    private const float PopTime = 0.3f;
    private const float ShrinkTime = 0.6f;
    private readonly Transform body, upper, lower, upperLook, lowerLook;
    private readonly Vector3 upperRest, lowerRest;
    private float popT = -1f, shrinkT = -1f;

    /// <param name="upperRest">Where the upper half sits on a whole character (the lower half's likewise).</param>
    public CharacterShow(Transform body, Transform upper, Transform lower, Transform upperLook, Transform lowerLook,
        Vector3 upperRest, Vector3 lowerRest)
    {
        this.upperRest = upperRest;
        this.lowerRest = lowerRest;
        this.body = body;
        this.upper = upper;
        this.lower = lower;
        this.upperLook = upperLook;
        this.lowerLook = lowerLook;
    }

    public override void OnBool(string name, bool value)
    {
        if (name != "Show") return;
        if (value)
        {
            upper.LocalPosition = upperRest;
            lower.LocalPosition = lowerRest;
            upper.LocalRotation = lower.LocalRotation = Quaternion.Identity;
            upperLook.LocalScale = lowerLook.LocalScale = Vector3.One;
            shrinkT = -1f;
            popT = 0f;
        }
        else
        {
            popT = -1f;
            shrinkT = 0f;
        }
    }

    public override void Advance(float dt)
    {
        if (popT >= 0f)
        {
            popT += dt;
            float t = Math.Min(1f, popT / PopTime);
            // A small overshoot: 0.7 → 1.12 → 1.
            float s = t < 0.6f ? 0.7f + 0.42f * (t / 0.6f) : 1.12f - 0.12f * ((t - 0.6f) / 0.4f);
            body.LocalScale = new Vector3(s);
            if (t >= 1f) { body.LocalScale = Vector3.One; popT = -1f; }
        }
        if (shrinkT >= 0f)
        {
            shrinkT += dt;
            float k = Math.Max(0f, 1f - shrinkT / ShrinkTime);
            upperLook.LocalScale = lowerLook.LocalScale = new Vector3(k);
            if (k <= 0f) shrinkT = -1f;
        }
    }
}
