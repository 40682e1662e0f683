using System.Buffers;
using System.Globalization;
using System.Text;

namespace Crowdline.Game.Levels;

/// <summary>
/// The characters the game can draw: those its shipped font (DejaVu Sans, regular and bold) holds in the
/// Latin, Greek and Cyrillic blocks, common punctuation, and the few symbols the HUD uses. The level loader
/// refuses text with anything else, and the desktop's font atlases hold every character the loaded levels
/// and the HUD use (<see cref="AtlasFor"/>), so no text is ever drawn as "?".
/// </summary>
public static class DrawableText
{
    /// <summary>Inclusive code point ranges, ascending and apart.</summary>
    public static readonly (int First, int Last)[] Ranges =
    {
        (0x0020, 0x007E), // Basic Latin
        (0x00A0, 0x024F), // Latin-1, Latin Extended-A and -B
        (0x0370, 0x0377), (0x037A, 0x037F), (0x0384, 0x038A), (0x038C, 0x038C), (0x038E, 0x03A1), (0x03A3, 0x03FF), // Greek
        (0x0400, 0x0525), // Cyrillic and the part of its supplement the font holds
        (0x1E00, 0x1EFB), // Latin Extended Additional (Vietnamese, Welsh, …)
        (0x2010, 0x2027), // dashes, quotes, bullet, ellipsis
        (0x2030, 0x203A), // per mille, primes, single guillemets
        (0x20AC, 0x20AC), // euro sign
        (0x2190, 0x2193), (0x219D, 0x219D), // arrows (the winding one is the hint button's)
        (0x2302, 0x2302), // house (the home button)
        (0x25A0, 0x25A0), (0x25B2, 0x25B2), (0x25B6, 0x25B6), (0x25CF, 0x25CF), // the crowds' emblems, the hurry button
        (0x2605, 0x2606), // stars
        (0x261D, 0x261D), // the pointing finger
        (0x266A, 0x266B), // notes (the sound and music buttons)
        (0x2713, 0x2713), // check mark
    };

    public static bool Contains(int codePoint)
    {
        foreach (var (first, last) in Ranges)
        {
            if (codePoint < first) return false;
            if (codePoint <= last) return true;
        }
        return false;
    }

    /// <summary>Always in the atlas: Basic Latin, Latin-1, the punctuation and the HUD's symbols.</summary>
    private static readonly (int First, int Last)[] Always =
    {
        (0x0020, 0x007E), (0x00A0, 0x00FF), (0x2010, 0x2027), (0x2030, 0x203A), (0x20AC, 0x20AC),
        (0x2190, 0x2193), (0x219D, 0x219D), (0x2302, 0x2302),
        (0x25A0, 0x25A0), (0x25B2, 0x25B2), (0x25B6, 0x25B6), (0x25CF, 0x25CF), (0x2605, 0x2606), (0x261D, 0x261D), (0x266A, 0x266B), (0x2713, 0x2713),
    };

    /// <summary>The code points an atlas needs for the game and these texts (the levels' names and messages):
    /// the ones always there, and each drawable character of the texts. Rasterising all of
    /// <see cref="CodePoints"/> at every size would add about a tenth of a second to the start.</summary>
    public static int[] AtlasFor(IEnumerable<string?> texts)
    {
        var set = new SortedSet<int>();
        foreach (var (first, last) in Always)
            for (int c = first; c <= last; c++) set.Add(c);
        foreach (var text in texts)
        {
            if (text is null) continue;
            foreach (var rune in text.EnumerateRunes())
                if (Contains(rune.Value)) set.Add(rune.Value);
        }
        return set.ToArray();
    }

    /// <summary>Every drawable code point, ascending.</summary>
    public static int[] CodePoints()
    {
        var all = new List<int>();
        foreach (var (first, last) in Ranges)
            for (int c = first; c <= last; c++) all.Add(c);
        return all.ToArray();
    }

    /// <summary>The first character of <paramref name="text"/> the game cannot draw, with its 1-based place
    /// counted in characters (a character outside the 16-bit range counts once); null when all can be drawn.</summary>
    public static (int Place, Rune Character)? FirstUndrawable(string text)
    {
        int place = 0;
        int i = 0;
        while (i < text.Length)
        {
            place++;
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used) != OperationStatus.Done)
                return (place, Rune.ReplacementChar);
            if (!Contains(rune.Value)) return (place, rune);
            i += used;
        }
        return null;
    }

    /// <summary>Names a character for a message: the character itself, its code and its place.</summary>
    public static string Describe((int Place, Rune Character) bad) =>
        string.Create(CultureInfo.InvariantCulture, $"'{bad.Character}' (U+{bad.Character.Value:X4}) at character {bad.Place}");
}
