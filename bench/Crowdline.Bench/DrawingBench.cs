using System.Diagnostics;
using System.Numerics;
using Crowdline.Desktop.Rendering;
using Crowdline.Engine;
using Crowdline.Game.Levels;
using Crowdline.Game.Session;

namespace Crowdline.Bench;

/// <summary>
/// What a drawn point costs as a route grows: a drag of 5,000 points against one of 50, in the game's input
/// step (through the camera ray, one point a frame, timed as the frame's after-all-updates stage, which the
/// line drawer runs) and in the desktop's route ribbons (one update per point, with the vertices a painter
/// would send). Each figure is the cost per point of the long drag beside the short drag's, their ratio
/// beside its limit; a route copied or rebuilt whole at each point makes the long drag's points dozens of
/// times dearer. Exits 1 when a ratio is over its limit. Options: --long N (default 5000), --short N (50).
/// </summary>
internal static class DrawingBench
{
    private const double MaxRatio = 1.5;
    // The long drag's cost per point, twice a quiet run's (0.22 and 11.5 µs on the development machine):
    // the ratio holds a route's growth, these a point three times as dear.
    private const double InputPointLimitUs = 0.45, RibbonPointLimitUs = 23;
    private const int Repeats = 9;

    public static int Run(string[] args)
    {
        int longDrag = Option(args, "--long", 5000), shortDrag = Option(args, "--short", 50);
        string outDir = Stats.OptionText(args, "--out", Path.Combine("bench", "results"));
        Console.WriteLine($"drawing: cost per point of a drag of {longDrag} points beside one of {shortDrag} (median of {Repeats} drags each)");
        Console.WriteLine();
        var table = new ResultTable("stage", "short per point", "long per point", "long, last tenth", "ratio", "ratio limit", "long per point limit", "long bytes/point", "met");
        Report(table, "input step (line drawer), µs", n => DrawerDrag(n), shortDrag, longDrag, InputPointLimitUs);
        Report(table, "route ribbons (desktop), µs", n => RibbonDrag(n), shortDrag, longDrag, RibbonPointLimitUs);
        var (s, l) = (RibbonDrag(shortDrag), RibbonDrag(longDrag));
        double vertexRatio = Math.Max(l.Vertices, l.LastTenthVertices) / Math.Max(1e-9, s.Vertices);
        table.Add("ribbon vertices sent", s.Vertices, l.Vertices, l.LastTenthVertices, vertexRatio, $"<= {MaxRatio:F1}", "", "", ResultTable.Met(vertexRatio <= MaxRatio));
        bool ok = table.AllMet;
        table.Print(Console.Out);
        string csv = Path.Combine(outDir, "drawing.csv");
        table.WriteCsv(csv);
        Console.WriteLine();
        Console.WriteLine(ok ? "every limit met" : "NOT every limit met");
        Console.WriteLine($"written: {csv}");
        return ok ? 0 : 1;
    }

    /// <summary>Per point of one drag: the mean cost over the whole drag and over its last tenth, bytes
    /// allocated, and (for ribbons) vertices a painter would send.</summary>
    private readonly record struct Drag(double MeanUs, double LastTenthUs, double Bytes, double Vertices, double LastTenthVertices);

    private static void Report(ResultTable table, string name, Func<int, Drag> drag, int shortDrag, int longDrag, double pointLimitUs)
    {
        drag(shortDrag); // warm-up
        var s = Median(drag, shortDrag);
        var l = Median(drag, longDrag);
        double ratio = Math.Max(l.MeanUs, l.LastTenthUs) / s.MeanUs;
        table.Add(name, s.MeanUs, l.MeanUs, l.LastTenthUs, ratio, $"<= {MaxRatio:F1}", $"<= {pointLimitUs:F2}", l.Bytes,
            ResultTable.Met(ratio <= MaxRatio && l.MeanUs <= pointLimitUs));
    }

    private static Drag Median(Func<int, Drag> drag, int points)
    {
        var runs = new Drag[Repeats];
        for (int i = 0; i < Repeats; i++) runs[i] = drag(points);
        double Mid(Func<Drag, double> f) => runs.Select(f).Order().ElementAt(Repeats / 2);
        return new Drag(Mid(d => d.MeanUs), Mid(d => d.LastTenthUs), Mid(d => d.Bytes), Mid(d => d.Vertices), Mid(d => d.LastTenthVertices));
    }

    // The finger goes round a circle on the first level's board, a little more than the drawing spacing a
    // frame, so each frame adds one point.
    private static Vector2 OnCircle(int i)
    {
        const float radius = 2f, step = 0.104f;
        float a = i * step / radius;
        return new Vector2(MathF.Sin(a) * radius, -1f + MathF.Cos(a) * radius - radius);
    }

    private static Drag DrawerDrag(int points)
    {
        var levels = LevelCatalogue.LoadEmbedded();
        var settings = new SettingsStore();
        settings.SetInt("First", 1);
        var session = new GameSession(levels, new SceneServices { Settings = settings });
        LevelPlay.StartLevel(session);
        session.Run(0.6f);
        var start = levels[0].Groups[0].Start;
        session.PointAtGround(start);
        session.Step();
        var clock = new PhaseClock();
        session.Scene.Probe = clock;
        var draw = session.Built.Draw;
        var times = new List<double>(points);
        var added = new List<int>(points);
        long bytes = 0;
        // The circle starts where the finger is; a frame adds one point, now and then two.
        var centreOffset = start - OnCircle(0);
        for (int i = 1; draw.Points.Count <= points; i++)
        {
            if (i > 4 * points) throw new InvalidOperationException("the drag stopped adding points");
            session.PointAtGround(OnCircle(i) + centreOffset);
            int before = draw.Points.Count;
            session.Step();
            times.Add(clock.Milliseconds(FramePhase.AfterFrameHandlers) * 1000.0);
            added.Add(draw.Points.Count - before);
            bytes += clock.Bytes(FramePhase.AfterFrameHandlers);
        }
        session.Scene.Probe = null;
        int frames = times.Count, tenth = Math.Max(1, frames / 10);
        double Per(int from) => times.Skip(from).Sum() / Math.Max(1, added.Skip(from).Sum());
        return new Drag(Per(0), Per(frames - tenth), bytes / (double)added.Sum(), 0, 0);
    }

    private static Drag RibbonDrag(int points)
    {
        var scene = new Scene();
        var shape = scene.CreateObject("Line").AddComponent<PolylineShape>();
        scene.Start();
        var ribbons = new RouteRibbons();
        var builder = new RibbonBuilder();
        var layer = new RibbonGeometry();
        var shapes = scene.Presentation.Polylines;
        var times = new double[points];
        var sent = new long[points];
        long bytes = 0;
        for (int i = 0; i < points; i++)
        {
            var p = OnCircle(i);
            shape.AddPoint(new Vector3(p.X, p.Y, 0.03f));
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            ribbons.Update(shapes, builder, layer);
            long t1 = Stopwatch.GetTimestamp();
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            // What the painter sends after this point: the layer from its first changed vertex on.
            sent[i] = layer.VertexCount - Math.Min(layer.ChangedFrom, layer.VertexCount);
            layer.Uploaded();
            times[i] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
        }
        int n = points, tenth = Math.Max(1, n / 10);
        return new Drag(times.Average(), times.Skip(n - tenth).Average(), bytes / (double)n, sent.Average(), sent.Skip(n - tenth).Average());
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) && v > 0 ? v : fallback;
    }
}
