using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Crowdline.Engine;

/// <summary>
/// How the game reads the JSON files a player may edit by hand (levels, progress, preferences): a UTF-8
/// byte-order mark, UTF-16 text with its byte-order mark, comments and trailing commas are allowed, and a
/// whole number may be written as 9.0.
/// </summary>
public static partial class TolerantJson
{
    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly Encoding Utf16Little = new UnicodeEncoding(bigEndian: false, byteOrderMark: false, throwOnInvalidBytes: true);
    private static readonly Encoding Utf16Big = new UnicodeEncoding(bigEndian: true, byteOrderMark: false, throwOnInvalidBytes: true);

    /// <summary>A file's text as UTF-8 with no byte-order mark: a UTF-8 mark is passed over, and text with a
    /// UTF-16 mark (what Windows' Notepad long saved as "Unicode", and PowerShell's redirection writes) is
    /// turned into UTF-8; anything else is taken as UTF-8 already.</summary>
    /// <exception cref="JsonException">UTF-16 that does not decode (a byte left over, a lone surrogate)</exception>
    public static ReadOnlyMemory<byte> AsUtf8(ReadOnlyMemory<byte> text)
    {
        var bytes = text.Span;
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) return text[3..];
        var wide = bytes.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]) ? Utf16Little
            : bytes.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]) ? Utf16Big : null;
        if (wide is null) return text;
        try
        {
            return Encoding.UTF8.GetBytes(wide.GetString(bytes[2..]));
        }
        catch (DecoderFallbackException)
        {
            throw new JsonException("the text, marked as UTF-16, does not decode (a byte left over or a lone surrogate)");
        }
    }

    /// <summary>A number that is a whole number (9, 9.0, 9e0), held within the range of an integer; null for a fraction.</summary>
    public static int? WholeNumber(JsonElement number)
    {
        if (number.ValueKind != JsonValueKind.Number) return null;
        if (number.TryGetInt32(out int n)) return n;
        double d = number.GetDouble();
        if (!double.IsFinite(d) || d != Math.Floor(d)) return null;
        return (int)Math.Clamp(d, int.MinValue, int.MaxValue);
    }

    /// <summary>An object of whole numbers under names (the settings' and preferences' files); a later name
    /// given twice wins, as it always has.</summary>
    /// <exception cref="JsonException">not such an object</exception>
    public static Dictionary<string, int> ReadWholeNumbers(byte[] utf8)
    {
        using var doc = JsonDocument.Parse(AsUtf8(utf8), DocumentOptions);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException($"the file holds {Describe(doc.RootElement.ValueKind)}, not an object of numbers");
        var read = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            read[p.Name] = WholeNumber(p.Value)
                ?? throw new JsonException($"'{p.Name}' holds {Describe(p.Value.ValueKind)}, not a whole number");
        }
        return read;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Number => "a fraction",
        JsonValueKind.String => "text",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => "true or false",
    };

    /// <summary>A syntax error of the JSON reader in a player's words (the reader's own speak of its payload,
    /// tokens and options); the place is given apart, as line and byte.</summary>
    public static string Explain(JsonException e)
    {
        string text = e.Message;
        foreach (var cut in new[] { " Path: ", " LineNumber: " })
        {
            int at = text.IndexOf(cut, StringComparison.Ordinal);
            if (at >= 0) text = text[..at];
        }
        foreach (var (pattern, words) in Syntax)
        {
            var m = pattern.Match(text);
            if (m.Success) return string.Format(System.Globalization.CultureInfo.InvariantCulture, words, Short(m.Groups.Count > 1 ? m.Groups[1].Value : ""));
        }
        return "the text is not valid JSON here";
    }

    private const int MaxQuoted = 32;

    private static string Short(string quoted) => quoted.Length > MaxQuoted ? quoted[..MaxQuoted] + "…" : quoted;

    private static readonly (Regex Pattern, string Words)[] Syntax =
    [
        (Rx("^The input does not contain any JSON tokens"), "the file holds no JSON at all (it is empty, or only spaces and comments)"),
        (Rx("^Expected depth to be zero at the end"), "the file ends before every {{ and [ opened in it is closed"),
        (Rx("^Expected end of string, but instead reached end of data"), "a text is not closed with a double quote before the file ends"),
        (Rx("^Expected a value, but instead reached end of data|reached end of data"), "the file ends where a value should follow"),
        (Rx("^'(.*)' is invalid after a single JSON value"), "'{0}' after the last closing }}: a file holds one object and nothing after it"),
        (Rx("^'(.*)' is invalid after a value"), "a comma is missing before '{0}'"),
        (Rx("^'(.*)' is invalid after a property name"), "a colon is missing before '{0}' (write \"name\": value)"),
        (Rx("^'(.*)' is an invalid start of a property name"), "a name in double quotes should stand where '{0}' is (write \"name\": value)"),
        (Rx("^'(.*)' is invalid without a matching open"), "'{0}' closes nothing that was opened"),
        (Rx("^'(.*)' is an invalid escapable character"), "a text holds an unknown escape '\\{0}' (write \\\\ for a backslash)"),
        (Rx("^'(.*)' is invalid within a JSON string"), "a text holds a control character ({0}) or a line break; write it escaped, like \\n"),
        (Rx("^'(.*)' is an invalid JSON literal"), "'{0}' is not a value; did you mean true, false or null?"),
        (Rx("^'(.*)' is an invalid start of a value"), "'{0}' cannot begin a value (a number, a \"text\", true, false, null, [ or {{)"),
        (Rx("^'(.*)' is (an invalid end of a number|invalid within a number)"), "a number is written wrongly at '{0}' (write numbers like 2, -0.5 or 1e3)"),
        (Rx("^Invalid leading zero before '(.*)'"), "a number is written wrongly: no 0 before its first digit '{0}' (write numbers like 2, -0.5 or 1e3)"),
        (Rx("^The JSON value could not be converted"), "a value of the wrong kind"),
    ];

    private static Regex Rx(string pattern) => new(pattern, RegexOptions.Singleline | RegexOptions.CultureInvariant);
}
