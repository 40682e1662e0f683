using System.Reflection;
using System.Text;

namespace Crowdline.Desktop.Hosting;

/// <summary>
/// What a start would otherwise make again every time (the synthesized clips, the font atlases), kept in the
/// user's cache folder after the first run so a start only loads. Each file is named by a hash of what made it:
/// the game's version, the build of the code that makes it, and its inputs; it holds a hash of its own
/// content (<see cref="Checksum"/>), so a file cut short or changed is ignored and made again. Files are written beside their name and
/// renamed into place, so a reader never sees half a file; a cache that cannot be written is only slower.
/// </summary>
internal static class StartupCache
{
    private static readonly byte[] Magic = "CRWDCACHE2"u8.ToArray();

    /// <summary>The byte of the file where the content begins, after the file's mark and hash.</summary>
    public static int ContentStart => Magic.Length + Checksum.Size;

    /// <summary>The cache folder, crowdline in $XDG_CACHE_HOME or ~/.cache on Linux, in ~/Library/Caches on macOS and
    /// %LOCALAPPDATA%\cache on Windows; null when the system names none.</summary>
    public static string? Folder()
    {
        string? root;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            root = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root))
            {
                var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
                root = string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache");
            }
        }
        else
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            root = string.IsNullOrEmpty(root) ? null : Path.Combine(root, OperatingSystem.IsMacOS() ? "Caches" : "cache");
        }

        return root is null ? null : Path.Combine(root, "crowdline");
    }

    /// <summary>The file name for <paramref name="kind"/> made by <paramref name="maker"/>'s build from <paramref name="inputs"/>.
    /// Named by <see cref="Checksum"/>, not a cryptographic hash: the name only tells builds and inputs apart (what a file
    /// holds is checked on its own), and a start then loads no cryptography library.</summary>
    public static string Name(string kind, Assembly maker, params byte[][] inputs)
    {
        var hash = new Checksum();
        hash.Append(Encoding.UTF8.GetBytes($"{kind}|{maker.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion}|{Build(maker)}"));
        foreach (var input in inputs)
        {
            hash.Append(BitConverter.GetBytes(input.Length));
            hash.Append(input);
        }

        return $"{kind}-{Convert.ToHexStringLower(hash.Finish())}.bin";
    }

    // The build of the code: its file's size and time (the executable itself when compiled ahead of time).
    private static string Build(Assembly maker)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, maker.GetName().Name + ".dll");
        string file = File.Exists(dll) ? dll : Environment.ProcessPath ?? "";
        var info = new FileInfo(file);
        return info.Exists ? $"{info.Length}:{info.LastWriteTimeUtc.Ticks}" : "unknown";
    }

    /// <summary>What <paramref name="decode"/> reads from the content kept at <paramref name="path"/>, or null when there is
    /// none or it is not whole (then <paramref name="discard"/> lets go of what was read). The content is read once,
    /// straight into what it is decoded to, and its hash checked as it goes.</summary>
    public static T? Read<T>(string path, Func<Stream, T?> decode, Action<T>? discard = null)
        where T : class => Read(path, (stream, _) => decode(stream), discard, keepsFile: false);

    /// <summary>As <see cref="Read{T}(string, Func{Stream, T}, Action{T})"/>, but what is decoded is given the open file and
    /// keeps it once the content has checked whole (and <paramref name="discard"/> closes it otherwise), so it can read
    /// from it later what it only checked now: a file is replaced by renaming a new one over its name, never written in
    /// place, so the open file still holds what was checked.</summary>
    public static T? ReadKeepingFile<T>(string path, Func<Stream, FileStream, T?> decode, Action<T> discard)
        where T : class => Read(path, decode, discard, keepsFile: true);

    private static T? Read<T>(string path, Func<Stream, FileStream, T?> decode, Action<T>? discard, bool keepsFile)
        where T : class
    {
        FileStream? file = null;
        try
        {
            // Shared for deletion too, so a file held open (an atlas until its upload) never stops another game renaming a
            // new one over its name, or forgetting it.
            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, 1 << 16);
            Span<byte> head = stackalloc byte[ContentStart];
            if (file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) != head.Length || !head[..Magic.Length].SequenceEqual(Magic))
            {
                return null;
            }

            var hashing = new HashingReader(file);
            var decoded = decode(hashing, file);
            if (decoded is null)
            {
                return null;
            }

            if (hashing.ReadByte() != -1 || !hashing.Hash().AsSpan().SequenceEqual(head[Magic.Length..]))
            {
                discard?.Invoke(decoded);
                return null;
            }

            if (keepsFile)
            {
                file = null;
            }
            else
            {
                file.Dispose();
            }

            Used(path);
            return decoded;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        finally
        {
            file?.Dispose();
        }
    }

    /// <summary>Keeps what <paramref name="encode"/> writes at <paramref name="path"/>; false when it could not be written.</summary>
    public static bool Write(string path, Action<Stream> encode)
    {
        string temporary = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            {
                file.Write(Magic);
                file.Write(new byte[Checksum.Size]);
                var hash = new Checksum();
                using (var hashing = new WriteThrough(file, hash))
                {
                    encode(hashing);
                }

                file.Position = Magic.Length;
                file.Write(hash.Finish());
            }

            File.Move(temporary, path, overwrite: true);
            ForgetOthers(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: the next start tries again.
            }

            return false;
        }
    }

    /// <summary>Files of one kind kept at most: a few builds in use side by side (a developer's Debug, Release and
    /// published builds) each keep theirs.</summary>
    public const int KeptPerKind = 3;

    // A file read is marked as used now, so it outlives the ones of its kind no build has used for longer.
    private static void Used(string path)
    {
        try
        {
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept as it is; at worst it goes before a file used less lately.
        }
    }

    // A new build or version names its files anew; of the files of the same kind, only the ones used most lately
    // stay, so the folder does not keep a set for every build that ever ran.
    private static void ForgetOthers(string path)
    {
        string name = Path.GetFileName(path);
        string kind = name[..(name.LastIndexOf('-') + 1)];
        var others = new DirectoryInfo(Path.GetDirectoryName(path)!).EnumerateFiles(kind + "*.bin")
            .Where(f => !f.Name[kind.Length..].Contains('-') && f.Name != name)
            .OrderByDescending(f => f.LastWriteTimeUtc)
            .Skip(KeptPerKind - 1);
        foreach (var other in others)
        {
            try
            {
                other.Delete();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another game reading it; the next write tries again.
            }
        }
    }

    // Reads through to the file, hashing every byte read.
    private sealed class HashingReader(Stream inner) : Stream
    {
        private readonly Checksum _hash = new();

        public byte[] Hash() => _hash.Finish();

        public override int Read(Span<byte> buffer)
        {
            int n = inner.Read(buffer);
            _hash.Append(buffer[..n]);
            return n;
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int ReadByte()
        {
            Span<byte> one = stackalloc byte[1];
            return Read(one) == 1 ? one[0] : -1;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        // Where the next byte read lies in the file.
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
