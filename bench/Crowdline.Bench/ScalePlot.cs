using ScottPlot;

namespace Crowdline.Bench;

/// <summary>The scale curve as a picture: frame and physics time against the crowd, and the cost per
/// character on the right-hand axis.</summary>
internal static class ScalePlot
{
    public static void Write(string path, int[] sizes, double[] frameMs, double[] physicsMs)
    {
        double[] xs = sizes.Select(s => (double)s).ToArray();
        double[] perCharacter = frameMs.Select((ms, i) => ms / sizes[i] * 1000).ToArray();

        var plot = new Plot();
        var frame = plot.Add.Scatter(xs, frameMs);
        frame.LegendText = "frame ms (median)";
        frame.MarkerSize = 8;
        var physics = plot.Add.Scatter(xs, physicsMs);
        physics.LegendText = "physics stage ms (median)";
        physics.MarkerSize = 8;
        var per = plot.Add.Scatter(xs, perCharacter);
        per.LegendText = "µs per walking character (right)";
        per.MarkerSize = 8;
        per.LinePattern = LinePattern.Dashed;
        per.Axes.YAxis = plot.Axes.Right;
        // What each character added since the size before costs: flat when nothing grows faster than the crowd.
        double[] addedXs = xs[1..];
        double[] added = addedXs.Select((x, i) => (frameMs[i + 1] - frameMs[i]) / (x - xs[i]) * 1000).ToArray();
        var marginal = plot.Add.Scatter(addedXs, added);
        marginal.LegendText = "µs per added character (right)";
        marginal.MarkerSize = 8;
        marginal.LinePattern = LinePattern.Dotted;
        marginal.Axes.YAxis = plot.Axes.Right;

        plot.Title("Stress frame against the walking crowd");
        plot.XLabel("walking characters");
        plot.YLabel("milliseconds");
        plot.Axes.Right.Label.Text = "µs per character";
        plot.Axes.SetLimitsY(0, frameMs.Max() * 1.15, plot.Axes.Left);
        plot.Axes.SetLimitsY(0, Math.Max(perCharacter.Max(), added.Max()) * 1.5, plot.Axes.Right);
        plot.ShowLegend(Alignment.UpperLeft);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        plot.SavePng(path, 900, 560);
    }
}
