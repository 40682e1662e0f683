using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Crowdline.Game.Session;
using Raylib_cs;

namespace Crowdline.Desktop.Platform;

/// <summary>
/// Linux: chains GLFW's mouse button and cursor callbacks of raylib's window, so every event reaches
/// <see cref="HandEvents"/> as GLFW delivers it, after raylib's own callback has seen it. raylib links GLFW
/// into itself without exporting it, so the functions are found in the library's symbol table
/// (<see cref="ElfSymbols"/>), at its load base; the address worked out for an exported function, and the
/// window GLFW calls current, are checked against what the loader and raylib say before anything is set.
/// </summary>
internal static unsafe class GlfwHooks
{
    private const int LeftButton = 0; // GLFW_MOUSE_BUTTON_LEFT
    private const int Press = 1; // GLFW_PRESS

    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _raylibButton;
    private static delegate* unmanaged[Cdecl]<IntPtr, double, double, void> _raylibCursor;

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr FileName;
        public IntPtr Base;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }

    public static bool TryChain(out string? problem)
    {
        problem = null;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
                || !NativeLibrary.TryGetExport(raylib, "InitWindow", out var initWindow))
            {
                problem = "raylib's library was not found";
                return false;
            }

            if (!Locate(initWindow, out string path, out nint loadBase))
            {
                problem = "the loader could not say where raylib's library is";
                return false;
            }

            string[] names = ["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback"];
            var found = ElfSymbols.Find(path, names);
            if (found.Count != names.Length)
            {
                problem = $"{Path.GetFileName(path)} has no symbol table naming GLFW's functions";
                return false;
            }

            if (loadBase + (nint)found["InitWindow"] != initWindow)
            {
                problem = $"{Path.GetFileName(path)}'s symbol table does not match the library loaded";
                return false;
            }

            var current = (delegate* unmanaged[Cdecl]<IntPtr>)(loadBase + (nint)found["glfwGetCurrentContext"]);
            var window = current();
            if (window == IntPtr.Zero || window != (IntPtr)Raylib.GetWindowHandle())
            {
                problem = "GLFW's current window is not raylib's";
                return false;
            }

            var setButton = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)(loadBase + (nint)found["glfwSetMouseButtonCallback"]);
            var setCursor = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)(loadBase + (nint)found["glfwSetCursorPosCallback"]);
            _raylibButton = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)setButton(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton);
            _raylibCursor = (delegate* unmanaged[Cdecl]<IntPtr, double, double, void>)setCursor(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, double, double, void>)&OnCursor);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EntryPointNotFoundException or DllNotFoundException)
        {
            problem = e.Message;
            return false;
        }
    }

    // Which file holds the function at the address, and where it was loaded.
    private static bool Locate(IntPtr function, out string path, out nint loadBase)
    {
        path = "";
        loadBase = 0;
        if (!(NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, "dladdr", out var dladdr))
            && !(NativeLibrary.TryLoad("libdl.so.2", out var libdl) && NativeLibrary.TryGetExport(libdl, "dladdr", out dladdr)))
        {
            return false;
        }

        DlInfo info;
        if (((delegate* unmanaged[Cdecl]<IntPtr, DlInfo*, int>)dladdr)(function, &info) == 0 || info.FileName == IntPtr.Zero)
        {
            return false;
        }

        path = Marshal.PtrToStringUTF8(info.FileName) ?? "";
        loadBase = info.Base;
        return path.Length > 0 && File.Exists(path);
    }

    // raylib's callbacks first, so its own state (and the position it reports) already includes the event.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (_raylibButton != null)
        {
            _raylibButton(window, button, action, mods);
        }

        if (button == LeftButton)
        {
            HandEvents.Arrive(action == Press ? PointerAction.Press : PointerAction.Release, Raylib.GetMousePosition());
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnCursor(IntPtr window, double x, double y)
    {
        if (_raylibCursor != null)
        {
            _raylibCursor(window, x, y);
        }

        HandEvents.Arrive(PointerAction.Move, Raylib.GetMousePosition());
    }
}
