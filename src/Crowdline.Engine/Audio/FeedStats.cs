using System.Diagnostics;

namespace Crowdline.Engine;

/// <summary>
/// What the way to the device did: the backlog each frame found (from the first second of playing on),
/// the samples dropped because the queue was full or skipped after a long frame, the times the device ran
/// dry, and how the device asked. Each figure has one writer, the scene's thread or the device's, and every
/// store is made when the feed starts, so recording allocates nothing.
/// </summary>
public sealed class FeedStats
{
    /// <summary>Seconds of the timeline kept for <see cref="BacklogBySecond"/>.</summary>
    public const int TimelineSeconds = 3600;

    private readonly int _sampleRate;
    private readonly int[] _backlogCounts;
    private readonly int[] _secondMax = new int[TimelineSeconds];

    // Scene's thread.
    private long _frames;
    private long _pushed;
    private long _dropped;
    private long _overflowWaiting;
    private int _targetMin = int.MaxValue;
    private int _targetMax;
    private long _settledFrames;
    private int _backlogMin = int.MaxValue;
    private int _backlogMax = -1;
    private int _seconds;
    private long _lastFrameTicks;
    private long _longestFrameTicks;
    private int _longFrames;

    // Device's thread.
    private long _requests;
    private int _requestMin = int.MaxValue;
    private int _requestMax;
    private long _waiting;
    private long _skipped;
    private long _played;
    private long _drySamples;
    private long _dryRuns;
    private long _earlyDryRuns;
    private long _lastRequestTicks;
    private long _longestGapTicks;

    internal FeedStats(int sampleRate, int capacity)
    {
        this._sampleRate = sampleRate;
        _backlogCounts = new int[capacity + 1];
    }

    /// <summary>Frames whose samples were handed over.</summary>
    public long Frames => _frames;

    public long SamplesPushed => _pushed;

    /// <summary>Mixed samples thrown away while the device played because it was not taking them (the queue was full).</summary>
    public long SamplesDropped => _dropped;

    /// <summary>Mixed samples left out because they were mixed for time the device did not play: before it
    /// first asked, or while it ran dry.</summary>
    public long SamplesSkipped => Volatile.Read(ref _skipped) + _overflowWaiting;

    /// <summary>The least and the most the target was while the backlog was counted.</summary>
    public int TargetMin => _settledFrames > 0 ? _targetMin : 0;
    public int TargetMax => _targetMax;

    /// <summary>Frames whose backlog was counted: those after the device's first second of playing.</summary>
    public long SettledFrames => _settledFrames;

    public int BacklogMin => _settledFrames > 0 ? _backlogMin : 0;
    public int BacklogMax => Math.Max(0, _backlogMax);
    public int BacklogMedian => BacklogPercentile(0.5);

    /// <summary>The longest time between two frames' samples, in seconds, and how many frames came more
    /// than 50 ms after the one before (two frames late at 60 a second), from the device's first second on.</summary>
    public double LongestFrame => _longestFrameTicks / (double)Stopwatch.Frequency;
    public int FramesOver50Ms => _longFrames;

    /// <summary>Requests the device made, and the fewest and most samples one asked for.</summary>
    public long Requests => Volatile.Read(ref _requests);
    public int RequestMin => Requests > 0 ? _requestMin : 0;
    public int RequestMax => _requestMax;

    /// <summary>The longest time between two requests of the device once it played, in seconds.</summary>
    public double LongestRequestGap => Volatile.Read(ref _longestGapTicks) / (double)Stopwatch.Frequency;

    /// <summary>Silence given before the first start.</summary>
    public long SamplesWaiting => Volatile.Read(ref _waiting);

    /// <summary>Samples given to the device since its first start, real or silent.</summary>
    public long SamplesPlayed => Volatile.Read(ref _played);

