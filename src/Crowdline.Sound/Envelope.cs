using System.Runtime.CompilerServices;

namespace Crowdline.Sound;

/// <summary>
/// Amplitude shape of the swept and noise voices, stepped sample by sample: a linear rise
/// from exactly zero, an exponential decay, and after the gate a linear fall to exactly zero.
/// Both ends land on zero so no voice can click, however it is cut. (Tones get the same shape
/// in closed form from <see cref="SineKernel"/>.)
/// </summary>
internal struct Envelope
{
    // Below this fraction of the starting level a voice is inaudible and stops rendering.
    private const double Silent = 1e-4;

    private readonly int _attack;
    private readonly int _gate;
    private readonly double _invAttack;
    private readonly double _invRelease;
    private readonly double _decay;
    private readonly double _floor;
    private double _level;
    private int _i;

    public Envelope(double amp, double attackSec, double decaySec, double gateSec, double releaseSec)
    {
        _attack = Math.Max(1, Samples.Of(attackSec));
        _gate = Math.Max(_attack, Samples.Of(gateSec));
        int release = Math.Max(1, Samples.Of(releaseSec));
        Length = _gate + release;
        _invAttack = 1.0 / _attack;
        _invRelease = 1.0 / release;
        _decay = decaySec > 0 ? Math.Exp(-1.0 / (decaySec * ClipSynth.SampleRate)) : 1.0;
        _level = amp;
        _floor = Math.Abs(amp) * Silent;
        _i = 0;
    }

    /// <summary>Samples from the start to the end of the release.</summary>
    public int Length { get; }

    public readonly bool Finished => _i >= Length || Math.Abs(_level) < _floor;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Next()
    {
        double e = _level;
        int i = _i;
        if (i < _attack)
        {
            e *= i * _invAttack;
        }
        else if (i >= _gate)
        {
            e *= (Length - i) * _invRelease;
        }
        _level *= _decay;
        _i = i + 1;
        return e;
    }
}
