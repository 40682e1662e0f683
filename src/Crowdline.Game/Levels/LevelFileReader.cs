using System.Text;
using System.Text.Json;
using Crowdline.Engine;

namespace Crowdline.Game.Levels;

/// <summary>Turns one level file's bytes into a checked <see cref="LevelDefinition"/>, or throws
/// <see cref="LevelLoadException"/> naming the file, the JSON path and the fault.</summary>
internal static class LevelFileReader
{
    /// <summary>One level file from disk, read and checked as the catalogue reads each of its files.</summary>
    public static LevelDefinition ReadPath(string file) => Read(file, ReadFile(file));

    private static byte[] ReadFile(string file)
    {
        try
        {
            return SmallFile.Read(file, MaxFileBytes);
        }
        catch (FileRefusedException e)
        {
            throw new LevelLoadException(file, null, $"this is {FileKinds.Describe(e.Kind)}, not a level file", inner: e);
        }
        catch (FileTooLargeException e)
        {
            throw new LevelLoadException(file, null, TooLarge(e.Length), inner: e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelLoadException(file, null, $"the file cannot be read: {e.Message}", inner: e);
        }
    }

    /// <summary>Far above any real level; keeps a stray huge file from being read into memory.</summary>
    internal const int MaxFileBytes = 1 << 20;

    public static LevelDefinition Read(string fileName, ReadOnlyMemory<byte> text)
    {
        if (text.Length > MaxFileBytes)
            throw new LevelLoadException(fileName, null, TooLarge(text.Length));
        // Comments and trailing commas are allowed (the reader's options are set on LevelJsonContext).

        LevelFileDto? dto;
        try
        {
            dto = JsonSerializer.Deserialize(TolerantJson.AsUtf8(text).Span, LevelJsonContext.Default.LevelFileDto);
        }
        catch (JsonException e)
        {
            throw new LevelLoadException(fileName, e.Path ?? "$", Describe(e), OneBased(e.LineNumber), OneBased(e.BytePositionInLine), e);
        }
        if (dto is null) throw new LevelLoadException(fileName, "$", "the file holds null; a level is a JSON object");
        return new LevelFileValidator(fileName).Convert(dto);
    }

    internal static string TooLarge(long length) => length == FileTooLargeException.Grew
        ? $"the file grew past {MaxFileBytes} bytes while it was read; a level file holds at most {MaxFileBytes} bytes"
        : $"the file is {length} bytes; a level file holds at most {MaxFileBytes} bytes";

    private static long? OneBased(long? n) => n is null ? null : n + 1;

    // The reader's own words for syntax errors; type mismatches are rephrased so they speak of the file
    // rather than of the reader's internal types.
    private static string Describe(JsonException e)
    {
        string text = e.Message;
        // Text that does not decode (a broken UTF-8 sequence, or a lone surrogate escape like "\ud800")
        // surfaces as a failed conversion; say what it is rather than that a string was expected.
        if (e.InnerException is InvalidOperationException inner && (inner.InnerException is DecoderFallbackException || inner.Message.Contains("UTF", StringComparison.Ordinal)))
            return "the text is not valid UTF-8 (a broken byte sequence or a lone surrogate)";
        if (text.StartsWith("The JSON value could not be converted to", StringComparison.Ordinal))
            return $"wrong kind of value: expected {ExpectedAt(e.Path ?? "$")}";
        const string duplicate = "Duplicate property '";
        if (text.StartsWith(duplicate, StringComparison.Ordinal))
        {
            int end = text.IndexOf('\'', duplicate.Length);
            if (end > 0) return $"property '{text[duplicate.Length..end]}' appears more than once";
        }
        return "invalid JSON: " + TolerantJson.Explain(e);
    }

    private static string ExpectedAt(string path)
    {
        if (path == "$") return "a level object";
        int dot = path.LastIndexOf('.');
        string last = dot >= 0 ? path[(dot + 1)..] : path;
        int bracket = last.IndexOf('[');
        if (bracket >= 0)
        {
            return last[..bracket] switch
            {
                "groups" => "a group object",
                "sliders" => "a slider object",
                "revolvers" => "a revolver object",
                _ => "a point object like {\"x\": 0, \"z\": 0}",
            };
        }
        return last switch
        {
            "schema" or "arms" => "a whole number",
            "name" or "message" or "group" => "a text string",
            "collectOnly" => "true or false",
            "start" or "exit" or "final" or "center" => "a point object like {\"x\": 0, \"z\": 0}",
            "groups" or "loose" or "sliders" or "revolvers" or "solution" => "an array",
            _ => "a number",
        };
    }
}
