using Raylib_cs;
using Crowdline.Desktop.Rendering;
using Crowdline.Game.Drawing;

namespace Crowdline.Desktop.Platform;

/// <summary>The window's icon, drawn here rather than shipped: one of the game's oranges, with its leaf
/// and eyes, on a clear background.</summary>
internal static class WindowIcon
{
    private const int Size = 64;

    public static void Set()
    {
        var image = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        Raylib.ImageDrawCircle(ref image, 32, 36, 26, Palette.OrangeDeep.ToColor());
        Raylib.ImageDrawCircle(ref image, 30, 34, 24, Palette.OrangeLight.ToColor());
        Raylib.ImageDrawCircle(ref image, 22, 26, 6, new Color(255, 214, 150, 255));
        // The leaf on top.
        Raylib.ImageDrawCircle(ref image, 36, 9, 6, new Color(76, 170, 70, 255));
        Raylib.ImageDrawCircle(ref image, 41, 7, 4, new Color(76, 170, 70, 255));
        // The eyes.
        foreach (int x in new[] { 23, 38 })
        {
            Raylib.ImageDrawCircle(ref image, x, 38, 6, Palette.EyeWhite.ToColor());
            Raylib.ImageDrawCircle(ref image, x + 1, 39, 3, Palette.EyePupil.ToColor());
        }

        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
