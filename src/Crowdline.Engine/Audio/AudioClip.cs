namespace Crowdline.Engine;

/// <summary>
/// Mono PCM: 32-bit float samples, or 16-bit samples with a scale (a sample is its 16-bit value times
/// <see cref="Scale"/>), half the memory for sound the ear hears the same: the game's synthesized clips are
/// kept so (<see cref="Quantized"/>), each scaled to its own peak, so none is clipped and the quiet ones keep
/// their detail.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        SampleCount = samples.Length;
    }

    /// <summary>A clip of 16-bit samples, each worth its value times <paramref name="scale"/>.</summary>
    public AudioClip(string name, short[] pcm16, float scale, int sampleRate = DefaultSampleRate)
    {
        Name = name;
        Pcm16 = pcm16;
        Scale = scale;
        SampleRate = sampleRate;
        SampleCount = pcm16.Length;
    }

    /// <summary>The float samples, rounded to 16 bits over the range of their peak.</summary>
    public static AudioClip Quantized(string name, ReadOnlySpan<float> samples, int sampleRate = DefaultSampleRate)
    {
        float peak = 0f;
        foreach (float s in samples)
            peak = MathF.Max(peak, MathF.Abs(s));
        float scale = peak > 0f && float.IsFinite(peak) ? peak / short.MaxValue : 1f / short.MaxValue;
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++)
            pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] / scale), -short.MaxValue, short.MaxValue);
        return new AudioClip(name, pcm, scale, sampleRate);
    }

    public string Name { get; }

    /// <summary>The float samples; null for a clip of 16-bit samples.</summary>
    public float[]? Samples { get; }

    /// <summary>The 16-bit samples (see <see cref="Scale"/>); null for a clip of float samples.</summary>
    public short[]? Pcm16 { get; }

    /// <summary>What one step of <see cref="Pcm16"/> is worth.</summary>
    public float Scale { get; } = 1f;

    public int SampleCount { get; }
    public int SampleRate { get; }
    public float Length => SampleCount / (float)SampleRate;

    /// <summary>Sample <paramref name="i"/> as a float, whichever way the clip holds it.</summary>
    public float Sample(int i) => Pcm16 is { } pcm ? pcm[i] * Scale : Samples![i];

    public override string ToString() => Name;
}
