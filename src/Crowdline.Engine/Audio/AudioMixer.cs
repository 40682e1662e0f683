namespace Crowdline.Engine;

/// <summary>
/// Each frame advances every playing source by the frame's samples (dt × <see cref="SampleRate"/>, keeping
/// the fraction so time does not drift) and mixes them, times <see cref="MasterVolume"/> and through a
/// <see cref="SoftLimiter"/>, into an output ring the backend pulls from with <see cref="Read"/>. With no
/// reader the sources still advance and keep time; old output is dropped rather than kept.
/// </summary>
public sealed class AudioMixer : IFrameSystem
{
    public const int SampleRate = AudioClip.DefaultSampleRate;
    private const int ChunkSamples = 2048;

    private readonly Scene _scene;
    private readonly float[] _chunk = new float[ChunkSamples];
    // None in a scene nobody hears: what it mixes is dropped at once.
    private readonly AudioRing? _output;
    private long _droppedUnheard;
    private double _fraction;
    private float _masterVolume = 1f;

    /// <param name="outputCapacity">Samples the output ring holds; the default covers a frame of the
    /// longest dt the desktop allows (1/3 s).</param>
    internal AudioMixer(Scene scene, int outputCapacity = 16384)
    {
        this._scene = scene;
        if (scene.Services.Heard) _output = new AudioRing(outputCapacity);
        Limiter = new SoftLimiter(SampleRate);
    }

    public float MasterVolume { get => _masterVolume; set => _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>Silences the output; sources still advance.</summary>
    public bool Mute { get; set; }

    public SoftLimiter Limiter { get; }

    /// <summary>Samples mixed since the scene started.</summary>
    public long SamplesMixed { get; private set; }

    /// <summary>Mixed time since the scene started, seconds.</summary>
    public double Time => SamplesMixed / (double)SampleRate;

    public int OutputCapacity => _output?.Capacity ?? 0;

    /// <summary>Mixed samples waiting to be read.</summary>
    public int Available => _output?.Count ?? 0;

    /// <summary>Samples dropped unread because the ring was full.</summary>
    public long Dropped => _output?.Dropped ?? _droppedUnheard;

    /// <summary>Pulls up to <paramref name="into"/>.Length mixed samples (mono, <see cref="SampleRate"/>),
    /// oldest first; fills the rest with silence and returns how many were real. On the scene's thread: the
    /// desktop hands the samples on to the device's thread through a <see cref="DeviceFeed"/>.</summary>
    public int Read(Span<float> into)
    {
        int n = _output?.Read(into) ?? 0;
        into[n..].Clear();
        return n;
    }

    /// <summary>When set, how many samples to mix for a step instead of the step's own time: a host whose sound
    /// device keeps its own clock mixes what the device took, so the sound never runs ahead of or behind the
    /// device. A negative answer (a device not playing) leaves the step's time in charge.</summary>
    public Func<float, int>? Pace { get; set; }

    /// <summary>While set, steps mix nothing and the sources stand still: a host that plays extra frames of game
    /// time within one real frame (a hurried walk) has the sound follow the real time, at its own pitch.</summary>
    public bool Held { get; set; }

    public void Advance(float dt)
    {
        if (!(dt > 0f) || Held) return;
        long total;
        if (Pace?.Invoke(dt) is int paced && paced >= 0)
        {
            total = paced;
        }
        else
        {
            double exact = _fraction + dt * (double)SampleRate;
            total = (long)Math.Floor(exact);
            _fraction = exact - total;
        }

        while (total > 0)
        {
            int n = (int)Math.Min(total, ChunkSamples);
            MixChunk(_chunk.AsSpan(0, n));
            total -= n;
        }
    }

    private void MixChunk(Span<float> mix)
    {
        mix.Clear();
        var sources = _scene.Presentation.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.IsPlaying) MixSource(s, mix);
        }

        float gain = Mute ? 0f : _masterVolume;
        if (gain != 1f)
            for (int i = 0; i < mix.Length; i++) mix[i] *= gain;
        Limiter.Process(mix);
        SamplesMixed += mix.Length;
        if (_output is null) _droppedUnheard += mix.Length;
        else _output.Write(mix);
    }

    private static void MixSource(AudioSource source, Span<float> mix)
    {
        var clip = source.Clip;
        if (clip is null || clip.SampleCount == 0 || clip.SampleRate <= 0) { source.EndReached(); return; }
        if (clip.Pcm16 is { } pcm) MixSource(source, mix, new Pcm16Reader(pcm.Span, clip.Scale));
        else MixSource(source, mix, new FloatReader(clip.Samples!));
    }

    // One mixing loop for both ways a clip holds its samples, compiled for each.
    private interface ISampleReader
    {
        int Length { get; }
        float this[int i] { get; }
    }

    private readonly struct FloatReader(float[] data) : ISampleReader
    {
        public int Length => data.Length;
        public float this[int i] => data[i];
    }

    private readonly ref struct Pcm16Reader(ReadOnlySpan<short> data, float scale) : ISampleReader
    {
        private readonly ReadOnlySpan<short> _data = data;
        public int Length => _data.Length;
        public float this[int i] => _data[i] * scale;
    }

    private static void MixSource<T>(AudioSource source, Span<float> mix, T data)
        where T : struct, ISampleReader, allows ref struct
    {
        var clip = source.Clip!;
        int length = data.Length;
        double step = clip.SampleRate / (double)SampleRate;
        double pos = source.Position;
        bool loop = source.Loop;
        float gain = source.Mute ? 0f : source.Volume;

        if (gain == 0f)
        {
            // Silent, but time goes on.
            pos += step * mix.Length;
            if (pos >= length)
            {
                if (!loop) { source.EndReached(); return; }
                pos %= length;
            }
            source.Position = pos;
            return;
        }

        for (int i = 0; i < mix.Length; i++)
        {
            if (pos >= length)
            {
                if (!loop) { source.EndReached(); return; }
                pos -= length;
                if (pos >= length) pos %= length;
            }
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            float a = data[i0];
            float b = i0 + 1 < length ? data[i0 + 1] : (loop ? data[0] : 0f);
            mix[i] += (a + (b - a) * frac) * gain;
            pos += step;
        }
        if (pos >= length)
        {
            if (!loop) { source.EndReached(); return; }
            pos %= length;
        }
        source.Position = pos;
    }
}
