using System.Runtime.CompilerServices;

namespace Crowdline.Sound;

/// <summary>
/// A burst of filtered white noise whose cutoff can glide, e.g. a shaker, a splat or a whoosh.
/// Each hit carries its own seed so it sounds the same whatever else is rendered around it.
/// </summary>
internal struct NoiseHit
{
    // Retuning the filter is the costly part; every 16 samples is far finer than a glide needs.
    private const int TuneEvery = 16;

    public NoiseHit()
    {
    }

    public FilterMode Mode = FilterMode.Band;

    public double Cutoff = 1000;

    /// <summary>Cutoff reached at the end of the hit; 0 keeps <see cref="Cutoff"/>.</summary>
    public double CutoffEnd;

    public double Q = 0.707;

    public double Amp = 1.0;

    public double Attack = 0.001;

    public double Decay;

    public double Gate = 0.05;

    public double Release = 0.02;

    public ulong Seed = 1;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public readonly void AddTo(SampleBuffer buf, int start)
    {
        if (start < 0 || start >= buf.Length)
        {
            return;
        }
        var env = new Envelope(Amp, Attack, Decay, Gate, Release);
        var rng = new Xorshift(Seed);
        double end = CutoffEnd > 0 ? CutoffEnd : Cutoff;
        double cutRatio = Math.Pow(end / Cutoff, (double)TuneEvery / env.Length);
        double cutoff = Cutoff;
        var filter = new Svf(cutoff, Q);
        FilterMode mode = Mode;
        bool gliding = end != Cutoff;
        float[] d = buf.Data;
        int n = Math.Min(env.Length, d.Length - start);
        for (int i = 0; i < n && !env.Finished; i++)
        {
            if (gliding && i % TuneEvery == 0 && i > 0)
            {
                cutoff *= cutRatio;
                filter.Tune(cutoff, Q);
            }
            float x = filter.Process(rng.NextSigned(), mode);
            d[start + i] += (float)(env.Next() * x);
        }
    }
}
