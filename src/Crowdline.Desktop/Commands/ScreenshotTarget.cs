namespace Crowdline.Desktop.Commands;

/// <summary>
/// Whether a screenshot can be saved at a path, found before the run rather than after it: a PNG name,
/// not a folder, and a folder (or the nearest one that exists, since the save makes the missing ones) that
/// takes a new file. The last is tried for real with a file that deletes itself, as permission bits do not
/// tell (a privileged user writes anywhere, a read-only mount refuses everyone).
/// </summary>
internal static class ScreenshotTarget
{
    /// <summary>What is wrong with the path, as the rest of a sentence, or null when it will do.</summary>
    public static string? Problem(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return "expects a file path ending in .png; got an empty one";
        }

        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return $"saves PNG files only: the name must end in .png; got '{path}'";
        }

        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"cannot be used as a path: {e.Message}";
        }

        if (Directory.Exists(full))
        {
            return $"names a folder, not a file: '{path}'";
        }

        var folder = Path.GetDirectoryName(full);
        while (folder is not null && !Directory.Exists(folder))
        {
            if (File.Exists(folder))
            {
                return $"cannot be saved: '{folder}' is a file, not a folder";
            }

            folder = Path.GetDirectoryName(folder);
        }

        if (folder is null)
        {
            return $"cannot be saved: no folder of '{path}' exists";
        }

        try
        {
            using var probe = new FileStream(Path.Combine(folder, $".crowdline-write-check-{Guid.NewGuid():N}"), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string why = e is UnauthorizedAccessException ? "permission denied" : e.Message;
            return $"cannot be saved: the folder '{folder}' takes no new file ({why})";
        }

        return null;
    }
}
