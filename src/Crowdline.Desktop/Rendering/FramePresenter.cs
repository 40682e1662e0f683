using Crowdline.Desktop.Platform;
using Raylib_cs;

namespace Crowdline.Desktop.Rendering;

/// <summary>Ends a drawn frame: captures it first when asked, then shows it (raylib paces the frames here and
/// polls the window, and what the hands did meanwhile is taken for the next frame).</summary>
internal static class FramePresenter
{
    /// <summary>Shows the frame; with <paramref name="screenshotPath"/> saves it there first and returns the
    /// line to log, with <paramref name="failed"/> set when it could not be written.</summary>
    public static string? Present(string? screenshotPath, out bool failed)
    {
        failed = false;
        string? line = null;
        if (screenshotPath is not null)
        {
            try
            {
                Screenshot.Save(screenshotPath);
                line = $"screenshot {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()} saved to {Path.GetFullPath(screenshotPath)}";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The path was checked before the first frame, so this is the disk filling up or the folder
                // changing since: one line, and the run ends with exit code 1.
                line = $"screenshot not saved to {Path.GetFullPath(screenshotPath)}: {e.Message}";
                failed = true;
            }
        }

        GameWindow.Present();
        PassTimer.Active?.End(DrawPass.Present);
        return line;
    }
}
