using System.Diagnostics;
using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Levels;

namespace Crowdline.Bench;

/// <summary>
/// The busiest moment of the busiest level: its groups at 40 each, all but one walking their reference
/// routes home, one walking straight from its start to its house through the level's saw, so characters are
/// cut, their halves fall as free bodies and the juice splashes. Every walk is a fresh session, measured from
/// its first walking frame until a group's leading row is a step from its house or the level is decided.
/// Walks alternate: one timed as whole frames (with the physics stage), the next paired with a bare Jitter2
/// world following the same bodies, with its free halves left to its own solver, so the two never share a frame.
/// </summary>
internal static class CutWalk
{
    public sealed record Figures(int Walks, int Frames, double FrameMedian, double FrameP95, double PhysicsMedian,
        double PairedPhysicsMedian, double BareMedian, double BytesPerFrame, double CutPerWalk, double BeginsPerKiloFrame, double SolvedPerFrame)
    {
        public double PhysicsOverBare => PairedPhysicsMedian / BareMedian;
    }

    /// <summary>The group that walks through the saw: the first whose straight line from start to house meets a saw's rail.</summary>
    public static int ThroughSaw(LevelDefinition level)
    {
        for (int g = 0; g < level.Groups.Count; g++)
        {
            foreach (var saw in level.Sliders)
                if (Crosses(level.Groups[g].Start, level.Groups[g].Exit, saw.Start, saw.Final)) return g;
        }

        throw new InvalidOperationException($"no group of \"{level.Name}\" has a straight way home through a saw");
    }

    public static Figures Run(IReadOnlyList<LevelDefinition> levels, int index, int perGroup, int walks, int warmupWalks)
    {
        var level = levels[index];
        int cutter = ThroughSaw(level);
        var routes = level.Groups.Select((g, i) => i == cutter ? (IReadOnlyList<Vector2>)new[] { g.Start, g.Exit } : g.Solution).ToArray();
        var sizes = Enumerable.Repeat(perGroup, 3).ToArray();
        var frame = new List<double>();
        var physics = new List<double>();
        var paired = new List<double>();
        var bare = new List<double>();
        long bytes = 0, begins = 0, solved = 0;
        int cut = 0, pairedFrames = 0, timedWalks = 0;
        for (int w = 0; w < warmupWalks + 2 * walks; w++)
        {
            bool measured = w >= warmupWalks, timing = (w - warmupWalks) % 2 == 0;
            var walk = WalkScene.Open("busiest level, cut", levels, index, sizes, routes: routes);
            var clock = new PhaseClock();
            walk.Scene.Probe = clock;
            var mirror = measured && !timing ? new BareJitterMirror(walk.Scene) : null;
            int before = walk.Walking;
            while (!walk.WalkOver && !walk.Ended)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                walk.Session.Step();
                long t1 = Stopwatch.GetTimestamp();
                long allocated = GC.GetAllocatedBytesForCurrentThread() - b0;
                if (!measured) continue;
                if (timing)
                {
                    frame.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
                    physics.Add(clock.PhysicsMs);
                    bytes += allocated;
                }
                else
                {
                    paired.Add(clock.PhysicsMs);
                    bare.Add(mirror!.Follow(walk.Session.Dt));
                    pairedFrames++;
                }
            }
            if (!measured) continue;
            if (timing)
            {
                timedWalks++;
                cut += before - walk.Walking;
            }
            else
            {
                begins += mirror!.Begins;
                solved += mirror.SolvedContacts;
            }
        }
        if (cut == 0) throw new InvalidOperationException("no character was cut: the walk through the saw missed it");
        return new Figures(timedWalks, frame.Count, Stats.Median(frame), Stats.Percentile(frame, 0.95), Stats.Median(physics),
            Stats.Median(paired), Stats.Median(bare), bytes / (double)frame.Count, cut / (double)timedWalks,
            begins * 1000.0 / pairedFrames, solved / (double)pairedFrames);
    }

    // Whether segments ab and cd cross (touching counts).
    private static bool Crosses(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        static float Side(Vector2 p, Vector2 q, Vector2 r) => (q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X);
        return Side(a, b, c) * Side(a, b, d) <= 0 && Side(c, d, a) * Side(c, d, b) <= 0;
    }
}
