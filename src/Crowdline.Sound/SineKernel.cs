using System.Numerics;
using System.Runtime.CompilerServices;

namespace Crowdline.Sound;

/// <summary>
/// The hot loop of the whole synthesiser: adds one <see cref="Tone"/>, an exponentially
/// decaying sine with linear attack and release ramps. Nearly every tonal sound, and all of
/// the music, is a pile of these.
/// </summary>
/// <remarks>
/// A rotating phasor needs no sine per sample, but each step waits on the previous one.
/// Running consecutive samples side by side in SIMD lanes, each rotated by the whole block,
/// breaks that chain and is several times faster than the scalar loop, which still finishes
/// the last few samples. Any stretch of a tone can be rendered on its own, because its state
/// at any sample is known in closed form; the music relies on that to render in parallel.
/// </remarks>
internal static class SineKernel
{
    // Below this fraction of its starting level a partial is inaudible (-80 dB) and stops.
    private const double Silent = 1e-4;

    public readonly record struct Shape(int Attack, int Gate, int Release, double DecayPerSample, int Length);

    public static Shape ShapeOf(in Tone tone)
    {
        int attack = Math.Max(1, Samples.Of(tone.Attack));
        int gate = Math.Max(attack, Samples.Of(tone.Gate));
        int release = Math.Max(1, Samples.Of(tone.Release));
        double decay = tone.Decay > 0 ? Math.Exp(-1.0 / (tone.Decay * ClipSynth.SampleRate)) : 1.0;
        int length = gate + release;
        if (decay < 1.0)
        {
            length = (int)Math.Min(length, Math.Ceiling(Math.Log(Silent) / Math.Log(decay)));
        }
        return new Shape(attack, gate, release, decay, length);
    }

    /// <summary>Adds samples <paramref name="first"/> onwards of the tone into <paramref name="dst"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Add(Span<float> dst, double freq, double amp, in Shape shape, int first)
    {
        int n = Math.Min(dst.Length, shape.Length - first);
        if (n <= 0)
        {
            return;
        }
        double w = 2.0 * Math.PI * freq / ClipSynth.SampleRate;
        double k = shape.DecayPerSample;
        double invAttack = 1.0 / shape.Attack;
        double invRelease = 1.0 / shape.Release;
        double total = shape.Gate + shape.Release;

        int i = 0;
        int lanes = Vector<float>.Count;
        int block = 2 * lanes;
        if (Vector.IsHardwareAccelerated && n >= block)
        {
            // Single precision is plenty here: over the longest note the rotation drifts the
            // level by well under 0.1%, and it doubles the lanes.
            Span<float> sa0 = stackalloc float[lanes];
            Span<float> sb0 = stackalloc float[lanes];
            Span<float> ca0 = stackalloc float[lanes];
            Span<float> cb0 = stackalloc float[lanes];
            Span<float> la0 = stackalloc float[lanes];
            Span<float> lb0 = stackalloc float[lanes];
            Span<float> ia0 = stackalloc float[lanes];
            Span<float> ib0 = stackalloc float[lanes];
            for (int j = 0; j < lanes; j++)
            {
                int a = first + j, b = first + j + lanes;
                sa0[j] = (float)Math.Sin(a * w);
                sb0[j] = (float)Math.Sin(b * w);
                ca0[j] = (float)Math.Cos(a * w);
                cb0[j] = (float)Math.Cos(b * w);
                la0[j] = (float)(amp * Math.Pow(k, a));
                lb0[j] = (float)(amp * Math.Pow(k, b));
                ia0[j] = a;
                ib0[j] = b;
            }
            var sa = new Vector<float>(sa0);
            var sb = new Vector<float>(sb0);
            var ca = new Vector<float>(ca0);
            var cb = new Vector<float>(cb0);
            var la = new Vector<float>(la0);
            var lb = new Vector<float>(lb0);
            var ia = new Vector<float>(ia0);
            var ib = new Vector<float>(ib0);

            var rotC = new Vector<float>((float)Math.Cos(block * w));
            var rotS = new Vector<float>((float)Math.Sin(block * w));
            var step = new Vector<float>((float)Math.Pow(k, block));
            var advance = new Vector<float>(block);
            var one = Vector<float>.One;
            var vInvAttack = new Vector<float>((float)invAttack);
            var vInvRelease = new Vector<float>((float)invRelease);
            var vTotal = new Vector<float>((float)total);

            for (; i + block <= n; i += block)
            {
                // Rise and fall ramps in one expression: whichever is below 1 applies.
                var ra = Vector.Min(one, Vector.Min(ia * vInvAttack, (vTotal - ia) * vInvRelease));
                var rb = Vector.Min(one, Vector.Min(ib * vInvAttack, (vTotal - ib) * vInvRelease));
                var da = dst.Slice(i, lanes);
                var db = dst.Slice(i + lanes, lanes);
                (new Vector<float>(da) + la * ra * sa).CopyTo(da);
                (new Vector<float>(db) + lb * rb * sb).CopyTo(db);

                var nsa = sa * rotC + ca * rotS;
                ca = ca * rotC - sa * rotS;
                sa = nsa;
                var nsb = sb * rotC + cb * rotS;
                cb = cb * rotC - sb * rotS;
                sb = nsb;
                la *= step;
                lb *= step;
                ia += advance;
                ib += advance;
            }
        }

        // The last few samples (or all, without SIMD), from the closed-form state.
        int at = first + i;
        double s = Math.Sin(at * w), c = Math.Cos(at * w);
        double level = amp * Math.Pow(k, at);
        double cw = Math.Cos(w), sw = Math.Sin(w);
        for (; i < n; i++, at++)
        {
            double ramp = Math.Min(1.0, Math.Min(at * invAttack, (total - at) * invRelease));
            dst[i] += (float)(level * ramp * s);
            double ns = s * cw + c * sw;
            c = c * cw - s * sw;
            s = ns;
            level *= k;
        }
    }
}
