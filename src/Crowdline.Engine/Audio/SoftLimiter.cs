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

    readonly int sampleRate;
    float ceiling;
    float envelope;
    float releasePerSample;
    float releaseSeconds;
    float attackShare;
    float attackSeconds;

    public SoftLimiter(int sampleRate, float ceiling = 0.95f, float releaseSeconds = 0.08f, float attackSeconds = 0.00025f)
    {
        this.sampleRate = sampleRate;
        Ceiling = ceiling;
        ReleaseSeconds = releaseSeconds;
        AttackSeconds = attackSeconds;
    }

    /// <summary>The level no sample reaches.</summary>
    public float Ceiling { get => ceiling; set => ceiling = float.IsFinite(value) ? Math.Clamp(value, 1e-3f, 1f) : 1f; }

    /// <summary>The level the gain holds a loud mix at.</summary>
    public float Threshold => Ceiling * ThresholdShare;

    public float ReleaseSeconds
    {
        get => releaseSeconds;
        set
        {
            releaseSeconds = Math.Max(1e-4f, value);
            releasePerSample = MathF.Exp(-1f / (releaseSeconds * sampleRate));
        }
    }

    public float AttackSeconds
    {
        get => attackSeconds;
        set
        {
            attackSeconds = Math.Max(1e-5f, value);
            attackShare = 1f - MathF.Exp(-1f / (attackSeconds * sampleRate));
        }
    }

    /// <summary>Gain applied to the last sample, 1 when not limiting.</summary>
    public float Gain { get; private set; } = 1f;

    public void Process(Span<float> samples)
    {
        float threshold = Threshold;
        float bend = ceiling - threshold;
        float env = envelope;
        float release = releasePerSample;
        float attack = attackShare;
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
                y = Math.Min((float)(threshold + bend * (v / (1 + v))), MathF.BitDecrement(ceiling));
            }

            samples[i] = x < 0f ? -y : y;
        }
        envelope = env;
        Gain = gain;
    }

    public void Reset()
    {
        envelope = 0f;
        Gain = 1f;
    }
}
