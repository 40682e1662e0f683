namespace Crowdline.Desktop.Platform;

/// <summary>
/// The window's size on a given work area: portrait 9:16 at most 90 % of the area's height (and width),
/// never above the game's design size of 540×960; a remembered size is kept where it fits and replaced by
/// that default where it does not; a size given on the command line is taken as it is where the screen holds it, and
/// shrunk (keeping its shape) to the screen where it does not.
/// </summary>
internal static class WindowFit
{
    public const int DesignWidth = 540, DesignHeight = 960;
    public const float Share = 0.9f;

    /// <summary>The least window the game can be played in (the window cannot be made smaller).</summary>
    public const int LeastWidth = 360, LeastHeight = 480;

    /// <summary>The most a remembered window may be wider than tall, or taller than wide.</summary>
    public const float MostStretch = 4f;

    /// <summary>Whether a remembered size is one the game could have left: at least the least window, within
    /// the largest a window may be asked for, and no more stretched than <see cref="MostStretch"/>. Any other
    /// (a file edited by hand) would open a window of a few pixels across once fitted to a screen.</summary>
    public static bool IsSensible(int width, int height) =>
        width >= LeastWidth && height >= LeastHeight && width <= Commands.WindowSize.Max && height <= Commands.WindowSize.Max
        && width <= height * MostStretch && height <= width * MostStretch;

    /// <summary>A size asked for, shrunk (keeping its shape) until the whole area holds it.</summary>
    public static (int Width, int Height) Asked(int width, int height, int areaWidth, int areaHeight)
    {
        double scale = Math.Min(1.0, Math.Min((double)areaWidth / width, (double)areaHeight / height));
        return (Math.Max(1, (int)(width * scale)), Math.Max(1, (int)(height * scale)));
    }

    public static (int Width, int Height) Default(int areaWidth, int areaHeight)
    {
        int height = Math.Min(DesignHeight, (int)(areaHeight * Share));
        int width = height * 9 / 16;
        int widest = (int)(areaWidth * Share);
        if (width > widest)
        {
            width = widest;
            height = width * 16 / 9;
        }

        return (Math.Max(1, width), Math.Max(1, height));
    }

    /// <summary>A remembered size comes back as it was left where it fits the work area; one that does not
    /// (left on a larger screen) gives way to the default window.</summary>
    public static (int Width, int Height) Remembered(int width, int height, int areaWidth, int areaHeight) =>
        width <= areaWidth && height <= areaHeight ? (width, height) : Default(areaWidth, areaHeight);

    /// <summary>Where a window of that size sits centred on the area.</summary>
    public static (int X, int Y) Centred(int width, int height, int areaX, int areaY, int areaWidth, int areaHeight) =>
        (areaX + Math.Max(0, (areaWidth - width) / 2), areaY + Math.Max(0, (areaHeight - height) / 2));
}
