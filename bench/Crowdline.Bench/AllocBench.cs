namespace Crowdline.Bench;

/// <summary>
/// Where a steady walk's bytes go: walks the stress level (and, with --bare, a bare Jitter2 world following
/// it) and prints, per block of 2,000 walking frames, how many frames allocated and how much. With
/// --arrivals the walk goes on until a leading row arrives, so the arrival's own cost shows.
/// Options: --frames N (default 20000), --warmup N (default 600), --bare, --arrivals.
/// </summary>
internal static class AllocBench
{
    const int Block = 2000;

    public static int Run(string[] args)
    {
        int frames = Stats.Option(args, "--frames", 20000), warmup = Stats.Option(args, "--warmup", 600);
        bool bare = args.Contains("--bare");
        var walk = FrameBench.OpenStress(3 * FrameBench.StressPerGroup);
        walk.UntilArrival = args.Contains("--arrivals");
        for (int done = 0; done < warmup;) if (walk.TryStepWalking()) done++;
        var mirror = bare ? new BareJitterMirror(walk.Scene) : null;
        Console.WriteLine($"alloc: stress walk{(walk.UntilArrival ? " up to each arrival" : "")}, {warmup} warm-up frames, then blocks of {Block} walking frames");
        long bytes = 0, blockBytes = 0;
        int inBlock = 0, allocating = 0;
        for (int done = 0; done < frames;)
        {
            if (walk.WalkOver)
            {
                walk.TryStepWalking();
                continue;
            }
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            walk.TryStepWalking();
            long walked = GC.GetAllocatedBytesForCurrentThread() - b0;
            mirror?.Follow(walk.Session.Dt);
            bytes += walked;
            blockBytes += walked;
            if (walked > 0) allocating++;
            done++;
            if (++inBlock < Block) continue;
            Console.WriteLine($"  frames {done - Block,6}..{done - 1,6}: {allocating,4} frames allocated, {blockBytes,7} B");
            inBlock = allocating = 0;
            blockBytes = 0;
        }
        Console.WriteLine($"{bytes / (double)frames:F2} bytes per walking frame over {frames} frames");
        if (mirror is not null)
            Console.WriteLine($"bare Jitter2 world following it: {mirror.StepBytes / (double)frames:F2} bytes per step " +
                              $"({mirror.Resyncs} times it followed colliders that left or joined)");
        return 0;
    }
}
