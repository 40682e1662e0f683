
namespace Crowdline.Bench;

/// <summary>
/// What the frame allocates. First the whole desktop frame (input, scene step, sound, drawing): the game's
/// Release build on the current display playing its demo from the first level with --benchmark, which counts
/// the main thread's bytes over every frame in which a group walks and no route is drawn, split by stage, and
/// the collections, over at least 20,000 walking frames; the steady walk (frames that make and delete no
/// object) is held to zero, the frames with a one-shot sound object or cut halves are reported beside it. Then where a steady headless walk's bytes go: the stress level (and, with --bare, a bare
/// Jitter2 world following it), per block of 2,000 walking frames. With --arrivals that walk goes on until a
/// leading row arrives, so the arrival's own cost shows. Without a display the desktop part is skipped, saying so.
/// Options: --desktop-frames N (default 56000, the demo's frames), --frames N (headless walking frames, default 20000),
/// --warmup N (the demo's warm-up frames, default 600), --headless-warmup N (default 20000: Jitter2 grows its internal pools to
/// their high-water marks over the first few thousand frames, as in frame), --bare, --arrivals, --out DIR (default bench/results).
/// </summary>
internal static class AllocBench
{
    private const int Block = 2000;
    public const int WalkingFramesWanted = 20000;
    public const double BytesPerWalkingFrameLimit = 0;

    private static readonly System.Text.RegularExpressions.Regex WholeFrames = new(
        @"whole frames allocated (\d+) managed bytes over (\d+) walking frames and (\d+) over the other (\d+); collections since the first counted frame: gen0 (\d+), gen1 (\d+), gen2 (\d+)");

    private static readonly System.Text.RegularExpressions.Regex SteadyFrames = new(
        @"steady walking frames \(no object made or deleted\) allocated (\d+) managed bytes over (\d+)");

    private static readonly System.Text.RegularExpressions.Regex AllThreads = new(
        @"all threads allocated (\d+) managed bytes since the first counted frame");

    private static readonly System.Text.RegularExpressions.Regex Stages = new(
        @"walking frames' bytes by stage: keys (\d+), step (\d+), sound (\d+), drawing (\d+); (\d+) of (\d+) walking frames allocated");

    public static int Run(string[] args)
    {
        string outDir = Stats.OptionText(args, "--out", Path.Combine("bench", "results"));
        bool met = true;
        if (DesktopGame.DisplayProblem() is string problem)
            Console.WriteLine($"alloc: the desktop frame is not measured: {problem}");
        else
            met &= Desktop(Stats.Option(args, "--desktop-frames", 56000), Stats.Option(args, "--warmup", 600), outDir);
        met &= Headless(args, outDir);
        Console.WriteLine(met ? "every limit met" : "NOT every limit met");
        return met ? 0 : 1;
    }

    private static bool Desktop(int frames, int warmup, string outDir)
    {
        Console.WriteLine($"alloc: the desktop game's demo from the first level, {frames} frames after {warmup} warm-up, whole frames counted on the main thread");
        var home = Directory.CreateTempSubdirectory("crowdline-alloc-");
        string errors;
        try
        {
            errors = DesktopGame.Start(DesktopGame.Game(),
                $"--autoplay --benchmark --mute --no-analytics --frames {frames + warmup} --warmup {warmup} --settings \"{Path.Combine(home.FullName, "settings.json")}\"",
                home.FullName, TimeSpan.FromMinutes(30)).Errors;
        }
        finally
        {
            home.Delete(recursive: true);
        }
        var m = WholeFrames.Match(errors);
        if (!m.Success) throw new FormatException($"no whole-frame allocation line in the game's output:{Environment.NewLine}{errors}");
        var steadyMatch = SteadyFrames.Match(errors);
        var stageMatch = Stages.Match(errors);
        if (!steadyMatch.Success || !stageMatch.Success) throw new FormatException($"no steady-frame or stage line in the game's output:{Environment.NewLine}{errors}");
        long N(int group) => long.Parse(m.Groups[group].Value, System.Globalization.CultureInfo.InvariantCulture);
        long S(System.Text.RegularExpressions.Match match, int group) => long.Parse(match.Groups[group].Value, System.Globalization.CultureInfo.InvariantCulture);
        long walkingBytes = N(1), walking = N(2), otherBytes = N(3), other = N(4);
        long steadyBytes = S(steadyMatch, 1), steady = S(steadyMatch, 2);
        double perSteady = steadyBytes / (double)Math.Max(1, steady);
        var table = new ResultTable("frames", "figure", "measured", "limit", "met");
        table.Add("walking", "frames counted", walking, $">= {WalkingFramesWanted}", walking >= WalkingFramesWanted ? "yes" : "NO");
        table.Add("steady walking (no object made or deleted)", "frames counted", steady, "", "");
        table.Add("steady walking (no object made or deleted)", "bytes per frame", perSteady, $"<= {BytesPerWalkingFrameLimit:F0}", perSteady <= BytesPerWalkingFrameLimit ? "yes" : "NO");
        table.Add("walking", "bytes per frame, one-shot sound objects and cut halves included", walkingBytes / (double)Math.Max(1, walking), "", "");
        table.Add("walking", "bytes in all", walkingBytes, "", "");
        table.Add("walking", "frames that allocated", S(stageMatch, 5), "", "");
        table.Add("walking", "bytes by stage: keys / step / sound / drawing", $"{S(stageMatch, 1)} / {S(stageMatch, 2)} / {S(stageMatch, 3)} / {S(stageMatch, 4)}", "", "");
        table.Add("other (menus, drawing, level changes)", "frames counted", other, "", "");
        table.Add("other (menus, drawing, level changes)", "bytes per frame", otherBytes / (double)Math.Max(1, other), "", "");
        var allThreads = AllThreads.Match(errors);
        if (allThreads.Success)
            table.Add("all counted", "bytes allocated on every thread (the main thread's, the hint searches', the endless levels')", S(allThreads, 1), "", "");
        table.Add("all counted", "gen0 / gen1 / gen2 collections", $"{N(5)} / {N(6)} / {N(7)}", "0 / 0 / 0", N(5) + N(6) + N(7) == 0 ? "yes" : "NO");
        table.Print(Console.Out);
        string csv = Path.Combine(outDir, "alloc.csv");
        table.WriteCsv(csv);
        Console.WriteLine($"written: {csv}");
        Console.WriteLine();
        return table.AllMet;
    }

    private static bool Headless(string[] args, string outDir)
    {
        int frames = Stats.Option(args, "--frames", 20000), warmup = Stats.Option(args, "--headless-warmup", 20000);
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
        if (mirror is not null)
        {
            Console.WriteLine($"bare Jitter2 world following it: {mirror.StepBytes / (double)frames:F2} bytes per step " +
                              $"({mirror.Resyncs} times it followed colliders that left or joined)");
        }

        var table = new ResultTable("walk", "figure", "measured", "limit", "met");
        double perFrame = bytes / (double)frames;
        string name = walk.UntilArrival ? "headless stress walk, arrivals included" : "headless stress walk";
        table.Add(name, "walking frames", frames, "", "");
        table.Add(name, "bytes per walking frame", perFrame, walk.UntilArrival ? "" : $"<= {BytesPerWalkingFrameLimit:F0}",
            walk.UntilArrival ? "" : ResultTable.Met(perFrame <= BytesPerWalkingFrameLimit));
        table.Print(Console.Out);
        string csv = Path.Combine(outDir, "alloc-headless.csv");
        table.WriteCsv(csv);
        Console.WriteLine($"written: {csv}");
        return table.AllMet;
    }
}
