using System.Runtime.CompilerServices;

namespace Crowdline.Sound;

/// <summary>
/// Chalk dragged over the ground, played on repeat while a route is drawn. Everything in it is
/// periodic over the clip: its noise is filtered as if it repeated forever and the strokes sit
/// inside the loop, so the seam cannot be heard.
/// </summary>
internal static class ChalkLoop
{
    private const int Length = ClipSynth.SampleRate; // one second

    // Stroke start and length (in samples), strength and brightness: an uneven hand, about
    // five strokes a second. The seam falls in the pause after the last stroke.
    private static readonly (int Start, int Length, float Strength, float Bright)[] Strokes =
    [
        (Samples.Of(0.03), Samples.Of(0.16), 1.00f, 0.6f),
        (Samples.Of(0.22), Samples.Of(0.19), 0.80f, 0.3f),
        (Samples.Of(0.44), Samples.Of(0.14), 0.95f, 0.7f),
        (Samples.Of(0.61), Samples.Of(0.17), 0.75f, 0.4f),
        (Samples.Of(0.80), Samples.Of(0.16), 0.90f, 0.5f),
    ];

    // Faint scratch between strokes: the chalk never quite leaves the ground.
    private const float Floor = 0.12f;

    // Hard grains of chalk dust a second, each ringing the crackle filter.
    private const double Grains = 140;

    private static readonly int Rise = Samples.Of(0.02);
    private static readonly int Fall = Samples.Of(0.05);

    /// <remarks>
    /// Filtering "as if it repeated forever" is done by generating the same noise twice: the
    /// first pass only settles the filters, the second is kept, so the end flows into the start.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var buf = new SampleBuffer(Length);
        float[] o = buf.Data;
        var mid = new Svf(2600, 1.1);
        var bright = new Svf(5200, 1.6);
        var crackle = new Svf(3800, 4.0);
        var grain = new Svf(60, 0.7);
        float grainChance = (float)(Grains / Length);
        double grainEnergy = 0;

        for (int pass = 0; pass < 2; pass++)
        {
            var noise = new Xorshift(201);
            var grainNoise = new Xorshift(202);
            var grains = new Xorshift(203);
            // Measured on the settling pass (over its settled half), used on the kept one.
            float grainRms = pass == 0 ? 1f : (float)Math.Sqrt(grainEnergy / (Length / 2));
            for (int i = 0; i < Length; i++)
            {
                float white = noise.NextSigned();
                float tick = 0f;
                if (grains.NextUnit() < grainChance)
                {
                    tick = (grains.NextUnit() < 0.5f ? -1f : 1f) * (0.5f + 0.5f * grains.NextUnit());
                }
                float m = mid.Process(white, FilterMode.Band);
                float b = bright.Process(white, FilterMode.Band);
                float c = crackle.Process(tick, FilterMode.Band);
                float g = grain.Process(grainNoise.NextSigned(), FilterMode.Low);
                if (pass == 0)
                {
                    if (i >= Length / 2)
                    {
                        grainEnergy += g * g;
                    }
                    continue;
                }
                StrokeAt(i, out float strength, out float tone);
                // Stick-slip: the low-passed grain signal makes the scratch judder.
                float judder = Math.Clamp(0.6f + 0.5f * g / grainRms, 0.1f, 1.6f);
                float scratch = m * (1f - tone) + b * tone * 1.3f;
                o[i] = strength * (judder * scratch + 0.8f * c);
            }
        }
        return buf.FinishLoop(0.5f);
    }

    /// <summary>How hard and how bright the chalk scratches at sample <paramref name="i"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void StrokeAt(int i, out float strength, out float tone)
    {
        strength = Floor;
        tone = 0.5f;
        foreach (var (start, n, amount, bright) in Strokes)
        {
            int d = i - start;
            if (d < 0 || d >= n)
            {
                continue;
            }
            double shape = 1.0;
            if (d < Rise)
            {
                shape = 0.5 - 0.5 * Math.Cos(Math.PI * d / Rise);
            }
            else if (d > n - Fall)
            {
                shape = 0.5 - 0.5 * Math.Cos(Math.PI * (n - d) / Fall);
            }
            // A stroke takes over from the floor rather than stacking on it.
            strength = Math.Max(Floor, (float)(amount * shape));
            tone = (float)(0.5f + (bright - 0.5f) * shape);
            return;
        }
    }
}
