namespace Crowdline.Engine;

/// <summary>
/// Reads a small file whole, safely: a regular file only (a folder, a named pipe or a device is refused
/// without being read, see <see cref="FileKinds"/>), and never more than the cap and one byte, so a file
/// that is too large, or grows while it is read, costs no more memory than the cap.
/// </summary>
public static class SmallFile
{
    /// <exception cref="FileRefusedException">not a regular file</exception>
    /// <exception cref="FileTooLargeException">over <paramref name="maxBytes"/></exception>
    /// <exception cref="IOException">missing or unreadable</exception>
    public static byte[] Read(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var handle = FileKinds.OpenRegular(path);
        long length = RandomAccess.GetLength(handle);
        if (length > maxBytes) throw new FileTooLargeException(path, length, maxBytes);

        // One byte more than the size said, to see the end; more only while the cap allows.
        var buffer = new byte[(int)Math.Min(length + 1, (long)maxBytes + 1)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes) throw new FileTooLargeException(path, FileTooLargeException.Grew, maxBytes);
                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, (long)maxBytes + 1));
            }

            int read = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (read == 0) break;
            total += read;
        }

        if (total > maxBytes) throw new FileTooLargeException(path, FileTooLargeException.Grew, maxBytes);
        return total == buffer.Length ? buffer : buffer[..total];
    }
}

/// <summary>A file over the size its reader accepts: <see cref="Length"/> is its size, or <see cref="Grew"/>
/// when it was small enough when opened and grew past the cap while it was read.</summary>
public sealed class FileTooLargeException(string path, long length, int maxBytes)
    : IOException(length == Grew ? $"'{path}' grew past {maxBytes} bytes while it was read" : $"'{path}' is {length} bytes; at most {maxBytes} are read")
{
    public const long Grew = -1;

    public long Length { get; } = length;
    public int MaxBytes { get; } = maxBytes;
}
