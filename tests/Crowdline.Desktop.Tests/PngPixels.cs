using Raylib_cs;

namespace Crowdline.Desktop.Tests;

/// <summary>Screenshots read back as pixels.</summary>
internal static class PngPixels
{
    /// <summary>Decodes a PNG into RGBA pixels, top row first; needs no window, only raylib's image loader.</summary>
    public static unsafe Color[] Load(string path, out int width, out int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0, $"could not decode {path}");
        try
        {
            width = image.Width;
            height = image.Height;
            var colors = Raylib.LoadImageColors(image);
            try
            {
                return new ReadOnlySpan<Color>(colors, width * height).ToArray();
            }
            finally
            {
                Raylib.UnloadImageColors(colors);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
