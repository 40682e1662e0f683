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
    private const int Rate = 44100;

    private readonly float[] _frameBuffer = new float[Rate];
    private readonly float[] _callback = new float[Math.Max(request, callbackLimit)];
    private double _now;
    private double _nextRequest;
    private double _mixedExact;
    private long _mixed;

    public DeviceFeed Feed => feed;

    /// <summary>Everything the device was given, in order.</summary>
    public List<float> Played { get; } = new();

    /// <summary>The device sets how much each frame mixes while it plays (<see cref="DeviceFeed.Due"/>), as the
    /// desktop's mixer does.</summary>
    public bool Paced { get; set; } = true;

    /// <summary>The device starts asking only from this time on (a device that takes a while to start).</summary>
    public double DeviceStartsAt { get; set; }

    /// <summary>Plays frames of the given durations. While the device plays and <see cref="Paced"/> holds, each
    /// pushes what the device asks; otherwise the samples for its own duration (a game on real time) or, with
    /// <paramref name="fixedSamples"/>, that many whatever it lasted (a demo stepping sixtieths).</summary>
    public void Frames(IEnumerable<double> durations, int? fixedSamples = null)
    {
        foreach (double duration in durations)
        {
            double end = _now + duration;
            DeviceUntil(end);
            _now = end;
            int n;
            if (Paced && feed.Due(0) is int due && due >= 0)
            {
                n = due;
                _mixedExact = _mixed + n;
            }
            else if (fixedSamples is int f)
            {
                n = f;
            }
            else
            {
                _mixedExact += duration * Rate;
                n = (int)(Math.Floor(_mixedExact) - _mixed);
            }

            for (int i = 0; i < n; i++)
            {
                _frameBuffer[i] = ++_mixed;
            }

            if (fixedSamples is not null)
            {
                _mixedExact = _mixed;
            }

            feed.Push(_frameBuffer.AsSpan(0, n), (long)(_now * Stopwatch.Frequency));
        }
    }

    public void Frames(int count, double duration, int? fixedSamples = null) => Frames(Enumerable.Repeat(duration, count), fixedSamples);

    private void DeviceUntil(double end)
    {
        _nextRequest = Math.Max(_nextRequest, DeviceStartsAt);
        while (_nextRequest < end)
        {
            long ticks = (long)(_nextRequest * Stopwatch.Frequency);
            for (int done = 0; done < request; done += callbackLimit)
            {
                var span = _callback.AsSpan(0, Math.Min(callbackLimit, request - done));
                feed.Pull(span, ticks);
                Played.AddRange(span.ToArray());
            }

            _nextRequest += request / deviceRate;
        }
    }

    /// <summary>Seconds of sound given to the device so far.</summary>
    public double PlayedSeconds => Played.Count / (double)Rate;

    /// <summary>Jumps in the played count-up after sample <paramref name="after"/>: steps that are not about one
    /// sample ahead (into or out of silence, a skip, a repeat).</summary>
    public List<(int At, float From, float To)> Jumps(int after)
    {
        var jumps = new List<(int, float, float)>();
        for (int i = Math.Max(1, after + 1); i < Played.Count; i++)
        {
            if (Played[i] == 0f && Played[i - 1] == 0f)
            {
                continue; // a run of silence is one jump, in and out
            }

            if (Played[i] - Played[i - 1] != 1f)
            {
                jumps.Add((i, Played[i - 1], Played[i]));
            }
        }

        return jumps;
    }
}
