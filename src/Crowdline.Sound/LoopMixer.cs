using System.Runtime.CompilerServices;

namespace Crowdline.Sound;

/// <summary>
/// Collects everything the music plays (tones, and short pre-rendered drum hits) and renders
/// the loop in parallel by stretches of time: each thread owns one stretch of the output and
/// renders just the parts of the notes that fall in it. Nothing is rendered twice into
/// scratch buffers and mixed later, which at start-up costs more in fresh memory than in
/// arithmetic.
/// </summary>
/// <remarks>
/// Whatever plays past the end of the loop continues from its start, as it would on the next
/// pass, so the seam is as smooth as any other moment. Within a stretch, sounds are added in
/// the order they were played, so the result never depends on thread timing.
/// </remarks>
internal sealed class LoopMixer : IToneSink
{
    private const int StretchCount = 32;

    // Events are classes rather than tuples: lists of reference types reuse code the runtime
    // already has compiled, which matters when every millisecond of start-up counts.
    private readonly List<ToneEvent> _tones = [];
    private readonly List<HitEvent> _hits = [];

    private readonly float[] _peaks = new float[StretchCount];

    public LoopMixer(int length)
    {
        Length = length;
        Output = new float[length];
    }

    public int Length { get; }

    /// <summary>The loop being rendered; complete once <see cref="Finish"/> has run.</summary>
    private float[] Output { get; }

    public void Add(in Tone tone, int start)
    {
        if (tone.Audible)
        {
            _tones.Add(new ToneEvent(tone, SineKernel.ShapeOf(tone), start));
        }
    }

    public void Play(float[] samples, int start, double gain) => _hits.Add(new HitEvent(samples, start, (float)gain));

    /// <summary>Independent jobs the loop renders in: one per stretch of time, in any order, on any thread.</summary>
    public int Stretches => StretchCount;

    /// <summary>Renders the loop and scales it so its peak is <paramref name="peak"/>.</summary>
    public float[] Render(float peak)
    {
        Workers.For(Stretches, RenderStretch);
        return Finish(peak);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RenderStretch(int k)
    {
        var (from, to) = StretchOf(k);
        float[] loop = Output;
        Span<Piece> pieces = stackalloc Piece[2];
        for (int t = 0; t < _tones.Count; t++)
        {
            ToneEvent e = _tones[t];
            int count = Pieces(e.At, e.Shape.Length, from, to, pieces);
            for (int p = 0; p < count; p++)
            {
                SineKernel.Add(loop.AsSpan(pieces[p].LoopAt, pieces[p].Count), e.Tone.Freq, e.Tone.Amp, e.Shape, pieces[p].SoundAt);
            }
        }
        for (int h = 0; h < _hits.Count; h++)
        {
            HitEvent e = _hits[h];
            int count = Pieces(e.At, e.Samples.Length, from, to, pieces);
            for (int p = 0; p < count; p++)
            {
                MixInto(loop.AsSpan(pieces[p].LoopAt, pieces[p].Count), e.Samples.AsSpan(pieces[p].SoundAt, pieces[p].Count), e.Gain);
            }
        }
        _peaks[k] = Levels.Peak(loop.AsSpan(from, to - from));
    }

    /// <summary>Once every stretch is rendered: scales the loop so its peak is <paramref name="peak"/>.</summary>
    public float[] Finish(float peak)
    {
        float loudest = 0f;
        foreach (float p in _peaks)
        {
            loudest = Math.Max(loudest, p);
        }
        if (loudest > 0f)
        {
            float gain = peak / loudest;
            Workers.For(Stretches, k =>
            {
                var (from, to) = StretchOf(k);
                Levels.Scale(Output.AsSpan(from, to - from), gain);
            });
        }
        return Output;
    }

    private (int From, int To) StretchOf(int k) =>
        ((int)((long)Length * k / StretchCount), (int)((long)Length * (k + 1) / StretchCount));

    private sealed class ToneEvent(Tone tone, SineKernel.Shape shape, int at)
    {
        public readonly Tone Tone = tone;
        public readonly SineKernel.Shape Shape = shape;
        public readonly int At = at;
    }

    private sealed class HitEvent(float[] samples, int at, float gain)
    {
        public readonly float[] Samples = samples;
        public readonly int At = at;
        public readonly float Gain = gain;
    }

    /// <summary>A run of a sound's samples, starting at <see cref="SoundAt"/>, landing at <see cref="LoopAt"/>.</summary>
    private readonly record struct Piece(int LoopAt, int SoundAt, int Count);

    /// <summary>
    /// The parts of a sound starting at <paramref name="at"/> that land in [from, to) of the
    /// loop: at most two, as a sound is shorter than the loop and can wrap past its end once.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Pieces(int at, int length, int from, int to, Span<Piece> pieces)
    {
        if (length > Length)
        {
            throw new InvalidOperationException("A sound longer than the loop cannot be placed in it");
        }
        int count = 0;
        int loopAt = ((at % Length) + Length) % Length;
        for (int soundAt = 0; soundAt < length; loopAt = 0)
        {
            int run = Math.Min(length - soundAt, Length - loopAt);
            int lo = Math.Max(from, loopAt);
            int hi = Math.Min(to, loopAt + run);
            if (lo < hi)
            {
                pieces[count++] = new Piece(lo, soundAt + (lo - loopAt), hi - lo);
            }
            soundAt += run;
        }
        return count;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MixInto(Span<float> dst, ReadOnlySpan<float> src, float gain)
    {
        for (int i = 0; i < dst.Length; i++)
        {
            dst[i] += src[i] * gain;
        }
    }
}