    /// <summary>Times the device found the queue empty after its first start, and the silence it got then
    /// (including the refill that followed).</summary>
    public long DryRuns => Volatile.Read(ref _dryRuns);
    public long DryRunsInFirstSecond => Volatile.Read(ref _earlyDryRuns);
    public long DrySamples => Volatile.Read(ref _drySamples);

    /// <summary>The largest backlog of each second of playing (from the second after the first on), up to
    /// <see cref="TimelineSeconds"/>.</summary>
    public ReadOnlySpan<int> BacklogBySecond => _secondMax.AsSpan(0, _seconds);

    public int BacklogPercentile(double fraction)
    {
        if (_settledFrames == 0)
        {
            return 0;
        }

        long rank = Math.Clamp((long)Math.Ceiling(fraction * _settledFrames), 1, _settledFrames);
        long seen = 0;
        for (int level = 0; level < _backlogCounts.Length; level++)
        {
            seen += _backlogCounts[level];
            if (seen >= rank)
            {
                return level;
            }
        }

        return _backlogCounts.Length - 1;
    }

    // Scene's thread.

    internal void AddPushed(int samples, int droppedSamples, bool playing)
    {
        _frames++;
        _pushed += samples;
        if (playing)
        {
            _dropped += droppedSamples;
        }
        else
        {
            _overflowWaiting += droppedSamples;
        }
    }

    internal void AddBacklog(int backlog, int target)
    {
        long playedNow = SamplesPlayed;
        if (playedNow < _sampleRate)
        {
            return;
        }

        backlog = Math.Clamp(backlog, 0, _backlogCounts.Length - 1);
        _backlogCounts[backlog]++;
        _settledFrames++;
        _backlogMin = Math.Min(_backlogMin, backlog);
        _backlogMax = Math.Max(_backlogMax, backlog);
        _targetMin = Math.Min(_targetMin, target);
        _targetMax = Math.Max(_targetMax, target);

        int second = (int)Math.Min(playedNow / _sampleRate - 1, TimelineSeconds);
        while (_seconds <= second && _seconds < TimelineSeconds)
        {
            _secondMax[_seconds++] = -1;
        }

        if (second < TimelineSeconds)
        {
            _secondMax[second] = Math.Max(_secondMax[second], backlog);
        }
    }

    // Device's thread.

    internal void AddRequest(int samples, long ticks)
    {
        if (_played > 0 && _lastRequestTicks != 0)
        {
            Volatile.Write(ref _longestGapTicks, Math.Max(_longestGapTicks, ticks - _lastRequestTicks));
        }

        _lastRequestTicks = ticks;
        _requestMin = Math.Min(_requestMin, samples);
        _requestMax = Math.Max(_requestMax, samples);
        Volatile.Write(ref _requests, _requests + 1);
    }

    internal void AddWaiting(int samples)
    {
        if (_played == 0)
        {
            Volatile.Write(ref _waiting, _waiting + samples);
        }
        else
        {
            AddSilence(samples);
            Volatile.Write(ref _played, _played + samples);
        }
    }

    internal void AddFrameTime(long ticks)
    {
        if (_lastFrameTicks != 0 && SamplesPlayed >= _sampleRate)
        {
            long gap = ticks - _lastFrameTicks;
            _longestFrameTicks = Math.Max(_longestFrameTicks, gap);
            if (gap > Stopwatch.Frequency / 20)
            {
                _longFrames++;
            }
        }

        _lastFrameTicks = ticks;
    }

    internal void AddSkipped(int samples) => Volatile.Write(ref _skipped, _skipped + samples);

    internal void AddPlayed(int samples) => Volatile.Write(ref _played, _played + samples);

    internal void AddDryRun(int silentSamples)
    {
        if (_played < _sampleRate)
        {
            Volatile.Write(ref _earlyDryRuns, _earlyDryRuns + 1);
        }

        Volatile.Write(ref _dryRuns, _dryRuns + 1);
        AddSilence(silentSamples);
    }

    private void AddSilence(int samples) => Volatile.Write(ref _drySamples, _drySamples + samples);
}
