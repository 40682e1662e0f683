using System.Collections.Immutable;
using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Rename;
using Microsoft.CodeAnalysis.Text;

namespace Crowdline.NameFixer;

/// <summary>A symbol to rename: found again by its containing type and name after earlier renames.</summary>
internal sealed record Rename(ProjectId Project, string? ContainingType, string OldName, string NewName);

internal static partial class Renames
{
    /// <summary>The symbols declared at the reported places and the names the rules' messages ask for.</summary>
    public static async Task<List<Rename>> FindAsync(Solution solution, IReadOnlyList<ReportedName> names)
    {
        var found = new List<Rename>();
        foreach (var name in names)
        {
            var document = solution.Projects.SelectMany(p => p.Documents).FirstOrDefault(d => string.Equals(d.FilePath, name.FilePath, StringComparison.Ordinal));
            if (document is null || await document.GetSemanticModelAsync() is not { } model)
            {
                continue;
            }

            var text = await document.GetTextAsync();
            int position = text.Lines.GetPosition(new LinePosition(name.Line - 1, name.Character - 1));
            var token = (await document.GetSyntaxRootAsync())!.FindToken(position);
            var symbol = token.Parent is { } node ? model.GetDeclaredSymbol(node) : null;
            if (symbol is null || NewName(symbol.Name, name.Message) is not { } newName || newName == symbol.Name)
            {
                continue;
            }

            var rename = new Rename(document.Project.Id, symbol.ContainingType?.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat), symbol.Name, newName);
            if (!found.Contains(rename))
            {
                found.Add(rename);
            }
        }

        return found;
    }

    public static async Task<Solution> ApplyAsync(Solution solution, IReadOnlyList<Rename> renames, TextWriter log)
    {
        foreach (var rename in renames)
        {
            var compilation = await solution.GetProject(rename.Project)!.GetCompilationAsync();
            var type = rename.ContainingType is null ? null : compilation!.GetSymbolsWithName(_ => true, SymbolFilter.Type)
                .OfType<INamedTypeSymbol>().FirstOrDefault(t => t.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat) == rename.ContainingType);
            var symbols = type?.GetMembers(rename.OldName) ?? compilation!.GetSymbolsWithName(rename.OldName).ToImmutableArray();
            foreach (var symbol in symbols)
            {
                solution = await Renamer.RenameSymbolAsync(solution, symbol, new SymbolRenameOptions(), rename.NewName);
            }

            log.WriteLine($"{rename.ContainingType}.{rename.OldName} -> {rename.NewName}");
        }

        return solution;
    }

    /// <summary>The name a rule's message asks for: a missing prefix added (the rest then camel case, as a
    /// prefixed style here is), a wrong prefix replaced, words begun in upper or lower case; null for a message
    /// it does not know.</summary>
    public static string? NewName(string name, string message)
    {
        var asked = MissingPrefix().Match(message) is { Success: true } missing ? missing.Groups[1].Value
            : WrongPrefix().Match(message) is { Success: true } wrong ? wrong.Groups[2].Value
            : null;
        if (asked is not null)
        {
            // Whatever prefix the name had (_, s_, m_ …) gives way to the one asked for.
            string rest = OldPrefix().Replace(name, "");
            rest = asked == "_" ? char.ToLowerInvariant(rest[0]) + rest[1..] : char.ToUpperInvariant(rest[0]) + rest[1..];
            return asked + rest;
        }

        if (message.Contains("must begin with upper case characters", StringComparison.Ordinal))
        {
            string bare = name.TrimStart('_');
            return char.ToUpperInvariant(bare[0]) + bare[1..];
        }

        if (message.Contains("must begin with lower case characters", StringComparison.Ordinal))
        {
            return char.ToLowerInvariant(name[0]) + name[1..];
        }

        return null;
    }

    [GeneratedRegex(@"Missing prefix: '([^']+)'")]
    private static partial Regex MissingPrefix();

    [GeneratedRegex(@"Prefix '([^']+)' does not match expected prefix '([^']+)'")]
    private static partial Regex WrongPrefix();

    [GeneratedRegex(@"^_*(?:[a-z]_)?")]
    private static partial Regex OldPrefix();
}
