/*
 * Builds three independent scenes and pushes each through the same warm-up and timed loop,
 * gathering the figures in one table that decides the exit code. Run picks the cases, Report
 * measures one, and the nested Level owns the scene. Animate must come before each Host.Step,
 * because it sets the host's Dt as well as moving things. Contact begins flow from a relay on each
 * obstacle into one shared counter, which Report reads before and after the measured steps.
 */
using System.Diagnostics;
using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Bench;

/// <summary>
/// The physics world under a full level's load: 300 walking characters (frozen bodies), 20 moving obstacles
/// (10 sliders, 10 revolving blades, moved by their transforms) and 10 halves that keep falling onto the
/// floor. Times one scene step (physics step and contact delivery; the scene has no other work) after a
/// warm-up and reports the median, the 95th percentile and the managed bytes allocated per step.
/// Each case's median is held to twice a quiet run's and its bytes to none; exits 1 when one misses.
/// Options: --steps N (default 3000), --warmup N (default 600), --out DIR (default bench/results).
/// </summary>
internal static class PhysicsBench
{
    private const int Walkers = 300, Sliders = 10, Blades = 10, Halves = 10;

    // Twice the medians of a quiet run on the development machine (0.553, 0.647 and 10.4 ms).
    private const double FilteredLimitMs = 1.1, ReportedLimitMs = 1.3, SubStepsLimitMs = 21;

    public static int Run(string[] args)
    {
        int steps = Option(args, "--steps", 3000), warmup = Option(args, "--warmup", 600);
        Console.WriteLine($"physics: {Walkers} walking frozen bodies, {Sliders + Blades} moving obstacles, {Halves} falling halves; " +
                          $"{warmup} warm-up steps, {steps} measured");
        Console.WriteLine();
        string outDir = Stats.OptionText(args, "--out", Path.Combine("bench", "results"));
        var table = new ResultTable("case", "figure", "measured", "limit", "met");
        Report(table, "60 Hz, crowd vs floor filtered", new Level(crowdTouchesFloor: false), 1f / 60f, steps, warmup, FilteredLimitMs);
        Report(table, "60 Hz, crowd vs floor reported", new Level(crowdTouchesFloor: true), 1f / 60f, steps, warmup, ReportedLimitMs);
        // A tenth of the steps, since each frame here carries far more work: 3000 and 600 become
        // 300 and 60. Math.Max keeps at least one, so --steps 5 still leaves Report a sample to
        // index.
        Report(table, "1/3 s frames (20 sub-steps)", new Level(crowdTouchesFloor: false), 1f / 3f, Math.Max(1, steps / 10), Math.Max(1, warmup / 10), SubStepsLimitMs);
        table.Print(Console.Out);
        string csv = Path.Combine(outDir, "physics.csv");
        table.WriteCsv(csv);
        Console.WriteLine();
        Console.WriteLine($"{(table.AllMet ? "every limit met" : "NOT every limit met")}; written: {csv}");
        return table.AllMet ? 0 : 1;
    }

    /// <summary>
    /// Needs steps of at least 1, which Option and the Math.Max above guarantee. It adds five rows,
    /// of which the median and the bytes carry a limit and can fail the run.
    /// </summary>
    private static void Report(ResultTable table, string name, Level level, float dt, int steps, int warmup, double limitMs)
    {
        for (int i = 0; i < warmup; i++) level.Frame(dt);
        var times = new double[steps];
        // Snapshot after the warm-up, so begins counted there are subtracted out below.
        long begins = level.Begins;
        long bytes = 0;
        for (int i = 0; i < steps; i++)
        {
            level.Animate(dt);
            // The byte readings enclose the clock readings, which keeps their cost out of the
            // time. They see this thread's allocations only; the times array and Animate's work
            // fall outside them.
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            level.Host.Step();
            long t1 = Stopwatch.GetTimestamp();
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            times[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
        }
        double perStepBegins = (level.Begins - begins) / (double)steps;
        Array.Sort(times);
        // With an even count this is the upper of the two middle samples: index 1500 of 3000. The
        // p95 below is likewise a plain index, 2850, so both rely on the sort.
        double median = times[steps / 2], perStep = bytes / (double)steps;
        table.Add(name, "step ms (median)", median, $"<= {limitMs:F3}", ResultTable.Met(median <= limitMs));
        table.Add(name, "step ms (p95)", times[(int)(steps * 0.95)], "", "");
        table.Add(name, "step ms (mean)", times.Average(), "", "");
        // The comparison is exact: a single allocation in the whole measured run makes the average
        // non-zero and misses the limit.
        table.Add(name, "bytes per step", perStep, "0", ResultTable.Met(perStep == 0));
        table.Add(name, "contact begins per step", perStepBegins, "", "");
    }

    /// <summary>
    /// Falls back when the option is absent, has no value after it, or the value is not a positive
    /// integer, so "--steps 0" runs 3000 steps.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) && v > 0 ? v : fallback;
    }

    /// <summary>The benchmark scene. The game moves characters and obstacles in its per-frame handlers; here
    /// <see cref="Animate"/> does it between steps, outside the timed part.</summary>
    private sealed class Level
    {
        public readonly HeadlessHost Host = new();
        private readonly List<Transform> _walkers = new(), _sliders = new(), _blades = new();
        private readonly List<RigidBody> _halves = new();
        private readonly BeginCounter _counter;
        /// <summary>
        /// Summed as double and narrowed only for use, so small steps don't build up float rounding
        /// over thousands of frames.
        /// </summary>
        private double _time;

