/*
 * Turns the naming findings of a format report into symbol renames across a solution.
 * Renames.FindAsync resolves the reported positions against the solution as opened, so it must run
 * before ApplyAsync changes any text.
 */
using System.Text.Json;
using Crowdline.NameFixer;
using Microsoft.CodeAnalysis.MSBuild;

// Usage: NameFixer SOLUTION REPORT, where REPORT is what
// `dotnet format style --diagnostics IDE1006 --verify-no-changes --report DIR` wrote into DIR.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: NameFixer SOLUTION FORMAT-REPORT.json");
    return 2;
}

var report = JsonSerializer.Deserialize<List<ReportedFile>>(File.ReadAllText(args[1])) ?? [];
var names = report.SelectMany(f => f.FileChanges.Where(c => c.DiagnosticId == "IDE1006").Select(c => new ReportedName(f.FilePath, c.LineNumber, c.CharNumber, c.FormatDescription))).ToList();
if (names.Count == 0)
{
    Console.WriteLine("no names to fix");
    return 0;
}

using var workspace = MSBuildWorkspace.Create();
var solution = await workspace.OpenSolutionAsync(args[0]);
var renames = await Renames.FindAsync(solution, names);
solution = await Renames.ApplyAsync(solution, renames, Console.Out);
// ApplyAsync only yields a new in-memory solution; the source files change here, so an exception
// before this point leaves them untouched.
if (!workspace.TryApplyChanges(solution))
{
    Console.Error.WriteLine("the renames could not be written");
    return 1;
}

Console.WriteLine($"{renames.Count} names fixed");
return 0;
