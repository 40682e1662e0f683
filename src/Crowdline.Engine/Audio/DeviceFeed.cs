using System.Diagnostics;

namespace Crowdline.Engine;

/// <summary>
/// The game's sound on its way to the audio device. Once a frame, on the scene's thread, <see cref="Push"/>
/// hands over the frame's mixed samples; whenever the device asks, on its own thread, <see cref="Pull"/> gives
/// it samples from a <see cref="SampleQueue"/>, never locking, waiting or allocating.
///
/// The backlog (what is still waiting when a frame's samples arrive) is held at <see cref="TargetBacklog"/>:
/// the frames it should cover (<see cref="FrameReserve"/>) plus one of the device's requests, since a device
/// takes its samples in lumps, so a frame that comes that late still finds sound waiting, and a sound is heard
/// soon after its frame. While the device plays, it sets how much the mixer mixes (<see cref="Due"/>): the
/// mixer follows the device's clock, so the backlog cannot drift whatever the frames' clock does. The device
/// starts, and starts again after it ran dry, only once the target and a frame are waiting; what waits beyond
/// that then was mixed for time the device did not play and is skipped.
/// </summary>
public sealed class DeviceFeed
{
    private const double WatchSeconds = 5.0;      // reserve added after running dry is given back in steps this long apart
    private const double MaxExtraSeconds = 0.1;
    private const int MaxRequest = 4096;          // about 93 ms: no device period is longer
    private static readonly long BurstTicks = Stopwatch.Frequency / 1000; // callbacks closer than 1 ms make one request

    private readonly SampleQueue _queue;

    // Written on the scene's thread, read on the device's.
    private int _startLevel;
    private long _staleBefore;

    // Written on the device's thread, read on the scene's.
    private bool _playing;
    private long _skippedOnStart;
    private int _deviceRequest;

    // The device's thread only.
    private long _burstEnd;
    private int _burst;
    private double _requestAverage;

    // The scene's thread only.
    private long _takenAtPush;
    private double _frameTake;
    private long _dryRunsSeen;
    private double _extra;
    private int _lowWater = int.MaxValue;
    private long _watched;

