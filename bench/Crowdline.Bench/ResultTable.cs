using System.Globalization;
using System.Text;

namespace Crowdline.Bench;

/// <summary>Rows of text printed as an aligned table and written as CSV and as a Markdown table. A table with a
/// "met" column notes every row that missed its limit ("NO..."), so a benchmark exits 1 when any did and the
/// self-check can tell which figure it was.</summary>
internal sealed class ResultTable(params string[] columns)
{
    private readonly List<string[]> _rows = new();
    private readonly int _met = Array.IndexOf(columns, "met");

    /// <summary>Every figure missed in this process so far, as "first cell: figure".</summary>
    public static readonly List<string> Missed = new();

    /// <summary>Whether every row of this table met its limit.</summary>
    public bool AllMet { get; private set; } = true;

    public void Add(params object[] cells)
    {
        var row = cells.Select(c => c switch
        {
            double d => d.ToString(Math.Abs(d) >= 100 ? "F1" : "F3", CultureInfo.InvariantCulture),
            float f => f.ToString("F3", CultureInfo.InvariantCulture),
            IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
            _ => c?.ToString() ?? "",
        }).ToArray();
        _rows.Add(row);
        if (_met >= 0 && row[_met].StartsWith("NO", StringComparison.Ordinal))
        {
            AllMet = false;
            Missed.Add(row.Length > 1 ? $"{row[0]}: {row[1]}" : row[0]);
        }
    }

    public static string Met(bool ok) => ok ? "yes" : "NO";

    public void Print(TextWriter to)
    {
        var width = columns.Select((c, i) => Math.Max(c.Length, _rows.Count == 0 ? 0 : _rows.Max(r => r[i].Length))).ToArray();
        to.WriteLine(string.Join("  ", columns.Select((c, i) => i == 0 ? c.PadRight(width[i]) : c.PadLeft(width[i]))));
        to.WriteLine(string.Join("  ", width.Select(w => new string('-', w))));
        foreach (var r in _rows)
            to.WriteLine(string.Join("  ", r.Select((c, i) => i == 0 ? c.PadRight(width[i]) : c.PadLeft(width[i]))));
    }

    /// <summary>Writes the table to <paramref name="path"/> as CSV, and beside it (.md) as a Markdown table headed by
    /// the run that measured it, for <c>bench report</c> to gather into the performance page.</summary>
    public void WriteCsv(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var sb = new StringBuilder();
        sb.AppendLine(string.Join(",", columns.Select(Quote)));
        foreach (var r in _rows) sb.AppendLine(string.Join(",", r.Select(Quote)));
        File.WriteAllText(path, sb.ToString());

        var md = new StringBuilder();
        md.AppendLine($"Measured by {RunInfo.Line}.");
        md.AppendLine();
        md.AppendLine("| " + string.Join(" | ", columns.Select(Cell)) + " |");
        md.AppendLine("|" + string.Concat(columns.Select(_ => "---|")));
        foreach (var r in _rows)
            md.AppendLine("| " + string.Join(" | ", r.Select((c, i) => i == _met && c.StartsWith("NO", StringComparison.Ordinal) ? $"**{Cell(c)}**" : Cell(c))) + " |");
        File.WriteAllText(Path.ChangeExtension(path, ".md"), md.ToString());
    }

    private static string Quote(string s) => s.Contains(',') || s.Contains('"') ? "\"" + s.Replace("\"", "\"\"") + "\"" : s;

    private static string Cell(string s) => s.Replace("|", "\\|").Replace("<=", "≤").Replace(">=", "≥");
}
