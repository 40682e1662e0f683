using System.Runtime.InteropServices;


namespace Crowdline.Desktop.Hosting;

/// <summary>
/// Tells, before any window is attempted, whether this machine has a display to open one on, so a
/// headless start ends with one clear line rather than the windowing library's error dump.
/// <para>
/// On X the check's connection is kept until the window is open (dispose it then). An X server resets
/// when its last client leaves and drops whoever connects meanwhile; raylib does not survive a dropped
/// first connection (it carries on after GLFW fails and crashes). While this connection is held the
/// server has a client and cannot reset under the window's own connection. A connection refused by a
/// reset already under way is tried again after a short pause.
/// </para>
/// </summary>
internal sealed class DisplayCheck : IDisposable
{
    private const int Attempts = 5;
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(100);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr OpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int CloseDisplay(IntPtr display);

    private IntPtr _xlib;
    private IntPtr _connection;
    private CloseDisplay? _close;

    private DisplayCheck(string? problem) => Problem = problem;

    /// <summary>Null when a display is available; otherwise why not.</summary>
    public string? Problem { get; }

    public static DisplayCheck Connect(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            // Windows and macOS sessions always have a desktop to draw on.
            return new DisplayCheck(null);
        }

        if (!string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
        {
            return new DisplayCheck(null);
        }

        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return new DisplayCheck("neither DISPLAY nor WAYLAND_DISPLAY is set (run it in a desktop session, or under Xvfb)");
        }

        // Xlib itself knows every way a display name can be reached; without Xlib installed the window
        // library gets to try and report.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib))
        {
            return new DisplayCheck(null);
        }

        if (!NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out var openExport) || !NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out var closeExport))
        {
            NativeLibrary.Free(xlib);
            return new DisplayCheck(null);
        }

        var open = Marshal.GetDelegateForFunctionPointer<OpenDisplay>(openExport);
        for (int attempt = 1; attempt <= Attempts; attempt++)
        {
            var connection = open(IntPtr.Zero);
            if (connection != IntPtr.Zero)
            {
                return new DisplayCheck(null) { _xlib = xlib, _connection = connection, _close = Marshal.GetDelegateForFunctionPointer<CloseDisplay>(closeExport) };
            }

            if (attempt < Attempts)
            {
                Thread.Sleep(Pause);
            }
        }

        NativeLibrary.Free(xlib);
        return new DisplayCheck($"cannot connect to the X server at DISPLAY={display}");
    }

    /// <summary>Lets the check's connection go; the window's own connection holds the server from here on.</summary>
    public void Dispose()
    {
        if (_connection != IntPtr.Zero)
        {
            _close!(_connection);
            _connection = IntPtr.Zero;
        }

        if (_xlib != IntPtr.Zero)
        {
            NativeLibrary.Free(_xlib);
            _xlib = IntPtr.Zero;
        }
    }
}
