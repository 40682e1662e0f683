namespace Crowdline.Engine;

/// <summary>
/// The one way the game writes a file whole (settings, preferences, level files): a temporary file of its
/// own in the target's folder, under a name no one else uses, created new and exclusive (so nothing that
/// already stands there, a stale file, a link or a pipe, is ever opened), written, flushed to disk, then
/// renamed over the target. The target is either the old file or the new one, never a part of either; a
/// rename replaces a link at the target with the file and never writes through it. A failure removes the
/// temporary file, leaves the target as it was and throws <see cref="FileSaveException"/>.
/// </summary>
public static class AtomicFile
{
    /// <exception cref="FileSaveException">the folder or the disk refused the file</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes) => Write(path, bytes, null);

    /// <param name="beforeRename">Test hook: runs with the temporary file's path after it is written and before the rename.</param>
    internal static void Write(string path, ReadOnlySpan<byte> bytes, Action<string>? beforeRename)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? ".";
        string temporary = Path.Combine(folder, TemporaryName(Path.GetFileName(full)));
        bool made = false;
        try
        {
            using (var f = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                made = true;
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }

            beforeRename?.Invoke(temporary);
            File.Move(temporary, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (made) RemoveQuietly(temporary);
            throw new FileSaveException(path, Reason(e), e);
        }
    }

    /// <summary>The names <see cref="Write"/> gives its temporary files for <paramref name="fileName"/>:
    /// hidden, ending ".tmp", so a level folder's "*.json" never lists one.</summary>
    public static bool IsTemporaryOf(string candidate, string fileName) =>
        candidate.StartsWith("." + fileName + ".", StringComparison.Ordinal) && candidate.EndsWith(".tmp", StringComparison.Ordinal);

    // The process and a random part: two games, two commands or two threads never share one (and the file is created new,
    // so a clash fails the save instead of sharing a file). The part needs no secrecy: a cryptographic generator would
    // load a cryptography library into the game for it.
    private static string TemporaryName(string fileName) =>
        $".{fileName}.{Environment.ProcessId}-{Random.Shared.NextInt64(1L << 48):x12}.tmp";

    private static void RemoveQuietly(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The save already failed and says so; nothing else can be done about the leftover here.
        }
    }

    /// <summary>The system's reason, without the temporary file's name that .NET appends to it.</summary>
    private static string Reason(Exception e)
    {
        if (e is UnauthorizedAccessException) return e.InnerException is IOException inner ? Reason(inner) : "permission denied";
        if (e is DirectoryNotFoundException) return "its folder does not exist";
        string text = e.Message;
        int cut = text.IndexOf(" : '", StringComparison.Ordinal);
        if (cut > 0) text = text[..cut];
        text = text.Trim().TrimEnd('.');
        return text.Length == 0 ? "the system refused it" : char.ToLowerInvariant(text[0]) + text[1..];
    }
}

/// <summary>A file that could not be saved; the old file is as it was. The message is one line: the file and the reason.</summary>
public sealed class FileSaveException(string path, string reason, Exception inner)
    : IOException($"{path}: {reason}", inner)
{
    public string FilePath { get; } = path;
    public string Reason { get; } = reason;
}
