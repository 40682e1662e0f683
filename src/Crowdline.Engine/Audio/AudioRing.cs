namespace Crowdline.Engine;

/// <summary>A fixed ring of mixed samples between the mixer and whoever pulls them. When full, the oldest
/// samples make room for new ones, so a missing or slow reader costs memory never and latency at most the
/// ring's length.</summary>
internal sealed class AudioRing
{
    private readonly float[] _buffer;
    private int _head;
    private int _count;

    public AudioRing(int capacity) => _buffer = new float[Math.Max(1, capacity)];

    public int Capacity => _buffer.Length;
    public int Count => _count;
    public long Dropped { get; private set; }

    public void Write(ReadOnlySpan<float> samples)
    {
        if (samples.Length >= _buffer.Length)
        {
            Dropped += _count + samples.Length - _buffer.Length;
            samples[^_buffer.Length..].CopyTo(_buffer);
            _head = 0;
            _count = _buffer.Length;
            return;
        }
        int overflow = _count + samples.Length - _buffer.Length;
        if (overflow > 0)
        {
            _head = (_head + overflow) % _buffer.Length;
            _count -= overflow;
            Dropped += overflow;
        }
        int tail = (_head + _count) % _buffer.Length;
        int first = Math.Min(samples.Length, _buffer.Length - tail);
        samples[..first].CopyTo(_buffer.AsSpan(tail));
        samples[first..].CopyTo(_buffer);
        _count += samples.Length;
    }

    public int Read(Span<float> into)
    {
        int n = Math.Min(_count, into.Length);
        int first = Math.Min(n, _buffer.Length - _head);
        _buffer.AsSpan(_head, first).CopyTo(into);
        _buffer.AsSpan(0, n - first).CopyTo(into[first..]);
        _head = (_head + n) % _buffer.Length;
        _count -= n;
        return n;
    }

    public void Clear()
    {
        _head = 0;
        _count = 0;
    }
}
