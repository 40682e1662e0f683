/*
 * Finds the largest absolute sample and applies gain in place; LoopMixer divides its target level
 * by the loudest peak to get that gain.
 */
using System.Runtime.CompilerServices;

namespace Crowdline.Sound;

/// <summary>Peak measuring and gain, shared by the clip and loop finishing passes.</summary>
internal static class Levels
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(ReadOnlySpan<float> x)
    {
        // Stays 0 for an empty or silent span, so check before dividing by the result.
        float peak = 0f;
        foreach (float v in x)
        {
            peak = Math.Max(peak, Math.Abs(v));
        }
        return peak;
    }

    /// <summary>
    /// Overwrites the samples, so repeated calls compound the gain.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Scale(Span<float> x, float gain)
    {
        for (int i = 0; i < x.Length; i++)
        {
            x[i] *= gain;
        }
    }
}
