using System.Numerics;
using System.Text;
using Crowdline.Engine;
using Crowdline.Game.Levels;
using Crowdline.Game.Session;

namespace Crowdline.Solver;

/// <summary>
/// Makes endless levels: level <c>k</c> of a seed is always the same level, and the levels grow harder with
/// <c>k</c> (more groups, more and larger saws and blades, set closer to the way home). A level is kept only
/// if it reads back through the level file loader, its straight routes lose and the solver wins it; the
/// solver's routes become its reference routes. Otherwise the next attempt of the same seed and index is made.
/// </summary>
public static class LevelGenerator
{
    /// <summary>Attempts at one level before giving up; a few are usually enough.</summary>
    public const int MaxAttempts = 60;

    /// <summary>A generated level's solve stops after this many plays and the attempt is thrown away.</summary>
    private const int PlaysPerAttempt = 12;

    /// <summary>How far a saw's or blade's reach keeps from start points, houses and waiting lines, so a
    /// group is never cut standing still and a house is never walled in.</summary>
    private const float MarkerRoom = 1.0f;

    /// <summary>The levels 0 to <paramref name="count"/> − 1 of <paramref name="seed"/>.</summary>
    public static IEnumerable<LevelDefinition> Generate(ulong seed, int count, CancellationToken cancel = default)
    {
        for (int k = 0; k < count; k++) yield return Level(seed, k, cancel);
    }

    /// <summary>Level <paramref name="index"/> of <paramref name="seed"/>, with its reference routes.</summary>
    public static LevelDefinition Level(ulong seed, int index, CancellationToken cancel = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        for (int attempt = 0; attempt < MaxAttempts; attempt++)
        {
            cancel.ThrowIfCancellationRequested();
            var random = new RandomSource(Mix(seed, (ulong)index, (ulong)attempt));
            var draft = Draft(random, seed, index);
            // Every piece a player must see keeps its room: no house over another's pad, no orange under a house.
            if (draft is null || PieceSpacing.Fault(draft) is not null) continue;
            // Through the loader itself: what is kept is what a level file may hold.
            if (ThroughLoader(draft, index) is not { } level) continue;
            if (LevelPlay.PlayThrough([level], 0, LevelPlay.StraightRoutes(level), cancel: cancel).Outcome == PlayOutcome.Won) continue;
            var solved = RouteSolver.Solve(level, new SolveOptions { Seed = seed, MaxPlays = PlaysPerAttempt }, cancel);
            if (!solved.Solved) continue;
            if (ThroughLoader(LevelFileWriter.WithReferenceRoutes(level, solved.Routes), index) is { } proven) return proven;
        }
        throw new InvalidOperationException($"no level {index + 1} of seed {seed} was found in {MaxAttempts} attempts");
    }

    private static LevelDefinition? ThroughLoader(LevelDefinition level, int index)
    {
        try
        {
            return LevelFileReader.Read(FileName(index), Encoding.UTF8.GetBytes(LevelFileWriter.ToJson(level)));
        }
        catch (LevelLoadException)
        {
            return null;
        }
    }

    /// <summary>The file a generated level is written to: its number first, so a folder lists them in order.</summary>
    public static string FileName(int index) => $"{index + 1:000}-endless.json";

