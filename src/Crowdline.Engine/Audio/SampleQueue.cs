namespace Crowdline.Engine;

/// <summary>
/// A fixed queue of samples between exactly two threads: one writes (the scene's), one reads (the audio
/// device's). Neither side locks, waits or allocates, so the device's thread is never held up by a frame.
/// Each side owns its own running total and publishes it after touching the samples; the other side reads
/// it before touching them, so a sample is never read before it is written nor overwritten before it is read.
/// </summary>
public sealed class SampleQueue
{
    private readonly float[] _buffer;
    private readonly int _mask;
    private long _written; // owned by the writer
    private long _read;    // owned by the reader

    /// <param name="capacity">Rounded up to a power of two.</param>
    public SampleQueue(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _buffer = new float[(int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)capacity)];
        _mask = _buffer.Length - 1;
    }

    public int Capacity => _buffer.Length;

    /// <summary>Samples waiting; exact on either side's own thread, a moment's view from anywhere else.</summary>
    public int Count => (int)(Volatile.Read(ref _written) - Volatile.Read(ref _read));

    /// <summary>Samples written since the queue was made: a position in the stream.</summary>
    public long Written => Volatile.Read(ref _written);

    /// <summary>Samples read or skipped since the queue was made.</summary>
    public long Taken => Volatile.Read(ref _read);

    /// <summary>Writer's side: appends as much of <paramref name="samples"/> as fits and returns how much that was.</summary>
    public int Write(ReadOnlySpan<float> samples)
    {
        long w = _written;
        int free = _buffer.Length - (int)(w - Volatile.Read(ref _read));
        int n = Math.Min(free, samples.Length);
        int at = (int)(w & _mask);
        int first = Math.Min(n, _buffer.Length - at);
        samples[..first].CopyTo(_buffer.AsSpan(at));
        samples[first..n].CopyTo(_buffer);
        Volatile.Write(ref _written, w + n);
        return n;
    }

    /// <summary>Reader's side: takes up to <paramref name="into"/>.Length samples, oldest first, and returns how many.</summary>
    public int Read(Span<float> into)
    {
        long r = _read;
        int n = Math.Min((int)(Volatile.Read(ref _written) - r), into.Length);
        int at = (int)(r & _mask);
        int first = Math.Min(n, _buffer.Length - at);
        _buffer.AsSpan(at, first).CopyTo(into);
        _buffer.AsSpan(0, n - first).CopyTo(into[first..]);
        Volatile.Write(ref _read, r + n);
        return n;
    }

    /// <summary>Reader's side: drops up to <paramref name="count"/> of the oldest samples unread and returns how many.</summary>
    public int Skip(int count)
    {
        long r = _read;
        int n = Math.Clamp((int)(Volatile.Read(ref _written) - r), 0, Math.Max(0, count));
        Volatile.Write(ref _read, r + n);
        return n;
    }

    /// <summary>Reader's side: drops every sample before stream position <paramref name="position"/> (see
    /// <see cref="Written"/>) and returns how many that was.</summary>
    public int SkipTo(long position) => Skip((int)Math.Clamp(position - _read, 0, _buffer.Length));
}
