namespace Crowdline.Engine;

/// <summary>
/// A file taken by one process at a time: <c>NAME.lock</c> beside the file it guards, held open with the
/// system's own lock (released when the process ends, a crash included, so a lock file left behind stops
/// no one) and holding the holder's process id, so the next one can say who has it. Only a regular file
/// (or none) is used: a link or a pipe under the lock's name is never opened.
/// </summary>
public sealed class FileLock : IDisposable
{
    public const string Suffix = ".lock";

    private readonly FileStream _stream;

    private FileLock(FileStream stream) => this._stream = stream;

    /// <summary>The lock, or null with the holder's process id (when it can be read) or the reason it cannot be taken.</summary>
    public static FileLock? TryTake(string lockFile, out int? holder, out string? problem)
    {
        holder = null;
        problem = null;
        var kind = FileKinds.Of(lockFile);
        if (kind is not (FileKind.Missing or FileKind.Regular) || IsLink(lockFile))
        {
            problem = $"{lockFile} is {(IsLink(lockFile) ? "a link" : FileKinds.Describe(kind))}, not a lock file of the game";
            return null;
        }

        FileStream? stream = null;
        try
        {
            // FileShare.None takes the system's exclusive lock (flock on Linux), which fails at once when held.
            stream = new FileStream(lockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            if (IsLink(lockFile))
            {
                // Swapped for a link between the look and the open: it is not ours.
                stream.Dispose();
                problem = $"{lockFile} is a link, not a lock file of the game";
                return null;
            }
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
            stream.Flush(flushToDisk: false);
            return new FileLock(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stream?.Dispose();
            holder = Holder(lockFile);
            if (holder is null) problem = e.Message;
            return null;
        }
    }

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // Read without taking the lock (SmallFile opens the raw file), so a held lock can still be read.
    private static int? Holder(string lockFile)
    {
        try
        {
            var text = System.Text.Encoding.ASCII.GetString(SmallFile.Read(lockFile, 32)).Trim();
            return int.TryParse(text, out int pid) && pid > 0 ? pid : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}