    private static LevelDefinition? Draft(RandomSource random, ulong seed, int index)
    {
        int groupCount = index < 4 ? 1 : index < 10 ? 2 : 3;
        int obstacleCount = Math.Min(5, 1 + index / 3);
        float size = Math.Min(1f, index / 15f); // 0 at the first level, 1 from the sixteenth on
        float gap = 1.4f - 0.6f * size; // between two obstacles' reaches

        var colours = new[] { GroupColour.Blue, GroupColour.Green, GroupColour.Pink };
        var starts = new Vector2[groupCount];
        var exits = new Vector2[groupCount];
        var markers = new List<Vector2>();
        for (int g = 0; g < groupCount; g++)
        {
            float lane = groupCount == 1 ? 0f : -2.3f + 4.6f * g / (groupCount - 1);
            starts[g] = new Vector2(Math.Clamp(lane + random.Range(-0.4f, 0.4f), -2.6f, 2.6f), random.Range(4.6f, 5.4f));
            markers.Add(starts[g]);
        }
        for (int g = 0; g < groupCount; g++)
        {
            Vector2? exit = null;
            for (int tries = 0; tries < 40 && exit is null; tries++)
            {
                var p = new Vector2(random.Range(-2.6f, 2.6f), random.Range(-5.6f, -0.5f));
                if (markers.All(m => Vector2.Distance(m, p) >= LevelBoard.MarkerSpacing + 0.3f)
                    && exits.Take(g).All(e => MathF.Abs(e.X - p.X) >= 2 * PieceSpacing.HousePadRadius || MathF.Abs(e.Y - p.Y) >= PieceSpacing.HouseSightDepth))
                {
                    exit = p;
                }
            }
            if (exit is null) return null;
            exits[g] = exit.Value;
            markers.Add(exit.Value);
        }
        var groups = Enumerable.Range(0, groupCount).Select(g => new GroupPlacement(colours[g], starts[g], 180f, exits[g], [])).ToArray();
        var lines = groups.Select(GroundGeometry.WaitingLine).ToArray();

        var sliders = new List<SliderDefinition>();
        var revolvers = new List<RevolverDefinition>();
        for (int o = 0; o < obstacleCount; o++)
        {
            bool placed = false;
            for (int tries = 0; tries < 40 && !placed; tries++)
            {
                // The first one stands across a group's straight way home, so the straight routes meet it.
                Vector2 at;
                if (o == 0)
                {
                    var g = groups[random.Range(0, groupCount)];
                    at = Vector2.Lerp(g.Start, g.Exit, random.Range(0.35f, 0.65f));
                }
                else
                {
                    at = new Vector2(random.Range(-2.4f, 2.4f), random.Range(-4.5f, 3.2f));
                }

                if (random.Value() < 0.5f)
                {
                    float arm = random.Range(0.5f, 0.8f) + 0.7f * size * random.Value();
                    var r = new RevolverDefinition(at, random.Range(2, 4 + (int)(2 * size)), arm);
                    if (!Clear(at, at, arm, gap, markers, lines, sliders, revolvers)) continue;
                    revolvers.Add(r);
                }
                else
                {
                    float angle = random.Range(0f, MathF.PI);
                    var along = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                    float half = random.Range(0.6f, 1.2f) + 0.4f * size;
                    var a = at - along * half;
                    var b = at + along * half;
                    if (!OnBoard(a) || !OnBoard(b)) continue;
                    float cutter = random.Range(0.3f, 0.45f) + 0.15f * size * random.Value();
                    if (!Clear(a, b, cutter, gap, markers, lines, sliders, revolvers)) continue;
                    sliders.Add(new SliderDefinition(a, b, random.Range(1.2f, 2.6f), cutter));
                }
                placed = true;
            }
        }
        if (sliders.Count + revolvers.Count == 0) return null;

        var loose = new List<Vector2>();
        int looseCount = random.Range(0, 4);
        for (int tries = 0; tries < 30 && loose.Count < looseCount; tries++)
        {
            var p = new Vector2(random.Range(-2.6f, 2.6f), random.Range(-5f, 3.8f));
            if (markers.Any(m => Vector2.Distance(m, p) < PieceSpacing.HousePadRadius + PieceSpacing.LooseRadius + PieceSpacing.Room)) continue;
            if (loose.Any(l => Vector2.Distance(l, p) < 2 * PieceSpacing.LooseRadius + PieceSpacing.Room)) continue;
            if (sliders.Any(s => GroundGeometry.PointToSegment(p, s.Start, s.Final) < s.CutterSize + 0.5f)) continue;
            if (revolvers.Any(r => Vector2.Distance(p, r.Center) < r.ArmLength + 0.5f)) continue;
            loose.Add(p);
        }

        return new LevelDefinition(FileName(index), $"Endless {index + 1}", Goal(groupCount, loose.Count), groups, loose, sliders, revolvers);
    }

    /// <summary>The level's goal in the player's words, for the bottom bar.</summary>
    public static string Goal(int groups, int loose) => (groups, loose) switch
    {
        (1, 0) => "Bring your crowd home past the saws and blades",
        (1, _) => "Bring your crowd home, and pick up the loose oranges",
        (_, 0) => $"Bring all {groups} crowds home, and keep them apart",
        _ => $"Bring all {groups} crowds home, and pick up the loose oranges",
    };

    // A saw's track a–b (a blade's centre when a = b) with its reach keeps room from the markers and the
    // waiting lines, and leaves a gap to every other obstacle's reach, so no two of them make a closed wall.
    private static bool Clear(Vector2 a, Vector2 b, float reach, float gap, List<Vector2> markers, (Vector2 front, Vector2 back)[] lines,
        List<SliderDefinition> sliders, List<RevolverDefinition> revolvers)
    {
        if (markers.Any(m => GroundGeometry.PointToSegment(m, a, b) < reach + MarkerRoom)) return false;
        if (lines.Any(l => GroundGeometry.SegmentToSegment(a, b, l.front, l.back) < reach + MarkerRoom)) return false;
        if (sliders.Any(s => GroundGeometry.SegmentToSegment(a, b, s.Start, s.Final) < reach + s.CutterSize + gap)) return false;
        if (revolvers.Any(r => GroundGeometry.PointToSegment(r.Center, a, b) < reach + r.ArmLength + gap)) return false;
        return true;
    }

    private static bool OnBoard(Vector2 p) => p.X >= LevelBoard.MinX && p.X <= LevelBoard.MaxX && p.Y >= LevelBoard.MinZ && p.Y <= LevelBoard.MaxZ;

    // splitmix64 over the three numbers, so neighbouring seeds and indices start far apart.
    private static ulong Mix(ulong seed, ulong index, ulong attempt)
    {
        ulong z = seed * 0x9E3779B97F4A7C15UL ^ index * 0xBF58476D1CE4E5B9UL ^ attempt * 0x94D049BB133111EBUL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
