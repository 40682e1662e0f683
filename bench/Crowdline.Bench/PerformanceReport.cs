using System.Text;
using System.Text.RegularExpressions;

namespace Crowdline.Bench;

/// <summary>
/// Writes the figures of docs/performance.md from the last runs: every table there sits between
/// <c>&lt;!-- results: NAME --&gt;</c> and <c>&lt;!-- end of results --&gt;</c>, and is replaced by bench/results/NAME.md,
/// the Markdown the benchmark wrote beside its CSV, headed by the run that measured it. The prose around the
/// tables is the page's own. Options: --results DIR (default bench/results), --page FILE (default docs/performance.md).
/// </summary>
internal static partial class PerformanceReport
{
    [GeneratedRegex(@"<!-- results: (?<name>[\w-]+) -->\n(?<body>.*?)<!-- end of results -->", RegexOptions.Singleline)]
    private static partial Regex Section();

    public static int Run(string[] args)
    {
        string results = Stats.OptionText(args, "--results", Path.Combine("bench", "results"));
        string page = Stats.OptionText(args, "--page", Path.Combine("docs", "performance.md"));
        string text = File.ReadAllText(page).ReplaceLineEndings("\n");
        var missing = new List<string>();
        int sections = 0;
        string written = Section().Replace(text, m =>
        {
            sections++;
            string name = m.Groups["name"].Value;
            string fragment = Path.Combine(results, name + ".md");
            string body;
            if (File.Exists(fragment))
            {
                body = File.ReadAllText(fragment).ReplaceLineEndings("\n");
            }
            else
            {
                missing.Add(name);
                body = $"Not measured yet: run the benchmark that writes `{fragment}`.\n";
            }
            return $"<!-- results: {name} -->\n{body}<!-- end of results -->";
        });
        File.WriteAllText(page, written, new UTF8Encoding(false));
        Console.WriteLine($"report: {sections} tables written into {page}{(missing.Count > 0 ? $"; not measured yet: {string.Join(", ", missing)}" : "")}");
        return missing.Count == 0 ? 0 : 1;
    }
}
