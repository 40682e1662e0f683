using System.Runtime.CompilerServices;

namespace Crowdline.Sound;

internal enum FilterMode
{
    Low,
    Band,
    High,
}

/// <summary>
/// Trapezoidal state-variable filter. Chosen over a biquad because it stays stable and quiet
/// while its cutoff is swept, which most noise recipes do.
/// </summary>
internal struct Svf
{
    private double _k;
    private double _a1;
    private double _a2;
    private double _a3;
    private double _ic1;
    private double _ic2;

    public Svf(double cutoffHz, double q)
    {
        Tune(cutoffHz, q);
    }

    public void Tune(double cutoffHz, double q)
    {
        // Keep below Nyquist where tan() blows up.
        double fc = Math.Clamp(cutoffHz, 10.0, ClipSynth.SampleRate * 0.45);
        double g = Math.Tan(Math.PI * fc / ClipSynth.SampleRate);
        _k = 1.0 / q;
        _a1 = 1.0 / (1.0 + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float input, FilterMode mode)
    {
        double v3 = input - _ic2;
        double v1 = _a1 * _ic1 + _a2 * v3;
        double v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2.0 * v1 - _ic1;
        _ic2 = 2.0 * v2 - _ic2;
        return mode switch
        {
            FilterMode.Low => (float)v2,
            FilterMode.Band => (float)v1,
            _ => (float)(input - _k * v1 - v2),
        };
    }
}
