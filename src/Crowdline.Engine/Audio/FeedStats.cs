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

    readonly int sampleRate;
    readonly int[] backlogCounts;
    readonly int[] secondMax = new int[TimelineSeconds];

    // Scene's thread.
    long frames;
    long pushed;
    long dropped;
    long overflowWaiting;
    int targetMin = int.MaxValue;
    int targetMax;
    long settledFrames;
    int backlogMin = int.MaxValue;
    int backlogMax = -1;
    int seconds;
    long lastFrameTicks;
    long longestFrameTicks;
    int longFrames;

    // Device's thread.
    long requests;
    int requestMin = int.MaxValue;
    int requestMax;
    long waiting;
    long skipped;
    long played;
    long drySamples;
    long dryRuns;
    long earlyDryRuns;
    long lastRequestTicks;
    long longestGapTicks;

    internal FeedStats(int sampleRate, int capacity)
    {
        this.sampleRate = sampleRate;
        backlogCounts = new int[capacity + 1];
    }

    /// <summary>Frames whose samples were handed over.</summary>
    public long Frames => frames;

    public long SamplesPushed => pushed;

    /// <summary>Mixed samples thrown away while the device played because it was not taking them (the queue was full).</summary>
    public long SamplesDropped => dropped;

    /// <summary>Mixed samples left out because they were mixed for time the device did not play: before it
    /// first asked, or while it ran dry.</summary>
    public long SamplesSkipped => Volatile.Read(ref skipped) + overflowWaiting;

    /// <summary>The least and the most the target was while the backlog was counted.</summary>
    public int TargetMin => settledFrames > 0 ? targetMin : 0;
    public int TargetMax => targetMax;

    /// <summary>Frames whose backlog was counted: those after the device's first second of playing.</summary>
    public long SettledFrames => settledFrames;

    public int BacklogMin => settledFrames > 0 ? backlogMin : 0;
    public int BacklogMax => Math.Max(0, backlogMax);
    public int BacklogMedian => BacklogPercentile(0.5);

    /// <summary>The longest time between two frames' samples, in seconds, and how many frames came more
    /// than 50 ms after the one before (two frames late at 60 a second), from the device's first second on.</summary>
    public double LongestFrame => longestFrameTicks / (double)Stopwatch.Frequency;
    public int FramesOver50Ms => longFrames;

    /// <summary>Requests the device made, and the fewest and most samples one asked for.</summary>
    public long Requests => Volatile.Read(ref requests);
    public int RequestMin => Requests > 0 ? requestMin : 0;
    public int RequestMax => requestMax;

    /// <summary>The longest time between two requests of the device once it played, in seconds.</summary>
    public double LongestRequestGap => Volatile.Read(ref longestGapTicks) / (double)Stopwatch.Frequency;

    /// <summary>Silence given before the first start.</summary>
    public long SamplesWaiting => Volatile.Read(ref waiting);

    /// <summary>Samples given to the device since its first start, real or silent.</summary>
    public long SamplesPlayed => Volatile.Read(ref played);

    /// <summary>Times the device found the queue empty after its first start, and the silence it got then
    /// (including the refill that followed).</summary>
    public long DryRuns => Volatile.Read(ref dryRuns);
    public long DryRunsInFirstSecond => Volatile.Read(ref earlyDryRuns);
    public long DrySamples => Volatile.Read(ref drySamples);

    /// <summary>The largest backlog of each second of playing (from the second after the first on), up to
    /// <see cref="TimelineSeconds"/>.</summary>
    public ReadOnlySpan<int> BacklogBySecond => secondMax.AsSpan(0, seconds);

    public int BacklogPercentile(double fraction)
    {
        if (settledFrames == 0)
        {
            return 0;
        }

        long rank = Math.Clamp((long)Math.Ceiling(fraction * settledFrames), 1, settledFrames);
        long seen = 0;
        for (int level = 0; level < backlogCounts.Length; level++)
        {
            seen += backlogCounts[level];
            if (seen >= rank)
            {
                return level;
            }
        }

        return backlogCounts.Length - 1;
    }

    // Scene's thread.

    internal void AddPushed(int samples, int droppedSamples, bool playing)
    {
        frames++;
        pushed += samples;
        if (playing)
        {
            dropped += droppedSamples;
        }
        else
        {
            overflowWaiting += droppedSamples;
        }
    }

    internal void AddBacklog(int backlog, int target)
    {
        long playedNow = SamplesPlayed;
        if (playedNow < sampleRate)
        {
            return;
        }

        backlog = Math.Clamp(backlog, 0, backlogCounts.Length - 1);
        backlogCounts[backlog]++;
        settledFrames++;
        backlogMin = Math.Min(backlogMin, backlog);
        backlogMax = Math.Max(backlogMax, backlog);
        targetMin = Math.Min(targetMin, target);
        targetMax = Math.Max(targetMax, target);

        int second = (int)Math.Min(playedNow / sampleRate - 1, TimelineSeconds);
        while (seconds <= second && seconds < TimelineSeconds)
        {
            secondMax[seconds++] = -1;
        }

        if (second < TimelineSeconds)
        {
            secondMax[second] = Math.Max(secondMax[second], backlog);
        }
    }

    // Device's thread.

    internal void AddRequest(int samples, long ticks)
    {
        if (played > 0 && lastRequestTicks != 0)
        {
            Volatile.Write(ref longestGapTicks, Math.Max(longestGapTicks, ticks - lastRequestTicks));
        }

        lastRequestTicks = ticks;
        requestMin = Math.Min(requestMin, samples);
        requestMax = Math.Max(requestMax, samples);
        Volatile.Write(ref requests, requests + 1);
    }

    internal void AddWaiting(int samples)
    {
        if (played == 0)
        {
            Volatile.Write(ref waiting, waiting + samples);
        }
        else
        {
            AddSilence(samples);
            Volatile.Write(ref played, played + samples);
        }
    }

    internal void AddFrameTime(long ticks)
    {
        if (lastFrameTicks != 0 && SamplesPlayed >= sampleRate)
        {
            long gap = ticks - lastFrameTicks;
            longestFrameTicks = Math.Max(longestFrameTicks, gap);
            if (gap > Stopwatch.Frequency / 20)
            {
                longFrames++;
            }
        }

        lastFrameTicks = ticks;
    }

    internal void AddSkipped(int samples) => Volatile.Write(ref skipped, skipped + samples);

    internal void AddPlayed(int samples) => Volatile.Write(ref played, played + samples);

    internal void AddDryRun(int silentSamples)
    {
        if (played < sampleRate)
        {
            Volatile.Write(ref earlyDryRuns, earlyDryRuns + 1);
        }

        Volatile.Write(ref dryRuns, dryRuns + 1);
        AddSilence(silentSamples);
    }

    void AddSilence(int samples) => Volatile.Write(ref drySamples, drySamples + samples);
}
