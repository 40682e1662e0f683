using Crowdline.Engine;

namespace Crowdline.Game.Feedback;

/// <summary>One property of one target that a tween reads, writes and blends. Implemented by small structs so
/// that the shared routine is compiled once per kind and a running tween neither boxes nor captures.</summary>
internal interface ITweenChannel<T>
{
    /// <summary>False once the target (or the object it belongs to) has been deleted.</summary>
    bool Exists { get; }
    T Read();
    void Write(T value);
    /// <summary>start + (target − start) × f for this kind of value.</summary>
    T Blend(T start, T target, float f);
}

/// <summary>The timing shared by every tween: wait, read the start, interpolate while the timer has not passed
/// the effect time, then land exactly on the target.</summary>
internal static class TweenRoutine
{
    // Frame times add up in floats; without this an effect time that is an exact multiple of the frame time
    // would lose its last interpolated step to rounding.
    private const float TimeTolerance = 1e-5f;

    public static bool Within(float timer, float length) => timer <= length + TimeTolerance;

    /// <summary>The eased, clamped factor at <paramref name="timer"/>. A zero or missing length (or a missing
    /// curve) jumps straight to the end rather than dividing by zero.</summary>
    public static float Factor(EasingCurve? curve, float timer, float length)
    {
        if (curve is null || length <= 0f) return 1f;
        float f = curve.Evaluate(timer / length);
        return float.IsNaN(f) ? 0f : Math.Clamp(f, 0f, 1f);
    }

    public static IEnumerator<Wait> Run<T, TChannel>(Clock clock, TChannel channel, T target, float effectTime,
        EasingCurve? curve, float delay)
        where TChannel : struct, ITweenChannel<T>
    {
        // Always a wait, even for no delay: the start value is read afterwards, so queued tweens chain.
        yield return Wait.For(delay);
        if (!channel.Exists) yield break;

        T start = channel.Read();
        float timer = 0f;
        while (Within(timer, effectTime))
        {
            if (channel.Exists && curve is not null)
                channel.Write(effectTime > 0f ? channel.Blend(start, target, Factor(curve, timer, effectTime)) : target);
            else
                timer = effectTime; // a lost target or curve ends the tween in the next frame
            timer += clock.Dt;
            yield return Wait.Frame;
        }
        if (channel.Exists) channel.Write(target);
    }
}