        public long Begins => _counter.Count;

        public Level(bool crowdTouchesFloor)
        {
            var scene = Host.Scene;
            var physics = scene.Physics;
            physics.NameLayer(8, "Ground");
            physics.NameLayer(9, "Crowd");
            physics.NameLayer(10, "Obstacle");
            physics.NameLayer(11, "Half");
            // Walkers are spheres of radius 0.25 centred at height 0.25, so they just touch the
            // floor's top at y = 0. This switch decides whether those 300 pairs are part of the
            // load.
            if (!crowdTouchesFloor) physics.SetLayerCollision("Crowd", "Ground", false);
            physics.SetLayerCollision("Obstacle", "Ground", false);

            var counters = scene.CreateObject("counters");
            _counter = counters.AddComponent<BeginCounter>();

            var floor = scene.CreateObject("floor");
            floor.Layer = 8;
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);

            for (int i = 0; i < Walkers; i++)
            {
                var o = scene.CreateObject("walker");
                o.Layer = 9;
                o.AddComponent<SphereCollider>().Radius = 0.25f;
                o.AddComponent<RigidBody>().Constraints = Freeze.All;
                _walkers.Add(o.Transform);
            }
            for (int i = 0; i < Sliders; i++)
            {
                var o = scene.CreateObject("slider");
                o.Layer = 10;
                o.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 1f, 3f);
                o.AddComponent<BeginCounterRelay>().Counter = _counter;
                _sliders.Add(o.Transform);
            }
            for (int i = 0; i < Blades; i++)
            {
                var o = scene.CreateObject("blade");
                o.Layer = 10;
                o.Transform.Position = new Vector3(-12 + i * 2.6f, 0.3f, 6);
                // The box hangs on a child one unit out and is two long, so it reaches from the
                // pivot to 2 units away and sweeps a circle when the parent turns.
                var blade = scene.CreateObject("edge", o.Transform);
                blade.Layer = 10;
                blade.Transform.LocalPosition = new Vector3(1f, 0, 0);
                blade.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.2f, 0.1f);
                blade.AddComponent<BeginCounterRelay>().Counter = _counter;
                _blades.Add(o.Transform);
            }
            for (int i = 0; i < Halves; i++)
            {
                var o = scene.CreateObject("half");
                o.Layer = 11;
                o.Transform.Position = new Vector3(-9 + i * 2f, 2f + i * 0.2f, -6);
                o.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.2f, 0.3f);
                _halves.Add(o.AddComponent<RigidBody>());
            }
            // Walkers and sliders have no position until now; this puts them at their time-zero
            // places before the first step.
            Animate(0f);
        }

        public void Frame(float dt)
        {
            Animate(dt);
            Host.Step();
        }

        /// <summary>Walkers go round twelve circles, crossing each other; sliders sweep through the crowd;
        /// blades turn; a half that has settled is dropped again.</summary>
        public void Animate(float dt)
        {
            Host.Dt = dt;
            _time += dt;
            float t = (float)_time;
            for (int i = 0; i < _walkers.Count; i++)
            {
                int ring = i % 12;
                // Integer division numbers the walkers within a ring: 25 per ring, 0.25 rad apart,
                // cover 6 rad of the circle. Walker 25 gets ring 1, phase 1.5, radius 2.6 and
                // centre x = -6, and turns backwards as its ring is odd.
                float phase = i / 12 * 0.25f + ring;
                float radius = 2f + ring % 3 * 0.6f;
                var centre = new Vector3(-10 + ring % 6 * 4f, 0.25f, ring < 6 ? -1.5f : 2.5f);
                float a = phase + t * (ring % 2 == 0 ? 0.6f : -0.6f);
                _walkers[i].Position = centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius;
            }
            for (int i = 0; i < _sliders.Count; i++)
                _sliders[i].Position = new Vector3(-12 + i * 2.6f + MathF.Sin(t * 1.5f + i) * 2f, 0.5f, 0.5f);
            for (int i = 0; i < _blades.Count; i++)
                _blades[i].LocalEulerAngles = new Vector3(0, t * 180f % 360f, 0);
            for (int i = 0; i < _halves.Count; i++)
            {
                var h = _halves[i];
                // A half lying on the floor has its centre near 0.1 or 0.15, below 0.2; the speed
                // test (under 0.1) lets one still bouncing or sliding finish first.
                if (h.Transform.Position.Y < 0.2f && h.Velocity.LengthSquared() < 0.01f)
                {
                    h.Transform.Position = new Vector3(h.Transform.Position.X, 3f, -6);
                    // Clears what is left of the old motion, then a fixed spin makes it tumble, so
                    // new floor contacts keep arising throughout the run.
                    h.Velocity = new Vector3(0, 0, 0);
                    h.AngularVelocity = new Vector3(1, 2, 3);
                }
            }
        }
    }

    /// <summary>Counts the contact begins of the obstacles (the crowd's cuts).</summary>
    private sealed class BeginCounter : ScriptComponent
    {
        public long Count;
    }

    /// <summary>
    /// Sits on the object that has the collider, and passes its begins to the shared counter
    /// without looking at what was touched.
    /// </summary>
    private sealed class BeginCounterRelay : ScriptComponent
    {
        public BeginCounter? Counter;

        protected override void OnContactBegin(Collider other)
        {
            if (Counter is not null) Counter.Count++;
        }
    }
}
