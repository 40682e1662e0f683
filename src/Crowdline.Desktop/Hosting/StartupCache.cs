using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Crowdline.Desktop.Hosting;

/// <summary>
/// What a start would otherwise make again every time (the synthesized clips, the font atlases), kept in the
/// user's cache folder after the first run so a start only loads. Each file is named by a hash of what made it:
/// the game's version, the build of the code that makes it, and its inputs; it holds a hash of its own
/// content, so a file cut short or changed is ignored and made again. Files are written beside their name and
/// renamed into place, so a reader never sees half a file; a cache that cannot be written is only slower.
/// </summary>
internal static class StartupCache
{
    private static readonly byte[] Magic = "CRWDCACHE1"u8.ToArray();

    /// <summary>The cache folder: $XDG_CACHE_HOME or ~/.cache on Linux, the local data folder elsewhere; null when
    /// the system names none.</summary>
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

    /// <summary>The file name for <paramref name="kind"/> made by <paramref name="maker"/>'s build from <paramref name="inputs"/>.</summary>
    public static string Name(string kind, Assembly maker, params byte[][] inputs)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes($"{kind}|{maker.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion}|{Build(maker)}"));
        foreach (var input in inputs)
        {
            hash.AppendData(BitConverter.GetBytes(input.Length));
            hash.AppendData(input);
        }

        return $"{kind}-{Convert.ToHexStringLower(hash.GetHashAndReset())[..24]}.bin";
    }

    // The build of the code: its file's size and time (the executable itself when compiled ahead of time).
    private static string Build(Assembly maker)
    {
        string file = string.IsNullOrEmpty(maker.Location) ? Environment.ProcessPath ?? "" : maker.Location;
        var info = new FileInfo(file);
        return info.Exists ? $"{info.Length}:{info.LastWriteTimeUtc.Ticks}" : "unknown";
    }

    /// <summary>The content kept at <paramref name="path"/>, or null when there is none or it is not whole.</summary>
    public static byte[]? Read(string path)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        int head = Magic.Length + SHA256.HashSizeInBytes;
        if (file.Length < head || !file.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            return null;
        }

        var content = file.AsSpan(head);
        return SHA256.HashData(content).AsSpan().SequenceEqual(file.AsSpan(Magic.Length, SHA256.HashSizeInBytes)) ? content.ToArray() : null;
    }

    /// <summary>Keeps <paramref name="content"/> at <paramref name="path"/>; false when it could not be written.</summary>
    public static bool Write(string path, ReadOnlySpan<byte> content)
    {
        string temporary = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Magic);
                stream.Write(SHA256.HashData(content));
                stream.Write(content);
            }

            File.Move(temporary, path, overwrite: true);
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
}
