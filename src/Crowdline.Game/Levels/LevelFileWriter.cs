using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Crowdline.Engine;

namespace Crowdline.Game.Levels;

/// <summary>Writes a level as a level file in the shipped files' layout (a point on one line), so a file
/// written back after a solve differs only where its routes changed. What it writes reads back as the same level.</summary>
public static class LevelFileWriter
{
    /// <summary>The level with <paramref name="routes"/> (one per group, in its group order) as its reference routes.</summary>
    public static LevelDefinition WithReferenceRoutes(LevelDefinition level, IReadOnlyList<IReadOnlyList<Vector2>> routes)
    {
        if (routes.Count != level.Groups.Count)
            throw new ArgumentException($"{routes.Count} routes for {level.Groups.Count} groups", nameof(routes));
        var groups = level.Groups.Select((g, i) => new GroupPlacement(g.Group, g.Start, g.Facing, g.Exit, routes[i]));
        return new LevelDefinition(level.FileName, level.Name, level.Message, groups, level.Loose, level.Sliders, level.Revolvers, level.CollectOnly);
    }

    /// <summary>Writes <paramref name="level"/> to <paramref name="path"/> through <see cref="AtomicFile"/>, so a
    /// failed write leaves the old file whole and nothing written through a link or a pipe found beside it.</summary>
    /// <exception cref="FileSaveException">the folder or the disk refused the file</exception>
    public static void Write(LevelDefinition level, string path) => AtomicFile.Write(path, new UTF8Encoding(false).GetBytes(ToJson(level)));

    public static string ToJson(LevelDefinition level)
    {
        var w = new StringBuilder();
        w.Append("{\n");
        w.Append($"  \"schema\": {LevelFileValidator.SchemaVersion},\n");
        w.Append($"  \"name\": {Text(level.Name)}");
        if (level.Message is not null) w.Append($",\n  \"message\": {Text(level.Message)}");
        if (level.CollectOnly) w.Append(",\n  \"collectOnly\": true");
        w.Append(",\n  \"groups\": [\n");
        for (int i = 0; i < level.Groups.Count; i++)
        {
            var g = level.Groups[i];
            w.Append("    {\n");
            w.Append($"      \"group\": {Text(g.Group.ToString())},\n");
            w.Append($"      \"start\": {Point(g.Start)},\n");
            w.Append($"      \"facing\": {Number(g.Facing)},\n");
            w.Append($"      \"exit\": {Point(g.Exit)}");
            if (g.HasSolution)
            {
                w.Append(",\n      \"solution\": [\n");
                w.Append(string.Join(",\n", g.Solution.Select(p => "        " + Point(p))));
                w.Append("\n      ]");
            }
            w.Append(i + 1 < level.Groups.Count ? "\n    },\n" : "\n    }\n");
        }
        w.Append("  ]");
        if (level.Loose.Count > 0)
        {
            w.Append(",\n  \"loose\": [\n");
            w.Append(string.Join(",\n", level.Loose.Select(p => "    " + Point(p))));
            w.Append("\n  ]");
        }
        if (level.Sliders.Count > 0)
        {
            w.Append(",\n  \"sliders\": [\n");
            w.Append(string.Join(",\n", level.Sliders.Select(s =>
                $"    {{\n      \"start\": {Point(s.Start)},\n      \"final\": {Point(s.Final)},\n      \"travelTime\": {Number(s.TravelTime)},\n      \"cutterSize\": {Number(s.CutterSize)}\n    }}")));
            w.Append("\n  ]");
        }
        if (level.Revolvers.Count > 0)
        {
            w.Append(",\n  \"revolvers\": [\n");
            w.Append(string.Join(",\n", level.Revolvers.Select(r =>
                $"    {{\n      \"center\": {Point(r.Center)},\n      \"arms\": {r.Arms},\n      \"armLength\": {Number(r.ArmLength)}\n    }}")));
            w.Append("\n  ]");
        }
        w.Append("\n}\n");
        return w.ToString();
    }

    private static string Point(Vector2 p) => $"{{ \"x\": {Number(p.X)}, \"z\": {Number(p.Y)} }}";

    // Millimetres are finer than anything on the board; a float's own digits (0.449999988) would only be noise.
    private static string Number(float value)
    {
        double rounded = Math.Round((double)value, 3);
        if (rounded == 0) rounded = 0; // no "-0"
        return rounded.ToString("0.###", CultureInfo.InvariantCulture);
    }

    private static string Text(string value) => "\"" + JsonEncodedText.Encode(value, JavaScriptEncoder.UnsafeRelaxedJsonEscaping) + "\"";
}
