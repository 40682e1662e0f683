
namespace Crowdline.Game.Levels;

/// <summary>
/// File names in the order a person numbers them: runs of ASCII digits compare by their value (1, 2, 10;
/// leading zeros do not count, however long the run), everything else ordinally. Names that only differ in
/// leading zeros ("01" and "1") fall back to ordinal order, so the order is total and the same everywhere.
/// </summary>
internal static class NaturalOrder
{
    public static int Compare(string? a, string? b)
    {
        if (ReferenceEquals(a, b)) return 0;
        if (a is null) return -1;
        if (b is null) return 1;

        int i = 0, j = 0;
        while (i < a.Length && j < b.Length)
        {
            if (char.IsAsciiDigit(a[i]) && char.IsAsciiDigit(b[j]))
            {
                int endA = RunEnd(a, i), endB = RunEnd(b, j);
                var digitsA = a.AsSpan(i, endA - i).TrimStart('0');
                var digitsB = b.AsSpan(j, endB - j).TrimStart('0');
                // More significant digits is a larger number; equal lengths compare digit by digit.
                int byValue = digitsA.Length != digitsB.Length ? digitsA.Length.CompareTo(digitsB.Length) : digitsA.SequenceCompareTo(digitsB);
                if (byValue != 0) return byValue;
                i = endA;
                j = endB;
                continue;
            }

            int byChar = a[i].CompareTo(b[j]);
            if (byChar != 0) return byChar;
            i++;
            j++;
        }

        int byRest = (a.Length - i).CompareTo(b.Length - j);
        return byRest != 0 ? byRest : string.CompareOrdinal(a, b);
    }

    private static int RunEnd(string s, int from)
    {
        while (from < s.Length && char.IsAsciiDigit(s[from])) from++;
        return from;
    }
}
