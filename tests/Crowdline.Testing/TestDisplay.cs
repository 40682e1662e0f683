using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Crowdline.Testing;

/// <summary>
/// An X display for window tests: the one in DISPLAY if its socket exists, otherwise a private Xvfb
/// started for the test (and stopped on dispose), otherwise none.
/// </summary>
public sealed class TestDisplay : IDisposable
{
    private readonly Process? _server;

    private TestDisplay(string name, Process? server)
    {
        Name = name;
        _server = server;
    }

    public string Name { get; }

    /// <summary>The value for a child process's DISPLAY: this display, or the one the tests were given.</summary>
    public string? Variable => Name.Length > 0 ? Name : Environment.GetEnvironmentVariable("DISPLAY");

    /// <summary>A display, or the test is skipped saying why. A developer machine without X may skip; CI must be
    /// able to run the window tests, so there it fails instead.</summary>
    public static TestDisplay AcquireOrSkip()
    {
        var display = Acquire(out var reason);
        return Prerequisite.Require(display, $"no display ({reason})");
    }

    /// <summary>A private virtual screen of the given size, or the test is skipped (under CI, fails) saying why.</summary>
    public static TestDisplay PrivateOrSkip(int width, int height)
    {
        var display = Private(width, height, out var reason);
        return Prerequisite.Require(display, $"no {width}×{height} screen of its own ({reason})");
    }

    /// <summary>A display, or null with the reason.</summary>
    public static TestDisplay? Acquire(out string reason)
    {
        if (!OperatingSystem.IsLinux())
        {
            // Elsewhere a desktop session has a display of its own.
            reason = "";
            return new TestDisplay("", null);
        }

        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current) && SocketExists(current))
        {
            reason = "";
            return new TestDisplay(current, null);
        }

        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            reason = string.IsNullOrEmpty(current) ? "DISPLAY is not set and Xvfb is not installed" : $"DISPLAY={current} has no X socket and Xvfb is not installed";
            return null;
        }

        return StartXvfb(xvfb, 1280, 1024, out reason);
    }

    /// <summary>A private virtual screen of the given size (a test of how the window fits a screen needs its
    /// own), or null with the reason.</summary>
    public static TestDisplay? Private(int width, int height, out string reason)
    {
        if (!OperatingSystem.IsLinux())
        {
            reason = "a virtual screen of a chosen size needs Xvfb (Linux)";
            return null;
        }

        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            reason = "Xvfb is not installed";
            return null;
        }

        return StartXvfb(xvfb, width, height, out reason);
    }

    private static TestDisplay? StartXvfb(string xvfb, int width, int height, out string reason)
    {
        for (int number = 140; number < 240; number++)
        {
            if (Taken(number))
            {
                continue;
            }

            // -noreset: a server that resets when its last client leaves drops whoever connects meanwhile.
            var server = Process.Start(new ProcessStartInfo(xvfb, $":{number} -screen 0 {width}x{height}x24 -nolisten tcp -noreset")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            string name = $":{number}";
            if (SpinWait.SpinUntil(() => SocketExists(name) || server.HasExited, TimeSpan.FromSeconds(10)) && !server.HasExited)
            {
                reason = "";
                return new TestDisplay(name, server);
            }

            if (!server.HasExited)
            {
                server.Kill();
            }

            server.Dispose();
        }

        reason = "could not start Xvfb on any display from :140 to :239";
        return null;
    }

    // A lock whose server is gone is stale (Xvfb replaces it, and the socket left beside it); only a live one,
    // or a socket with no lock beside it, means the number is in use.
    private static bool Taken(int number)
    {
        var lockFile = $"/tmp/.X{number}-lock";
        if (!File.Exists(lockFile))
        {
            return SocketExists($":{number}");
        }

        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) || Directory.Exists($"/proc/{pid}");
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }

    private static bool SocketExists(string display)
    {
        // ":99" or ":99.0"; a host name before the colon means a remote display, which we trust.
        int colon = display.IndexOf(':');
        if (colon > 0)
        {
            return true;
        }

        var number = display[(colon + 1)..].Split('.')[0];
        return File.Exists($"/tmp/.X11-unix/X{number}") || Directory.Exists($"/tmp/.X11-unix/X{number}");
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }

    /// <summary>The size of this display's default screen as its X server reports it (the size the game fits
    /// its window to, with no desktop panels), or null where there is no X server to ask.</summary>
    public (int Width, int Height)? ScreenSize()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(Variable);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            try
            {
                int screen = XDefaultScreen(display);
                return (XDisplayWidth(display, screen), XDisplayHeight(display, screen));
            }
            finally
            {
                XCloseDisplay(display);
            }
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XDefaultScreen(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayWidth(IntPtr display, int screen);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayHeight(IntPtr display, int screen);

    private const int Sigterm = 15;

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Terminate(int pid, int signal);

    public void Dispose()
    {
        if (_server is { HasExited: false })
        {
            // Asked to stop, Xvfb removes its lock file and socket; killed outright it leaves both behind.
            if (Terminate(_server.Id, Sigterm) != 0 || !_server.WaitForExit(5000))
            {
                _server.Kill();
                _server.WaitForExit(5000);
            }
        }

        _server?.Dispose();
    }
}
