using Crowdline.Engine;

namespace Crowdline.Engine.Tests.Audio;

public class DeviceFeedTests
{
    private const int Rate = 44100;
    private const double Sixtieth = 1 / 60.0;
    private const int FrameReserve = 2 * Rate / 60;

    // How devices ask: PulseAudio here asked for 826 samples every 18.7 ms, which raylib hands over as 512 + 314;
    // others ask for 10 ms at a time, or for a power of two.
    public static TheoryData<int, int> Devices => new()
    {
        { 826, 512 },
        { 441, 441 },
        { 1024, 1024 },
        { 256, 256 },
    };

    private static FeedSimulation Simulate(int request = 826, int callbackLimit = 512) =>
        new(new DeviceFeed(Rate, FrameReserve), request, callbackLimit);

    private static int FirstSound(FeedSimulation sim) => sim.Played.FindIndex(v => v != 0f);

    // Frames as raylib paces them at 60 a second: never early, up to 1.5 ms late, and a frame of 50 ms every three seconds.
    private static IEnumerable<double> PacedFrames(int count, int seed)
    {
        var random = new Random(seed);
        for (int i = 1; i <= count; i++)
        {
            yield return i % 180 == 0 ? 0.050 : Sixtieth + random.NextDouble() * 0.0015;
        }
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void Steady_frames_reach_the_device_whole_in_order_and_the_backlog_holds_its_target(int request, int callbackLimit)
    {
        var sim = Simulate(request, callbackLimit);
        sim.Frames(60 * 20, Sixtieth);

        var stats = sim.Feed.Stats;
        Assert.Equal(0, stats.DryRuns);
        Assert.Equal(0, stats.SamplesDropped);
        int first = FirstSound(sim);
        var jumps = sim.Jumps(after: first);
        Assert.True(jumps.Count == 0, string.Join(", ", jumps.Take(8)));

        Assert.Equal(FrameReserve + request, sim.Feed.TargetBacklog);
        // Measured when a frame arrives, the backlog swings by up to one request with the device's phase.
        Assert.InRange(stats.BacklogMedian, sim.Feed.TargetBacklog - request, sim.Feed.TargetBacklog + request / 2);
        Assert.InRange(stats.BacklogMax, 0, sim.Feed.TargetBacklog + request);
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void Late_frames_and_an_occasional_50_ms_one_never_leave_the_device_dry(int request, int callbackLimit)
    {
        var sim = Simulate(request, callbackLimit);
        sim.Frames(PacedFrames(60 * 30, seed: request));

        var stats = sim.Feed.Stats;
        Assert.Equal(0, stats.DryRuns);
        Assert.Equal(0, stats.SamplesDropped);
        Assert.Empty(sim.Jumps(after: FirstSound(sim)));
        Assert.InRange(stats.BacklogMax, 0, sim.Feed.TargetBacklog + request + 2 * Rate / 60);
    }

    [Theory]
    [InlineData(1.008)] // a demo on a machine whose frames come 0.8 % late
    [InlineData(1.05)]  // or 5 %
    [InlineData(0.995)] // and one whose frames come early
    public void A_demo_stepping_sixtieths_on_a_slower_or_faster_clock_mixes_what_the_device_takes_and_never_drifts(double frameStretch)
    {
        var sim = Simulate();
        sim.Frames(60 * 60, Sixtieth * frameStretch, fixedSamples: Rate / 60);

        var stats = sim.Feed.Stats;
        Assert.Equal(0, stats.DryRuns);
        Assert.Equal(0, stats.SamplesDropped);
        Assert.Empty(sim.Jumps(after: FirstSound(sim)));
        Assert.InRange(stats.BacklogMedian, sim.Feed.TargetBacklog - 826, sim.Feed.TargetBacklog + 413);
        Assert.InRange(stats.BacklogMax, 0, sim.Feed.TargetBacklog + 826);
        // The mixer made what the device played, not a sixtieth a frame.
        Assert.InRange(stats.SamplesPushed, sim.Played.Count - 1000, sim.Played.Count + 4000);
    }

    [Fact]
    public void Without_the_device_setting_the_mix_a_demo_on_late_frames_runs_the_device_dry()
    {
        // What the feed is for: mixing a sixtieth a frame whatever the frame lasted falls behind the device.
        var sim = Simulate();
        sim.Paced = false;
        sim.Frames(60 * 30, Sixtieth * 1.02, fixedSamples: Rate / 60);
        Assert.True(sim.Feed.Stats.DryRuns >= 3, $"{sim.Feed.Stats.DryRuns} dry runs");
    }

    [Fact]
    public void A_demo_on_a_busy_machine_with_late_frames_and_stalls_up_to_60_ms_keeps_playing()
    {
        // As measured under load: frames 16.7 to 20 ms apart, one in forty 25 to 40 ms, one in three hundred
        // 45 to 63 ms, and the demo mixing a sixtieth each whatever the time.
        var random = new Random(7);
        var frames = Enumerable.Range(0, 60 * 90).Select(_ =>
        {
            double roll = random.NextDouble();
            return roll < 1 / 300.0 ? 0.045 + random.NextDouble() * 0.018
                : roll < 1 / 40.0 ? 0.025 + random.NextDouble() * 0.015
                : Sixtieth + random.NextDouble() * random.NextDouble() * 0.0035;
        }).ToList();
        var sim = Simulate();
        sim.Frames(frames, fixedSamples: Rate / 60);

        var stats = sim.Feed.Stats;
        Assert.True(stats.DryRuns <= 1, $"{stats.DryRuns} dry runs; backlog by second {string.Join(' ', stats.BacklogBySecond.ToArray())}");
        Assert.Equal(0, stats.SamplesDropped);
    }

    [Fact]
    public void A_device_that_starts_late_plays_the_frames_after_it_came_and_is_on_target_at_once()
    {
        // Half a second of frames fills more than the queue holds before the device first asks: what is in the
        // queue then would be followed by a hole, so the device waits for the next frames and starts on them.
        var sim = new FeedSimulation(new DeviceFeed(Rate, FrameReserve, capacity: 8192));
        sim.DeviceStartsAt = 0.5;
        sim.Frames(60 * 5, Sixtieth);

        var stats = sim.Feed.Stats;
        Assert.Equal(0, stats.DryRuns);
        Assert.Equal(0, stats.SamplesDropped);
        int first = FirstSound(sim);
        float startedAt = sim.Played[first];
        Assert.InRange(startedAt, 30 * 735 + 1, 30 * 735 + 4 * 735);
        Assert.Equal(startedAt - 1, stats.SamplesSkipped);
        Assert.Empty(sim.Jumps(after: first));
        Assert.InRange(stats.BacklogMax, 0, sim.Feed.TargetBacklog + 826);
    }

    [Fact]
    public void After_a_stall_that_runs_it_dry_the_device_catches_up_instead_of_lagging_behind_the_frames()
    {
        var sim = Simulate();
        sim.Frames(60 * 3, Sixtieth);
        sim.Frames([0.3]); // a window dragged, say: real time goes on and the next frame mixes 0.3 s at once
        long mixedAfterStall = (long)(3.3 * Rate);
        sim.Frames(60 * 5, Sixtieth);

        var stats = sim.Feed.Stats;
        Assert.Equal(1, stats.DryRuns);
        Assert.Equal(0, stats.SamplesDropped);
        // The sound for the stalled time was skipped, so the backlog stays near its target rather than 0.3 s above
        // it; the target grew by one frame reserve at most, against the next stall.
        Assert.InRange(stats.TargetMax, FrameReserve + 826, FrameReserve * 3 / 2 + 826);
        Assert.True(stats.SamplesSkipped >= 0.3 * Rate - (stats.TargetMax + 735), $"{stats.SamplesSkipped} skipped");
        Assert.True(stats.BacklogMax <= stats.TargetMax + 826, $"max {stats.BacklogMax}; by second {string.Join(" ", stats.BacklogBySecond.ToArray())}; target {stats.TargetMin}..{stats.TargetMax}");
        var jumps = sim.Jumps(after: FirstSound(sim));
        Assert.True(jumps.Count == 2, string.Join(", ", jumps.Take(8))); // into the silence, and out of it onto the newest sound
        Assert.Equal(0f, jumps[0].To);
        Assert.InRange(jumps[1].To, mixedAfterStall - stats.TargetMax - 735, mixedAfterStall);
    }

    [Fact]
    public void Frames_that_keep_stalling_longer_than_the_reserve_raise_it_until_they_no_longer_run_it_dry()
    {
        var sim = Simulate();
        var stalls = Enumerable.Range(1, 60 * 30).Select(i => i % 120 == 0 ? 0.075 : Sixtieth).ToList();
        sim.Frames(stalls.Take(60 * 10));
        long dryEarly = sim.Feed.Stats.DryRuns;
        sim.Frames(stalls.Skip(60 * 10));

        Assert.InRange(dryEarly, 1, 2);
        Assert.Equal(dryEarly, sim.Feed.Stats.DryRuns);
        Assert.Equal(15, sim.Feed.Stats.FramesOver50Ms);
        Assert.Equal(0.075, sim.Feed.Stats.LongestFrame, 4);
        Assert.InRange(sim.Feed.ExtraReserve, 1, 2 * FrameReserve);

        // Once the frames come in time again, the reserve is given back within half a minute.
        sim.Frames(60 * 30, Sixtieth);
        Assert.Equal(dryEarly, sim.Feed.Stats.DryRuns);
        Assert.Equal(0, sim.Feed.ExtraReserve);
    }

    [Fact]
    public void A_device_that_asks_without_pause_is_taken_for_one_of_its_longest_requests_and_still_plays()
    {
        // ALSA's null device asks again the moment it is given samples, far faster than real time.
        var feed = new DeviceFeed(Rate, FrameReserve);
        var frame = new float[735];
        var request = new float[512];
        long ticks = 0;
        for (int f = 0; f < 30; f++)
        {
            feed.Push(frame, ticks);
            for (int i = 0; i < 200; i++)
            {
                feed.Pull(request, ticks += 1000);
            }
        }

        Assert.Equal(4096, feed.DeviceRequest);
        Assert.True(feed.Stats.SamplesPlayed > 0);
        Assert.Equal(0, feed.Stats.SamplesDropped);
    }

    [Fact]
    public void With_no_device_asking_the_queue_fills_and_the_rest_is_skipped_never_dropped()
    {
        var feed = new DeviceFeed(Rate, FrameReserve, capacity: 4096);
        var frame = new float[735];
        for (int i = 0; i < 100; i++)
        {
            feed.Push(frame);
        }

        Assert.Equal(4096, feed.Backlog);
        Assert.Equal(0, feed.Stats.SamplesDropped);
        Assert.Equal(100 * 735 - 4096, feed.Stats.SamplesSkipped);
        Assert.False(feed.Playing);
    }
}
