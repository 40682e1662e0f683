/*
 * Checks EasingCurve at sample points against a straight line, and RandomSource for range,
 * coverage and repeatability. Equality on curve values is to five decimals, since they are floats.
 */
using Crowdline.Engine;

namespace Crowdline.Engine.Tests;

public class CurveAndRandomTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void The_linear_curve_is_the_identity_inside_and_clamped_outside(float t, float expected) =>
        Assert.Equal(expected, EasingCurve.Linear().Evaluate(t), 5);

    [Fact]
    public void Ease_curves_are_slow_where_their_names_say()
    {
        Assert.True(EasingCurve.EaseIn().Evaluate(0.25f) < 0.25f);
        Assert.True(EasingCurve.EaseOut().Evaluate(0.25f) > 0.25f);
        var io = EasingCurve.EaseInOut();
        Assert.True(io.Evaluate(0.1f) < 0.1f && io.Evaluate(0.9f) > 0.9f);
        Assert.Equal(0.5f, io.Evaluate(0.5f), 5);
    }

    [Fact]
    public void Random_integers_stay_in_range_cover_it_and_repeat_for_a_seed()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        var seen = new bool[3];
        for (int i = 0; i < 300; i++)
        {
            int v = a.Range(0, 3);
            // Two sources with one seed, drawn from in step, must agree on every draw.
            Assert.Equal(v, b.Range(0, 3));
            Assert.InRange(v, 0, 2);
            seen[v] = true;
        }
        Assert.All(seen, Assert.True);
        // The upper bound is exclusive, as 0 to 3 gave 0, 1 and 2, but an empty range still
        // returns its lower bound.
        Assert.Equal(4, a.Range(4, 4));
    }
}
