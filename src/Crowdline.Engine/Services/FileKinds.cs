using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Crowdline.Engine;

/// <summary>What a path names once symbolic links are followed.</summary>
public enum FileKind { Missing, Regular, Folder, NamedPipe, CharacterDevice, BlockDevice, Socket, Other }

/// <summary>
/// Tells a regular file from a folder, a named pipe or a device without reading it, and opens regular files
/// only. .NET sees a pipe or a device as an ordinary file, and opening a pipe for reading waits for a writer
/// for ever, so on Linux the kind comes from the system itself (<c>statx</c>), and a file is opened without
/// waiting and checked again through its handle, so nothing swapped in between is read. Elsewhere the
/// managed view is used: folders are told apart, everything else counts as a regular file.
/// </summary>
public static partial class FileKinds
{
    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsLinux() && Linux.Kind(-100 /* AT_FDCWD */, path, 0) is FileKind kind) return kind;
        if (Directory.Exists(path)) return FileKind.Folder;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>The file a path finally names: the path itself, or for a symbolic link (a chain of them included)
    /// the file at its end, which need not exist yet. A file written there keeps the link a link.</summary>
    /// <exception cref="IOException">a link that cannot be followed (a loop)</exception>
    public static string Followed(string path)
    {
        var info = new FileInfo(path);
        return info.LinkTarget is null ? path : info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
    }

    /// <summary>"a named pipe", "a folder", …, for messages.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        FileKind.Folder => "a folder",
        FileKind.NamedPipe => "a named pipe",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Socket => "a socket",
        _ => "not a regular file",
    };

    /// <summary>Opens a regular file for reading, or throws <see cref="FileRefusedException"/> for anything else.</summary>
    internal static SafeFileHandle OpenRegular(string path)
    {
        var kind = Of(path);
        if (kind == FileKind.Missing) throw new FileNotFoundException("the file does not exist", path);
        if (kind != FileKind.Regular) throw new FileRefusedException(path, kind);
        if (!OperatingSystem.IsLinux()) return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);

        int fd = Linux.Open(path, 0x800 /* O_RDONLY | O_NONBLOCK */ | 0x80000 /* O_CLOEXEC */);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw errno == 2 ? new FileNotFoundException("the file does not exist", path) : new IOException($"{Marshal.GetPInvokeErrorMessage(errno)}: '{path}'");
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var opened = Linux.Kind(fd, "", 0x1000 /* AT_EMPTY_PATH */) ?? FileKind.Regular;
        if (opened != FileKind.Regular)
        {
            handle.Dispose();
            throw new FileRefusedException(path, opened);
        }

        return handle;
    }

    private static partial class Linux
    {
        // struct statx has one layout on every Linux architecture: stx_mode is the 16 bits at byte 28.
        [StructLayout(LayoutKind.Explicit, Size = 256)]
        private struct StatxBuffer
        {
            [FieldOffset(28)] public ushort Mode;
        }

        [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        private static partial int Statx(int dirFd, string path, int flags, uint mask, out StatxBuffer buffer);

        [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        public static partial int Open(string path, int flags);

        /// <summary>The kind, or null when the system cannot say (an old kernel or C library without statx).</summary>
        public static FileKind? Kind(int dirFd, string path, int flags)
        {
            int result;
            StatxBuffer buffer;
            try
            {
                result = Statx(dirFd, path, flags, 1 /* STATX_TYPE */, out buffer);
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                return null;
            }

            if (result != 0)
            {
                // ENOENT (a dangling link too) and ENOTDIR: nothing there. Anything else: let the managed view decide.
                int errno = Marshal.GetLastPInvokeError();
                return errno is 2 or 20 ? FileKind.Missing : null;
            }

            return (buffer.Mode & 0xF000) switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Folder,
                0x1000 => FileKind.NamedPipe,
                0x2000 => FileKind.CharacterDevice,
                0x6000 => FileKind.BlockDevice,
                0xC000 => FileKind.Socket,
                _ => FileKind.Other,
            };
        }
    }
}

/// <summary>A path that names something other than a regular file, refused without being read.</summary>
public sealed class FileRefusedException(string path, FileKind kind)
    : IOException($"'{path}' is {FileKinds.Describe(kind)}, not a regular file")
{
    public string Path { get; } = path;
    public FileKind Kind { get; } = kind;
}
