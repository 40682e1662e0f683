using System.Globalization;
using System.Text;

namespace Crowdline.Game.Levels;

/// <summary>
/// Text from a level folder made safe to print on one terminal line: file names and keys are the author's,
/// and an escape code in one could clear or recolour the player's terminal. Control characters, line
/// separators and bidirectional controls are written as <c>\xNN</c> or <c>\uNNNN</c>; everything else stays as it is.
/// </summary>
public static class PrintableText
{
    public static string Escape(string text)
    {
        int first = text.AsSpan().IndexOfAny(Unsafe);
        if (first < 0) return text;
        var sb = new StringBuilder(text.Length + 16).Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (!IsUnsafe(c)) sb.Append(c);
            else if (c <= '\u00FF') sb.Append("\\x").Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
            else sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        }

        return sb.ToString();
    }

    // Line separators end a line; bidirectional controls (embeddings, overrides, isolates, marks) reorder
    // what follows them on the line, so a name could show the terminal another text than it holds.
    private static bool IsUnsafe(char c) => char.IsControl(c) || c is '\u2028' or '\u2029'
        or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069') or '\u200E' or '\u200F' or '\u061C';

    private static readonly System.Buffers.SearchValues<char> Unsafe = System.Buffers.SearchValues.Create(
        Enumerable.Range(0, 0x10000).Select(i => (char)i).Where(IsUnsafe).ToArray());
}
