using Crowdline.Engine;

namespace Crowdline.Game.Authoring;

/// <summary>The tween engine's authored easing curves.</summary>
public static class Curves
{
    public static EasingCurve Linar() => EasingCurve.Linear();

    // Slow start: a cubic-like rise.
    public static EasingCurve EaseIn() => new(new CurveKey(0, 0, 0, 0), new CurveKey(1, 1, 2.2f, 2.2f));

    // Slow end.
    public static EasingCurve EaseOut() => new(new CurveKey(0, 0, 2.2f, 2.2f), new CurveKey(1, 1, 0, 0));

    // Slow at both ends.
    public static EasingCurve EaseInOut() => new(new CurveKey(0, 0, 0, 0), new CurveKey(0.5f, 0.5f, 1.6f, 1.6f), new CurveKey(1, 1, 0, 0));

    // A soft overshoot, for pops.
    public static EasingCurve TweenCurve() =>
        new(new CurveKey(0, 0, 0, 0), new CurveKey(0.7f, 1.08f, 0.6f, 0.6f), new CurveKey(1, 1, 0, 0));

    public static void Apply(TransformAnimations tweens)
    {
        tweens.Linar = Linar();
        tweens.easeIn = EaseIn();
        tweens.easeOut = EaseOut();
        tweens.easeInOut = EaseInOut();
        tweens.tweenCurve = TweenCurve();
    }
}
