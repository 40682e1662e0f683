/*
 * Turns cells into text as rows are added, so the printed table and the CSV carry the same rounded
 * figures. Print needs each row to have exactly as many cells as there are columns, since widths
 * are looked up by position.
 */
using System.Globalization;
using System.Text;

namespace Crowdline.Bench;

/// <summary>Rows of text printed as an aligned table and written as CSV.</summary>
internal sealed class ResultTable(params string[] columns)
{
    readonly List<string[]> rows = new();

    /// <summary>
    /// A double of magnitude 100 or more keeps one decimal, a smaller one three: 123.456 becomes
    /// 123.5 and 1.5 becomes 1.500. The invariant culture keeps decimal commas out of the CSV.
    /// </summary>
    public void Add(params object[] cells) =>
        rows.Add(cells.Select(c => c switch
        {
            double d => d.ToString(Math.Abs(d) >= 100 ? "F1" : "F3", CultureInfo.InvariantCulture),
            float f => f.ToString("F3", CultureInfo.InvariantCulture),
            IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
            _ => c?.ToString() ?? "",
        }).ToArray());

    public void Print(TextWriter to)
    {
        // Max throws on an empty sequence, hence the zero when there are no rows.
        var width = columns.Select((c, i) => Math.Max(c.Length, rows.Count == 0 ? 0 : rows.Max(r => r[i].Length))).ToArray();
        to.WriteLine(string.Join("  ", columns.Select((c, i) => i == 0 ? c.PadRight(width[i]) : c.PadLeft(width[i]))));
        to.WriteLine(string.Join("  ", width.Select(w => new string('-', w))));
        foreach (var r in rows)
            to.WriteLine(string.Join("  ", r.Select((c, i) => i == 0 ? c.PadRight(width[i]) : c.PadLeft(width[i]))));
    }

    public void WriteCsv(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var sb = new StringBuilder();
        sb.AppendLine(string.Join(",", columns.Select(Quote)));
        foreach (var r in rows) sb.AppendLine(string.Join(",", r.Select(Quote)));
        File.WriteAllText(path, sb.ToString());
    }

    /// <summary>
    /// Inner quotes are doubled: a"b becomes "a""b".
    /// </summary>
    static string Quote(string s) => s.Contains(',') || s.Contains('"') ? "\"" + s.Replace("\"", "\"\"") + "\"" : s;
}
