namespace Crowdline.Engine;

/// <summary>
/// Reads a <see cref="SampleQueue"/> at a rate a touch off one (the ratio), interpolating between samples
/// (four-point Catmull-Rom), so a backlog can be drained or built up by playing slightly fast or slow rather
/// than by a jump in the waveform. At a ratio of exactly one it hands every sample through unchanged, two
/// samples late. The position is fixed-point, so how many samples a request takes is known before reading.
/// </summary>
internal sealed class DriftResampler
{
    const int Fraction = 32;
    const long One = 1L << Fraction;

    readonly float[] input;
    float a, b, c, d; // b is the sample at the current position, d the newest taken
    long phase;       // how far past b, in units of 2^-32 of a sample

    /// <param name="maxOutput">The longest <paramref name="maxOutput"/> a call writes; longer requests are split by the caller.</param>
    public DriftResampler(int maxOutput, double maxRatio)
    {
        MaxOutput = maxOutput;
        input = new float[(int)Math.Ceiling(maxOutput * maxRatio) + 2];
    }

    public int MaxOutput { get; }

    /// <summary>Writes <paramref name="output"/> (at most <see cref="MaxOutput"/> samples) from the queue at
    /// <paramref name="ratio"/> queue samples per output sample. Returns how many it could write before the
    /// queue ran out; the rest is left as it was, and the next call starts afresh from silence.</summary>
    public int Process(SampleQueue queue, Span<float> output, double ratio)
    {
        long step = (long)Math.Round(ratio * One);
        int needed = (int)((phase + output.Length * step) >> Fraction);
        int got = queue.Read(input.AsSpan(0, Math.Min(needed, input.Length)));
        int taken = 0;
        for (int i = 0; i < output.Length; i++)
        {
            phase += step;
            while (phase >= One)
            {
                if (taken == got)
                {
                    Reset();
                    return i;
                }

                phase -= One;
                a = b;
                b = c;
                c = d;
                d = input[taken++];
            }

            float t = (phase & (One - 1)) * (1f / One);
            output[i] = b + 0.5f * t * (c - a + t * (2f * a - 5f * b + 4f * c - d + t * (3f * (b - c) + d - a)));
        }

        return output.Length;
    }

    /// <summary>Back to silence at a whole sample, as after running dry.</summary>
    public void Reset()
    {
        a = b = c = d = 0f;
        phase = 0;
    }
}
