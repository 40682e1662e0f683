namespace Crowdline.Engine;

/// <summary>A fixed ring of mixed samples between the mixer and whoever pulls them. When full, the oldest
/// samples make room for new ones, so a missing or slow reader costs memory never and latency at most the
/// ring's length.</summary>
internal sealed class AudioRing
{
    readonly float[] buffer;
    int head;
    int count;

    public AudioRing(int capacity) => buffer = new float[Math.Max(1, capacity)];

    public int Capacity => buffer.Length;
    public int Count => count;
    public long Dropped { get; private set; }

    public void Write(ReadOnlySpan<float> samples)
    {
        if (samples.Length >= buffer.Length)
        {
            Dropped += count + samples.Length - buffer.Length;
            samples[^buffer.Length..].CopyTo(buffer);
            head = 0;
            count = buffer.Length;
            return;
        }
        int overflow = count + samples.Length - buffer.Length;
        if (overflow > 0)
        {
            head = (head + overflow) % buffer.Length;
            count -= overflow;
            Dropped += overflow;
        }
        int tail = (head + count) % buffer.Length;
        int first = Math.Min(samples.Length, buffer.Length - tail);
        samples[..first].CopyTo(buffer.AsSpan(tail));
        samples[first..].CopyTo(buffer);
        count += samples.Length;
    }

    public int Read(Span<float> into)
    {
        int n = Math.Min(count, into.Length);
        int first = Math.Min(n, buffer.Length - head);
        buffer.AsSpan(head, first).CopyTo(into);
        buffer.AsSpan(0, n - first).CopyTo(into[first..]);
        head = (head + n) % buffer.Length;
        count -= n;
        return n;
    }

    public void Clear()
    {
        head = 0;
        count = 0;
    }
}
