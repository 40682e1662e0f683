using System.Runtime.InteropServices;


namespace Crowdline.Desktop.Hosting;

/// <summary>
/// Tells, before any window is attempted, whether this machine has a display to open one on, so a
/// headless start ends with one clear line rather than the windowing library's error dump.
/// </summary>
internal static class DisplayCheck
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr OpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int CloseDisplay(IntPtr display);

    /// <summary>Null when a display looks available; otherwise why not.</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            // Windows and macOS sessions always have a desktop to draw on.
            return null;
        }

        if (!string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
        {
            return null;
        }

        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "neither DISPLAY nor WAYLAND_DISPLAY is set (run it in a desktop session, or under Xvfb)";
        }

        return CanConnect() == false ? $"cannot connect to the X server at DISPLAY={display}" : null;
    }

    // Asks Xlib itself, which knows every way a display name can be reached; null when Xlib is not
    // installed, in which case the window library gets to try and report.
    private static bool? CanConnect()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib))
        {
            return null;
        }

        try
        {
            if (!NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out var close))
            {
                return null;
            }

            var handle = Marshal.GetDelegateForFunctionPointer<OpenDisplay>(open)(IntPtr.Zero);
            if (handle == IntPtr.Zero)
            {
                return false;
            }

            Marshal.GetDelegateForFunctionPointer<CloseDisplay>(close)(handle);
            return true;
        }
        finally
        {
            NativeLibrary.Free(xlib);
        }
    }
}
