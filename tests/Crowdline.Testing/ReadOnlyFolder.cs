using System.Diagnostics;

namespace Crowdline.Testing;

/// <summary>Makes a folder read-only for this process until disposed. Permission bits do not bind a privileged
/// process (tests often run as root in containers), so when they are not enough the folder is also made
/// immutable. Unix only, as the game's CI is.</summary>
public sealed class ReadOnlyFolder : IDisposable
{
    private const UnixFileMode ReadOnly = UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead
        | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    private readonly string _path;
    private readonly UnixFileMode _mode;
    private readonly bool _immutable;

    public ReadOnlyFolder(string path)
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("read-only folders are made with Unix file modes");
        this._path = path;
        _mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, ReadOnly);
        if (Writable())
        {
            _immutable = Chattr("+i");
            if (!Writable())
                return;
            Dispose();
            throw new InvalidOperationException($"{path} stays writable for this process even when read-only and immutable");
        }
    }

    private bool Writable()
    {
        string probe = Path.Combine(_path, ".probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private bool Chattr(string flag)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", $"{flag} \"{_path}\"") { RedirectStandardError = true });
            p!.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    public void Dispose()
    {
        if (OperatingSystem.IsWindows()) return;
        if (_immutable) Chattr("-i");
        File.SetUnixFileMode(_path, _mode);
    }
}
