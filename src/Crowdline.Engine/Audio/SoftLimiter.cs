namespace Crowdline.Engine;

/// <summary>Keeps the mixed signal under <see cref="Ceiling"/> by turning the gain down rather than clipping:
/// the gain follows the signal's peak within <see cref="AttackSeconds"/>, holds a loud mix at
/// <see cref="Threshold"/> and recovers over <see cref="ReleaseSeconds"/>, so a loud mix keeps its waveform and
/// a quiet one passes unchanged. What an onset puts above the threshold before the gain has come down is bent
/// smoothly towards the ceiling, never reaching it: a gain that met each new peak at once would cancel the
/// rise of every onset and flatten its tops at the ceiling, a clipped waveform.</summary>
public sealed class SoftLimiter
{
    /// <summary>Where the smooth bend starts, as a share of the ceiling.</summary>
    public const float ThresholdShare = 0.9f;

    private readonly int _sampleRate;
    private float _ceiling;
    private float _envelope;
    private float _releasePerSample;
    private float _releaseSeconds;
    private float _attackShare;
    private float _attackSeconds;

    public SoftLimiter(int sampleRate, float ceiling = 0.95f, float releaseSeconds = 0.08f, float attackSeconds = 0.00025f)
    {
        this._sampleRate = sampleRate;
        Ceiling = ceiling;
        ReleaseSeconds = releaseSeconds;
        AttackSeconds = attackSeconds;
    }

    /// <summary>The level no sample reaches.</summary>
    public float Ceiling { get => _ceiling; set => _ceiling = float.IsFinite(value) ? Math.Clamp(value, 1e-3f, 1f) : 1f; }

    /// <summary>The level the gain holds a loud mix at.</summary>
    public float Threshold => Ceiling * ThresholdShare;

    public float ReleaseSeconds
    {
        get => _releaseSeconds;
        set
        {
            _releaseSeconds = Math.Max(1e-4f, value);
            _releasePerSample = MathF.Exp(-1f / (_releaseSeconds * _sampleRate));
        }
    }

    public float AttackSeconds
    {
        get => _attackSeconds;
        set
        {
            _attackSeconds = Math.Max(1e-5f, value);
            _attackShare = 1f - MathF.Exp(-1f / (_attackSeconds * _sampleRate));
        }
    }

    /// <summary>Gain applied to the last sample, 1 when not limiting.</summary>
    public float Gain { get; private set; } = 1f;

    public void Process(Span<float> samples)
    {
        float threshold = Threshold;
        float bend = _ceiling - threshold;
        float env = _envelope;
        float release = _releasePerSample;
        float attack = _attackShare;
        float gain = 1f;
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            if (!float.IsFinite(x)) x = 0f;
            float a = MathF.Abs(x);
            env = a > env ? env + (a - env) * attack : Math.Max(a, env * release);
            gain = env > threshold ? threshold / env : 1f;
            float y = a * gain;
            if (y > threshold)
            {
                // v/(1+v) rises steadily from 0 towards 1: the bend starts with the signal's own slope and
                // keeps every sample apart, under the ceiling.
                double v = (y - threshold) / (double)bend;
                y = Math.Min((float)(threshold + bend * (v / (1 + v))), MathF.BitDecrement(_ceiling));
            }

            samples[i] = x < 0f ? -y : y;
        }
        _envelope = env;
        Gain = gain;
    }

    public void Reset()
    {
        _envelope = 0f;
        Gain = 1f;
    }
}
