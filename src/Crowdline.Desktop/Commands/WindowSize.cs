
/*
 * Turns text such as "1280x720" into a size with both sides between Min and Max, or returns false
 * with a zero size.
 */
namespace Crowdline.Desktop.Commands;

/// <summary>A window size given as WIDTHxHEIGHT on the command line.</summary>
internal readonly record struct WindowSize(int Width, int Height)
{
    public const int Min = 64;
    public const int Max = 16384;

    public static bool TryParse(string? text, out WindowSize size)
    {
        size = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        // Lower-casing makes "1280X720" split as well; "800x600x2" gives three parts and is
        // refused, and a number too big for int fails to parse.
        var parts = text.Trim().ToLowerInvariant().Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) ||
            w < Min || h < Min || w > Max || h > Max)
        {
            return false;
        }

        size = new WindowSize(w, h);
        return true;
    }

    public override string ToString() => $"{Width}x{Height}";
}
