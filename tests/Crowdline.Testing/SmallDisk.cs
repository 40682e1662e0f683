using System.Diagnostics;

namespace Crowdline.Testing;

/// <summary>
/// A file system of its own for a test: a tmpfs of 64 KiB mounted on a fresh folder (so it fills up quickly),
/// optionally remounted read-only once prepared. A privileged process ignores permission bits, so a read-only
/// mount is the honest way to refuse it a write. Needs Linux and the right to mount (root, as CI runs); a
/// developer machine without it skips, CI fails.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    public const int Bytes = 64 * 1024;

    private SmallDisk(string path) => Path = path;

    public string Path { get; }

    /// <summary>A small disk mounted, or the test is skipped (under CI, fails) saying why.</summary>
    public static SmallDisk MountOrSkip()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "a small file system is mounted with Linux's tmpfs");
        string path = Directory.CreateTempSubdirectory("crowdline-disk-").FullName;
        string? problem = Run("mount", "-t", "tmpfs", "-o", $"size={Bytes / 1024}k,mode=0755", "tmpfs", path);
        if (problem is not null)
        {
            Directory.Delete(path);
        }

        Prerequisite.Require(problem is null, $"cannot mount a tmpfs ({problem})");
        return new SmallDisk(path);
    }

    /// <summary>From now on nothing on it can be written, created or removed.</summary>
    public void MakeReadOnly()
    {
        if (Run("mount", "-o", "remount,ro", Path) is string problem) throw new InvalidOperationException(problem);
    }

    /// <summary>Fills what is left with a file of its own, so the next write of any size fails.</summary>
    public void Fill()
    {
        using var f = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.CreateNew);
        var block = new byte[4096];
        try
        {
            while (true) f.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
    }

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try { Directory.Delete(Path); } catch (IOException) { }
    }

    private static string? Run(string program, params string[] arguments)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in arguments) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            string error = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : $"{program} exited {p.ExitCode}: {error.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return e.Message;
        }
    }
}
