using System.Diagnostics;
using Crowdline.Engine;

namespace Crowdline.Engine.Tests.Audio;

/// <summary>
/// A frame loop and an audio device on one made-up clock. Each frame ends after its duration and pushes its
/// samples; the device asks for <c>request</c> samples every request/rate seconds, in callbacks of at most
/// <c>callbackLimit</c> at the same moment (as raylib splits them). The samples pushed count up 1, 2, 3, ...
/// so the played sound shows every jump, repeat or gap.
/// </summary>
internal sealed class FeedSimulation(DeviceFeed feed, int request = 826, int callbackLimit = 512, double deviceRate = 44100)
{
    const int Rate = 44100;

    readonly float[] frameBuffer = new float[Rate];
    readonly float[] callback = new float[Math.Max(request, callbackLimit)];
    double now;
    double nextRequest;
    double mixedExact;
    long mixed;

    public DeviceFeed Feed => feed;

    /// <summary>Everything the device was given, in order.</summary>
    public List<float> Played { get; } = new();

    /// <summary>The device starts asking only from this time on (a device that takes a while to start).</summary>
    public double DeviceStartsAt { get; set; }

    /// <summary>Plays frames of the given durations; each pushes the samples for its own duration (a game on
    /// real time) or, with <paramref name="fixedSamples"/>, that many whatever it lasted (a demo stepping sixtieths).</summary>
    public void Frames(IEnumerable<double> durations, int? fixedSamples = null)
    {
        foreach (double duration in durations)
        {
            double end = now + duration;
            DeviceUntil(end);
            now = end;
            int n;
            if (fixedSamples is int f)
            {
                n = f;
            }
            else
            {
                mixedExact += duration * Rate;
                n = (int)(Math.Floor(mixedExact) - mixed);
            }

            for (int i = 0; i < n; i++)
            {
                frameBuffer[i] = ++mixed;
            }

            if (fixedSamples is not null)
            {
                mixedExact = mixed;
            }

            feed.Push(frameBuffer.AsSpan(0, n));
        }
    }

    public void Frames(int count, double duration, int? fixedSamples = null) => Frames(Enumerable.Repeat(duration, count), fixedSamples);

    void DeviceUntil(double end)
    {
        nextRequest = Math.Max(nextRequest, DeviceStartsAt);
        while (nextRequest < end)
        {
            long ticks = (long)(nextRequest * Stopwatch.Frequency);
            for (int done = 0; done < request; done += callbackLimit)
            {
                var span = callback.AsSpan(0, Math.Min(callbackLimit, request - done));
                feed.Pull(span, ticks);
                Played.AddRange(span.ToArray());
            }

            nextRequest += request / deviceRate;
        }
    }

    /// <summary>Seconds of sound given to the device so far.</summary>
    public double PlayedSeconds => Played.Count / (double)Rate;

    /// <summary>Jumps in the played count-up after sample <paramref name="after"/>: steps that are not about one
    /// sample ahead (into or out of silence, a skip, a repeat), with a ratio's worth of slack.</summary>
    /// <remarks>Steps within three samples after a jump out of silence belong to that jump.</remarks>
    public List<(int At, float From, float To)> Jumps(int after)
    {
        var jumps = new List<(int, float, float)>();
        for (int i = Math.Max(1, after + 1); i < Played.Count; i++)
        {
            if (Played[i] == 0f && Played[i - 1] == 0f)
            {
                continue; // a run of silence is one jump, in and out
            }

            if (jumps.Count > 0 && jumps[^1].Item1 >= i - 3 && jumps[^1].Item2 == 0f)
            {
                continue; // coming out of silence, the interpolation takes three samples to reach the sound
            }

            // Interpolated values late in a long run carry the rounding of large floats.
            float ulp = MathF.BitIncrement(Math.Abs(Played[i])) - Math.Abs(Played[i]);
            float step = Played[i] - Played[i - 1];
            if (Math.Abs(step - 1f) > 2 * DeviceFeed.MaxRateChange + 1e-3f + 2 * ulp)
            {
                jumps.Add((i, Played[i - 1], Played[i]));
            }
        }

        return jumps;
    }
}
