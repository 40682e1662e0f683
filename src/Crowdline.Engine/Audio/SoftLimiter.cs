namespace Crowdline.Engine;

/// <summary>Keeps the mixed signal under <see cref="Ceiling"/> by turning the gain down rather than clipping:
/// the gain follows the signal's peak at once and recovers over <see cref="ReleaseSeconds"/>, so a loud
/// mix keeps its waveform and a quiet one passes unchanged.</summary>
public sealed class SoftLimiter
{
    readonly int sampleRate;
    float envelope;
    float releasePerSample;
    float releaseSeconds;

    public SoftLimiter(int sampleRate, float ceiling = 0.95f, float releaseSeconds = 0.08f)
    {
        this.sampleRate = sampleRate;
        Ceiling = ceiling;
        ReleaseSeconds = releaseSeconds;
    }

    public float Ceiling { get; set; }

    public float ReleaseSeconds
    {
        get => releaseSeconds;
        set
        {
            releaseSeconds = Math.Max(1e-4f, value);
            releasePerSample = MathF.Exp(-1f / (releaseSeconds * sampleRate));
        }
    }

    /// <summary>Gain applied to the last sample, 1 when not limiting.</summary>
    public float Gain { get; private set; } = 1f;

    public void Process(Span<float> samples)
    {
        float ceiling = Ceiling;
        float env = envelope;
        float release = releasePerSample;
        float gain = 1f;
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            if (!float.IsFinite(x)) x = 0f;
            float a = MathF.Abs(x);
            env = a > env ? a : Math.Max(a, env * release);
            gain = env > ceiling ? ceiling / env : 1f;
            samples[i] = x * gain;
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
