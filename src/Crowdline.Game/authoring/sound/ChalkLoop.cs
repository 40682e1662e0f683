using System.Runtime.CompilerServices;

namespace Crowdline.Game.Authoring.Sound;

/// <summary>
/// Chalk dragged over the ground, played on repeat while a route is drawn. Everything in it is
/// periodic over the clip: the noise is filtered around the loop and the strokes wrap, so the
/// seam cannot be heard.
/// </summary>
internal static class ChalkLoop
{
    private const int Length = ClipSynth.SampleRate; // one second

    // Stroke start, length (seconds), strength and brightness: an uneven hand, about five
    // strokes a second. The seam falls in the pause after the last stroke.
    private static readonly (double Start, double Length, double Strength, double Bright)[] Strokes =
    [
        (0.03, 0.16, 1.00, 0.6),
        (0.22, 0.19, 0.80, 0.3),
        (0.44, 0.14, 0.95, 0.7),
        (0.61, 0.17, 0.75, 0.4),
        (0.80, 0.16, 0.90, 0.5),
    ];

    // Faint scratch between strokes: the chalk never quite leaves the ground.
    private const float Floor = 0.12f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render()
    {
        var rng = new Xorshift(201);
        var white = new float[Length];
        var grainSource = new float[Length];
        var ticks = new float[Length];
        for (int i = 0; i < Length; i++)
        {
            white[i] = rng.NextSigned();
            grainSource[i] = rng.NextSigned();
        }
        // Sparse hard grains that ring the filter: the crackle of chalk dust.
        for (int k = 0; k < 140; k++)
        {
            int at = (int)(rng.NextUnit() * Length);
            ticks[at] += (rng.NextUnit() < 0.5f ? -1f : 1f) * (0.5f + 0.5f * rng.NextUnit());
        }

        float[] mid = FilterAround(white, FilterMode.Band, 2600, 1.1);
        float[] bright = FilterAround(white, FilterMode.Band, 5200, 1.6);
        float[] crackle = FilterAround(ticks, FilterMode.Band, 3800, 4.0);
        float[] grain = FilterAround(grainSource, FilterMode.Low, 60, 0.7);
        float grainRms = Rms(grain);

        var strength = new float[Length];
        var brightness = new float[Length];
        Array.Fill(strength, Floor);
        Array.Fill(brightness, 0.5f);
        foreach (var (start, length, amount, tone) in Strokes)
        {
            AddStroke(strength, brightness, start, length, amount, tone);
        }

        var buf = new SampleBuffer(Length);
        float[] o = buf.Data;
        for (int i = 0; i < Length; i++)
        {
            // Stick-slip: the low-passed grain signal makes the scratch judder.
            float judder = Math.Clamp(0.6f + 0.5f * grain[i] / grainRms, 0.1f, 1.6f);
            float b = brightness[i];
            float noise = mid[i] * (1f - b) + bright[i] * b * 1.3f;
            o[i] = strength[i] * (judder * noise + 0.8f * crackle[i]);
        }
        return buf.FinishLoop(0.5f);
    }

    /// <summary>
    /// Filters a signal as if it repeated forever: one pass around the loop settles the
    /// filter's state, the second pass is kept, so the end flows into the start.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] FilterAround(float[] input, FilterMode mode, double cutoff, double q)
    {
        var filter = new Svf(cutoff, q);
        for (int i = 0; i < input.Length; i++)
        {
            filter.Process(input[i], mode);
        }
        var output = new float[input.Length];
        for (int i = 0; i < input.Length; i++)
        {
            output[i] = filter.Process(input[i], mode);
        }
        return output;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddStroke(float[] strength, float[] brightness, double start, double length, double amount, double tone)
    {
        int at = Samples.Of(start);
        int n = Samples.Of(length);
        int rise = Samples.Of(0.02);
        int fall = Samples.Of(0.05);
        for (int i = 0; i < n; i++)
        {
            double shape = 1.0;
            if (i < rise)
            {
                shape = 0.5 - 0.5 * Math.Cos(Math.PI * i / rise);
            }
            else if (i > n - fall)
            {
                shape = 0.5 - 0.5 * Math.Cos(Math.PI * (n - i) / fall);
            }
            int j = (at + i) % Length;
            float s = (float)(amount * shape);
            // Strokes take over from the floor rather than stacking on it.
            strength[j] = Math.Max(strength[j], s);
            brightness[j] = (float)(brightness[j] + (tone - brightness[j]) * shape);
        }
    }

    private static float Rms(float[] x)
    {
        double sum = 0;
        foreach (float v in x)
        {
            sum += v * v;
        }
        return (float)Math.Sqrt(sum / x.Length);
    }
}
