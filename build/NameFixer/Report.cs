namespace Crowdline.NameFixer;

/// <summary>One file of dotnet format's report.</summary>
internal sealed record ReportedFile(string FilePath, List<ReportedChange> FileChanges);

/// <summary>One finding in a file, at a 1-based line and character.</summary>
internal sealed record ReportedChange(int LineNumber, int CharNumber, string DiagnosticId, string FormatDescription);

/// <summary>A name that breaks a naming rule, where it is declared and what the rule says of it.</summary>
internal sealed record ReportedName(string FilePath, int Line, int Character, string Message);