    /// <param name="frameReserve">Samples of frames the backlog should cover beyond one device request.</param>
    /// <param name="capacity">Samples the queue holds (rounded up to a power of two).</param>
    public DeviceFeed(int sampleRate, int frameReserve, int capacity = 16384)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frameReserve, 1);
        SampleRate = sampleRate;
        FrameReserve = frameReserve;
        _queue = new SampleQueue(capacity);
        Stats = new FeedStats(sampleRate, _queue.Capacity);
        _startLevel = frameReserve;
    }

    public int SampleRate { get; }
    public int FrameReserve { get; }
    public int Capacity => _queue.Capacity;

    /// <summary>The samples the device takes at once, as measured so far (0 before it asked).</summary>
    public int DeviceRequest => Volatile.Read(ref _deviceRequest);

    /// <summary>The backlog the feed aims at: <see cref="FrameReserve"/>, one device request, and the
    /// <see cref="ExtraReserve"/> that running dry added.</summary>
    public int TargetBacklog => FrameReserve + DeviceRequest + ExtraReserve;

    /// <summary>Reserve added each time the device ran dry (half the frame reserve, at most 0.1 s in all), and
    /// given back as far as the frames of the last five seconds did not need it: where frames keep stalling,
    /// sound comes a little later rather than broken, and where they stopped, soon again on time.</summary>
    public int ExtraReserve { get; private set; }

    /// <summary>Samples waiting for the device.</summary>
    public int Backlog => _queue.Count;

    /// <summary>True while the device takes real samples; false before the first start and while refilling after running dry.</summary>
    public bool Playing => Volatile.Read(ref _playing);

    public FeedStats Stats { get; }

    /// <summary>Scene's thread, once a frame: the frame's mixed samples, oldest first.</summary>
    public void Push(ReadOnlySpan<float> frame) => Push(frame, Stopwatch.GetTimestamp());

    /// <summary><see cref="Push(ReadOnlySpan{float})"/> at a given time, in <see cref="Stopwatch"/> ticks.</summary>
    internal void Push(ReadOnlySpan<float> frame, long now)
    {
        Stats.AddFrameTime(now);
        int before = _queue.Count;
        long dry = Stats.DryRuns;
        bool ranDry = dry != _dryRunsSeen;
        _dryRunsSeen = dry;
        bool isPlaying = Volatile.Read(ref _playing);
        if (ranDry)
        {
            // By half the frame reserve each time (a frame at 60 a second), not by the silence: a one-off stall
            // of a second should not make every later sound late.
            _extra = Math.Min(MaxExtraSeconds * SampleRate, _extra + FrameReserve / 2.0);
        }
        else if (isPlaying)
        {
            GiveBackExtra(before, frame.Length);
        }

        if (ranDry || !isPlaying)
        {
            _lowWater = int.MaxValue;
            _watched = 0;
        }

        ExtraReserve = (int)_extra;
        int target = TargetBacklog;
        if (isPlaying && !ranDry)
        {
            Stats.AddBacklog(before, target);
        }

        // What the device takes in a frame, averaged over about ten: the part of the next frame's mix that
        // it will have taken again before the frame after.
        long taken = _queue.Taken - Volatile.Read(ref _skippedOnStart);
        if (isPlaying)
        {
            _frameTake = _frameTake == 0 ? taken - _takenAtPush : _frameTake + (taken - _takenAtPush - _frameTake) / 10;
        }

        if (frame.Length > 0)
        {
            Volatile.Write(ref _startLevel, target + frame.Length);
        }

        _takenAtPush = taken;
        int written = _queue.Write(frame);
        if (written < frame.Length && !isPlaying)
        {
            // A device that has not started (or not started again) fills the queue; a gap would follow what
            // is in it, so all of it is stale now, and the device starts on the frames that come after.
            Volatile.Write(ref _staleBefore, _queue.Written);
        }

        Stats.AddPushed(frame.Length, frame.Length - written, isPlaying);
    }

    /// <summary>
    /// Scene's thread, as the mixer mixes (<see cref="AudioMixer.Pace"/>): the samples to mix now so that, with the
    /// <paramref name="unpushed"/> ones mixed for this frame already, the backlog after this frame's push is the
    /// target and what the device takes in a frame, which it takes again before the next frame's samples come.
    /// So the mixer follows the device's clock, and the backlog cannot drift whatever the frames' clock does (a
    /// demo stepping sixtieths on a machine too busy to draw sixty a second). -1 while the device is not playing.
    /// </summary>
    public int Due(int unpushed)
    {
        if (!Volatile.Read(ref _playing))
        {
            return -1;
        }

        double want = TargetBacklog + _frameTake - _queue.Count - unpushed;
        return (int)Math.Clamp(Math.Round(want), 0, SampleRate / 3);
    }

    /// <summary>Device's thread: fills <paramref name="output"/> completely, with silence where there is nothing to play.</summary>
    public void Pull(Span<float> output) => Pull(output, Stopwatch.GetTimestamp());

    /// <summary><see cref="Pull(Span{float})"/> at a given time, in <see cref="Stopwatch"/> ticks.</summary>
    internal void Pull(Span<float> output, long now)
    {
        Stats.AddRequest(output.Length, now);
        MeasureRequest(output.Length, now);
        if (!_playing)
        {
            Skipped(_queue.SkipTo(Volatile.Read(ref _staleBefore)));
            int level = Volatile.Read(ref _startLevel);
            int waiting = _queue.Count;
            if (waiting < level)
            {
                output.Clear();
                Stats.AddWaiting(output.Length);
                return;
            }

            // What waits beyond the start level was mixed for time the device did not play (before it first
            // asked, or while it ran dry): played late, it would put every later sound behind its frame.
            Skipped(_queue.Skip(waiting - level));
            Volatile.Write(ref _playing, true);
        }

        int n = _queue.Read(output);
        if (n < output.Length)
        {
            output[n..].Clear();
            Volatile.Write(ref _playing, false);
            Stats.AddDryRun(output.Length - n);
        }

        Stats.AddPlayed(output.Length);
    }

    // Skipped samples are not played: they count for the figures, and not as what the device takes in a frame.
    private void Skipped(int samples)
    {
        Volatile.Write(ref _skippedOnStart, _skippedOnStart + samples);
        Stats.AddSkipped(samples);
    }

    // A device may split one request into several callbacks at the same moment; those count together. The
    // size is averaged over a few dozen requests, so one large catch-up request does not move the target much.
    private void MeasureRequest(int samples, long now)
    {
        bool sameRequest = _burst > 0 && now - _burstEnd < BurstTicks;
        _burstEnd = now;
        if (sameRequest)
        {
            // A device that never pauses between callbacks (ALSA's null device runs as fast as it can) would
            // otherwise make one endless request.
            _burst = Math.Min(_burst + samples, MaxRequest);
        }
        else
        {
            if (_burst > 0)
            {
                _requestAverage = _requestAverage == 0 ? _burst : _requestAverage + (_burst - _requestAverage) / 32;
            }

            _burst = Math.Min(samples, MaxRequest);
        }

        // Until a request is known whole, the part seen so far is the best guess.
        double size = Math.Max(_requestAverage, _requestAverage == 0 ? _burst : 0);
        Volatile.Write(ref _deviceRequest, (int)Math.Round(size));
    }

    // The least backlog of each five seconds shows how much of the reserve the frames needed: what was left
    // beyond one device request even then was not needed, and half of it is given back.
    private void GiveBackExtra(int backlog, int frameSamples)
    {
        _lowWater = Math.Min(_lowWater, backlog);
        _watched += frameSamples;
        if (_watched < WatchSeconds * SampleRate)
        {
            return;
        }

        double unneeded = _lowWater - DeviceRequest;
        if (unneeded > 0)
        {
            _extra = Math.Max(0, _extra - unneeded / 2);
        }

        _lowWater = int.MaxValue;
        _watched = 0;
    }

}
