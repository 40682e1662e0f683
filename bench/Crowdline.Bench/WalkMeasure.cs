/*
 * Steps a walking scene through a warm-up and two measured passes, then reduces the samples to
 * medians and averages. Both passes use the same walk, the second continuing where the first
 * stopped, and one PhaseClock attached as the scene's probe supplies the stage times. Only steps
 * for which TryStepWalking returns true count towards a pass, so the loops may run more steps than
 * asked.
 */
using System.Diagnostics;
using Crowdline.Engine;

namespace Crowdline.Bench;

/// <summary>What one walking scene costs, from two passes over its walk: the first times whole frames, their
/// physics stage and their allocation; the second pairs each frame's physics stage with a bare Jitter2 world
/// following the same bodies (kept apart so the bare world's work cannot slow the frames of the first).</summary>
internal sealed record WalkFigures(
    string Scene, int Walking, int Loose, int Obstacles, int Bodies, int Frames,
    double FrameMedian, double FrameP95, double PhysicsMedian, double OtherMedian,
    double PairedPhysicsMedian, double BareMedian, double BytesPerFrame, long BytesPerRedraw, long BeginsPerKiloFrame,
    IReadOnlyList<(FramePhase Phase, double MedianMs, double BytesPerFrame)> Phases)
{
    public double PhysicsShare => PhysicsMedian / FrameMedian;
    /// <summary>
    /// Divides by the paired median, not PhysicsMedian, because the bare world was timed on the
    /// second pass's frames.
    /// </summary>
    public double PhysicsOverBare => PairedPhysicsMedian / BareMedian;
}

internal static class WalkMeasure
{
    /// <summary>
    /// The frame count must be above zero, as the averages divide by it.
    /// </summary>
    public static WalkFigures Run(WalkScene walk, int warmup, int frames)
    {
        var scene = walk.Scene;
        var clock = new PhaseClock();
        scene.Probe = clock;
        for (int done = 0; done < warmup;) if (walk.TryStepWalking()) done++;

        var frame = new List<double>(frames);
        var physics = new List<double>(frames);
        var other = new List<double>(frames);
        long bytes = 0;
        // The range drops the last FramePhase value, so it gets no figures of its own.
        var stages = Enum.GetValues<FramePhase>()[..^1];
        var stageMs = stages.Select(_ => new List<double>(frames)).ToArray();
        var stageBytes = new long[stages.Length];
        long redrawBytes = 0;
        int redraws = walk.Redraws;
        int walking = 0, loose = 0;
        for (int done = 0; done < frames;)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            bool walked = walk.TryStepWalking();
            long t1 = Stopwatch.GetTimestamp();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - b0;
            // A step that did not walk adds only its allocation, kept apart so that it does not
            // inflate the bytes per walking frame.
            if (!walked) { redrawBytes += allocated; continue; }
            bytes += allocated;
            double ms = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            frame.Add(ms);
            physics.Add(clock.PhysicsMs);
            for (int k = 0; k < stages.Length; k++)
            {
                stageMs[k].Add(clock.Milliseconds(stages[k]));
                stageBytes[k] += clock.Bytes(stages[k]);
            }
            // Subtracted frame by frame, so the median of the rest need not equal the frame median
            // less the physics median.
            other.Add(ms - clock.PhysicsMs);
            walking += walk.Walking;
            loose += walk.Loose;
            done++;
        }
        int redrawn = walk.Redraws - redraws;

        var mirror = new BareJitterMirror(scene);
        var paired = new List<double>(frames);
        var bare = new List<double>(frames);
        // Begins is read as a baseline, so contacts counted before the pass are left out.
        long begins0 = mirror.Begins;
        for (int done = 0; done < frames;)
        {
            if (!walk.TryStepWalking()) continue;
            // The clock holds the step just taken, so it is read before the next one, and Follow
            // then advances the mirror by the same time step.
            paired.Add(clock.PhysicsMs);
            bare.Add(mirror.Follow(walk.Session.Dt));
            done++;
        }
        scene.Probe = null;

        // Integer division truncates here: 5 begins over 300 frames give 16 per thousand.
        return new WalkFigures(walk.Name, walking / frames, loose / frames, walk.Obstacles, mirror.BodyCount, frames,
            Stats.Median(frame), Stats.Percentile(frame, 0.95), Stats.Median(physics), Stats.Median(other),
            Stats.Median(paired), Stats.Median(bare), bytes / (double)frames,
            redrawn > 0 ? redrawBytes / redrawn : 0, (mirror.Begins - begins0) * 1000 / frames,
            stages.Select((p, k) => (p, Stats.Median(stageMs[k]), stageBytes[k] / (double)frames)).ToArray());
    }
}
