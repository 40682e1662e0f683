
namespace Crowdline.Game.Levels;

/// <summary>A level file (or the folder holding them) that cannot be used, with the place and the reason.</summary>
public sealed class LevelLoadException : Exception
{
    public LevelLoadException(string fileName, string? jsonPath, string problem, long? lineNumber = null, long? bytePositionInLine = null, Exception? inner = null)
        : base(Compose(fileName, jsonPath, problem, lineNumber, bytePositionInLine), inner)
    {
        FileName = fileName;
        JsonPath = jsonPath;
        Problem = problem;
        LineNumber = lineNumber;
        BytePositionInLine = bytePositionInLine;
    }

    /// <summary>The level file or embedded resource; the folder itself when the trouble is with the folder.</summary>
    public string FileName { get; }

    /// <summary>Where in the file, like <c>$.groups[1].start.x</c>; null when the whole file or folder is at fault.</summary>
    public string? JsonPath { get; }

    /// <summary>What is wrong, in words.</summary>
    public string Problem { get; }

    /// <summary>1-based line of a JSON syntax or type error, when the reader knows it.</summary>
    public long? LineNumber { get; }

    /// <summary>1-based byte within <see cref="LineNumber"/>.</summary>
    public long? BytePositionInLine { get; }

    /// <summary>Longest problem text a message carries; the reader's own words can quote a whole line.</summary>
    internal const int MaxProblemLength = 120;

    private static string Compose(string fileName, string? jsonPath, string problem, long? line, long? bytePosition)
    {
        string where = jsonPath is null ? fileName : $"{fileName}: {jsonPath}";
        string at = line is null ? "" : bytePosition is null ? $" (line {line})" : $" (line {line}, byte {bytePosition})";
        if (problem.Length > MaxProblemLength) problem = problem[..(MaxProblemLength - 1)] + "…";
        return PrintableText.Escape($"{where}: {problem}{at}");
    }
}
