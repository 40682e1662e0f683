using Crowdline.Desktop.Rendering;
using Crowdline.Game.Drawing;
using Raylib_cs;

namespace Crowdline.Desktop.Platform;

/// <summary>The game's icon, drawn here rather than shipped: one of the game's oranges, with its leaf and
/// eyes, on a clear background. The window gets it at 64 pixels; the release build draws it larger for the
/// icon files of each system (build/IconMaker).</summary>
internal static class WindowIcon
{
    public const int WindowSize = 64;

    public static void Set()
    {
        var image = Draw(WindowSize);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>The icon at <paramref name="size"/>×<paramref name="size"/> pixels (laid out on a 64-pixel
    /// grid and scaled); the caller unloads it.</summary>
    public static Image Draw(int size)
    {
        float k = size / (float)WindowSize;
        var image = Raylib.GenImageColor(size, size, new Color(0, 0, 0, 0));
        void Circle(int x, int y, int r, Color c) =>
            Raylib.ImageDrawCircle(ref image, (int)MathF.Round(x * k), (int)MathF.Round(y * k), (int)MathF.Round(r * k), c);

        Circle(32, 36, 26, Palette.OrangeDeep.ToColor());
        Circle(30, 34, 24, Palette.OrangeLight.ToColor());
        Circle(22, 26, 6, new Color(255, 214, 150, 255));
        // The leaf on top.
        Circle(36, 9, 6, new Color(76, 170, 70, 255));
        Circle(41, 7, 4, new Color(76, 170, 70, 255));
        // The eyes.
        foreach (int x in new[] { 23, 38 })
        {
            Circle(x, 38, 6, Palette.EyeWhite.ToColor());
            Circle(x + 1, 39, 3, Palette.EyePupil.ToColor());
        }

        return image;
    }
}
