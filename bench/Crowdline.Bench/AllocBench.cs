namespace Crowdline.Bench;

/// <summary>
/// Walks the stress level (or, with --bare, a bare Jitter2 world following it) for many frames and prints
/// what the runtime's allocation sampler saw, by type. Options: --frames N (default 20000), --bare.
/// </summary>
internal static class AllocBench
{
    public static int Run(string[] args)
    {
        int frames = Stats.Option(args, "--frames", 20000);
        bool bare = args.Contains("--bare");
        var walk = FrameBench.OpenStress(3 * FrameBench.StressPerGroup);
        walk.UntilArrival = args.Contains("--arrivals");
        for (int done = 0; done < 600;) if (walk.TryStepWalking()) done++;
        var mirror = bare ? new BareJitterMirror(walk.Scene) : null;
        using var sampler = new AllocationSampler();
        long bytes = 0, bareBytes = 0;
        int block = 0, allocating = 0;
        long blockBytes = 0;
        for (int done = 0; done < frames;)
        {
            if (walk.WalkOver)
            {
                walk.TryStepWalking();
                continue;
            }
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            sampler.Recording = true;
            walk.TryStepWalking();
            long walked = GC.GetAllocatedBytesForCurrentThread() - b0;
            long m0 = GC.GetAllocatedBytesForCurrentThread();
            mirror?.Follow(walk.Session.Host.Dt);
            bareBytes += GC.GetAllocatedBytesForCurrentThread() - m0;
            sampler.Recording = false;
            blockBytes += walked;
            if (walked > 0) allocating++;
            if (++block == 2000)
            {
                Console.WriteLine($"  frames {done - 1999,6}..{done,6}: {allocating,4} frames allocated, {blockBytes,7} B");
                block = 0; allocating = 0; blockBytes = 0;
            }
            bytes += walked;
            done++;
        }
        Console.WriteLine($"{(bare ? "stress walk and bare world" : "stress walk")}: {bytes / (double)frames:F1} bytes per walking frame over {frames} frames; samples by type:");
        sampler.Print(Console.Out);
        if (mirror is not null)
            Console.WriteLine($"bare world: {mirror.StepBytes / (double)frames:F1} bytes per step, {mirror.Resyncs} resyncs " +
                              $"({bareBytes / (double)frames:F1} bytes per frame with them)");
        return 0;
    }
}
