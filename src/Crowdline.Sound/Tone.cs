namespace Crowdline.Sound;

/// <summary>
/// One fixed-pitch sine partial with its envelope. Bells, mallets, keys and bass are sums of
/// these.
/// </summary>
internal struct Tone
{
    public Tone()
    {
    }

    public double Freq;

    public double Amp = 1.0;

    public double Attack = 0.002;

    /// <summary>Exponential decay time constant in seconds; 0 holds the level.</summary>
    public double Decay;

    /// <summary>Seconds from the start until the release begins.</summary>
    public double Gate = 0.5;

    public double Release = 0.05;

    /// <summary>A partial at or above Nyquist would fold back as an unrelated pitch, so it is left out.</summary>
    public readonly bool Audible => Freq > 0 && Freq < ClipSynth.SampleRate * 0.45 && Amp != 0;

    public readonly void AddTo(IToneSink sink, int start) => sink.Add(this, start);
}

/// <summary>Where tones go: a clip renders them at once, the music collects them to render in parallel.</summary>
internal interface IToneSink
{
    void Add(in Tone tone, int start);
}
