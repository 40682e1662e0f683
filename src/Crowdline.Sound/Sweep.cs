using System.Runtime.CompilerServices;

namespace Crowdline.Sound;

/// <summary>
/// A sine whose pitch glides exponentially (as the ear hears pitch) from <see cref="From"/> to
/// <see cref="To"/>, with optional wobble and second harmonic. Blips, bloops, thuds and whooshes.
/// </summary>
internal struct Sweep
{
    public Sweep()
    {
    }

    public double From;

    public double To;

    /// <summary>Seconds the glide takes; the pitch then holds at <see cref="To"/>.</summary>
    public double Glide = 0.1;

    public double Amp = 1.0;

    public double Attack = 0.002;

    public double Decay;

    public double Gate = 0.2;

    public double Release = 0.03;

    public double WobbleHz;

    /// <summary>Wobble depth as a fraction of the pitch.</summary>
    public double WobbleDepth;

    /// <summary>Level of the second harmonic relative to the fundamental.</summary>
    public double Second;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public readonly void AddTo(SampleBuffer buf, int start)
    {
        if (start < 0 || start >= buf.Length)
        {
            return;
        }
        var env = new Envelope(Amp, Attack, Decay, Gate, Release);
        int glide = Math.Max(1, Samples.Of(Glide));
        double ratio = Math.Pow(To / From, 1.0 / glide);
        double inc = From / ClipSynth.SampleRate;
        double wobbleInc = WobbleHz / ClipSynth.SampleRate;
        double phase = 0.0, wobblePhase = 0.0;
        float second = (float)Second;
        float[] d = buf.Data;
        int n = Math.Min(env.Length, d.Length - start);
        for (int i = 0; i < n && !env.Finished; i++)
        {
            float x = SineTable.Sin(phase);
            if (second != 0f)
            {
                x += second * SineTable.Sin(2.0 * phase);
            }
            d[start + i] += (float)(env.Next() * x);
            double step = inc;
            if (WobbleDepth != 0.0)
            {
                step *= 1.0 + WobbleDepth * SineTable.Sin(wobblePhase);
                wobblePhase += wobbleInc;
            }
            phase += step;
            if (phase >= 1.0)
            {
                phase -= 1.0;
            }
            if (i < glide)
            {
                inc *= ratio;
            }
        }
    }
}
