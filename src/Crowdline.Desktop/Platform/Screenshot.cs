using Raylib_cs;


namespace Crowdline.Desktop.Platform;

/// <summary>Captures the back buffer. Call between BeginDrawing and EndDrawing, after drawing everything.</summary>
public static class Screenshot
{
    /// <summary>Writes the current frame to <paramref name="path"/> (PNG by extension), creating its folder.</summary>
    public static void Save(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = Capture();
        try
        {
            if (!Raylib.ExportImage(image, full))
            {
                throw new IOException($"could not write screenshot {full}");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The current frame as pixels, top row first.</summary>
    public static unsafe Color[] Pixels()
    {
        var image = Capture();
        try
        {
            var colors = Raylib.LoadImageColors(image);
            try
            {
                return new ReadOnlySpan<Color>(colors, image.Width * image.Height).ToArray();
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

    private static Image Capture()
    {
        // Without this flush the 2D pass still sitting in raylib's batch is missing from the capture.
        Rlgl.DrawRenderBatchActive();
        return Raylib.LoadImageFromScreen();
    }
}
