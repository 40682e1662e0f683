using System.Runtime.InteropServices;
using Raylib_cs;

namespace Crowdline.Desktop.Platform;

/// <summary>
/// The part of the primary monitor a window may use: the monitor less the desktop's panels where the
/// window manager says so (X11's _NET_WORKAREA), else the whole monitor. Asked once the window exists.
/// </summary>
internal static class WorkArea
{
    public readonly record struct Area(int X, int Y, int Width, int Height);

    public static Area Primary()
    {
        var monitor = new Area(0, 0, Raylib.GetMonitorWidth(0), Raylib.GetMonitorHeight(0));
        if (OperatingSystem.IsLinux() && FromX11(screenIfNone: false) is Area work && work.Width > 0 && work.Height > 0)
        {
            // The work area spans every monitor of the screen; keep it to the primary one.
            int right = Math.Min(work.X + work.Width, monitor.Width), bottom = Math.Min(work.Y + work.Height, monitor.Height);
            if (right > work.X && bottom > work.Y)
            {
                return new Area(work.X, work.Y, right - work.X, bottom - work.Y);
            }
        }

        return monitor;
    }

    /// <summary>The room there is before any window exists: the X screen's work area, or the whole X screen
    /// (all its monitors) without a window manager; null where there is no X server to ask (Wayland alone,
    /// Windows, macOS). A window is fitted to it before it is made, so no size typed by hand allocates a
    /// framebuffer and font atlases many times the screen's.</summary>
    public static Area? BeforeWindow() => OperatingSystem.IsLinux() ? FromX11(screenIfNone: true) : null;

    // Xlib's own answer through the window manager's property; without such a property (a bare X server
    // such as Xvfb) the default screen's size when asked for, else null; null without Xlib.
    private static unsafe Area? FromX11(bool screenIfNone)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib))
        {
            return null;
        }

        try
        {
            var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(xlib, "XOpenDisplay");
            var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(xlib, "XCloseDisplay");
            var root = (delegate* unmanaged<IntPtr, nuint>)NativeLibrary.GetExport(xlib, "XDefaultRootWindow");
            var atom = (delegate* unmanaged<IntPtr, byte*, int, nuint>)NativeLibrary.GetExport(xlib, "XInternAtom");
            var property = (delegate* unmanaged<IntPtr, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int>)
                NativeLibrary.GetExport(xlib, "XGetWindowProperty");
            var free = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(xlib, "XFree");
            var defaultScreen = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(xlib, "XDefaultScreen");
            var screenWidth = (delegate* unmanaged<IntPtr, int, int>)NativeLibrary.GetExport(xlib, "XDisplayWidth");
            var screenHeight = (delegate* unmanaged<IntPtr, int, int>)NativeLibrary.GetExport(xlib, "XDisplayHeight");

            var display = open(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            try
            {
                Area? screen = screenIfNone ? new Area(0, 0, screenWidth(display, defaultScreen(display)), screenHeight(display, defaultScreen(display))) : null;
                fixed (byte* name = "_NET_WORKAREA\0"u8)
                {
                    nuint workarea = atom(display, name, 1);
                    if (workarea == 0)
                    {
                        return screen;
                    }

                    nuint type, items, after;
                    int format;
                    byte* data;
                    // XA_CARDINAL is 6; format-32 items come back as C longs.
                    if (property(display, root(display), workarea, 0, 4, 0, 6, &type, &format, &items, &after, &data) != 0 || data == null)
                    {
                        return screen;
                    }

                    try
                    {
                        if (format != 32 || items < 4)
                        {
                            return screen;
                        }

                        var v = (nint*)data;
                        return new Area((int)v[0], (int)v[1], (int)v[2], (int)v[3]);
                    }
                    finally
                    {
                        free(data);
                    }
                }
            }
            finally
            {
                close(display);
            }
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
        finally
        {
            NativeLibrary.Free(xlib);
        }
    }
}
