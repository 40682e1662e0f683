using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Crowdline.Game.Session;
using Raylib_cs;

namespace Crowdline.Desktop.Platform;

/// <summary>
/// Windows: raylib's library there carries no symbols at all, so its window is subclassed instead, the
/// standard way: our window procedure hands every message on to GLFW's first, then records the left
/// button's and the cursor's, in the order the window received them.
/// </summary>
internal static unsafe class WindowMessages
{
    private const int WindowProcedure = -4; // GWLP_WNDPROC
    private const uint MouseMove = 0x0200; // WM_MOUSEMOVE
    private const uint LeftDown = 0x0201; // WM_LBUTTONDOWN
    private const uint LeftUp = 0x0202; // WM_LBUTTONUP

    private static IntPtr _glfwProcedure;

    public static bool TrySubclass(out string? problem)
    {
        problem = null;
        try
        {
            var window = (IntPtr)Raylib.GetWindowHandle();
            if (window == IntPtr.Zero)
            {
                problem = "raylib gave no window handle";
                return false;
            }

            var user32 = NativeLibrary.Load("user32.dll");
            // SetWindowLongPtrW exists only in 64-bit user32; 32-bit Windows has SetWindowLongW, of the same shape.
            var set = (delegate* unmanaged[Stdcall]<IntPtr, int, IntPtr, IntPtr>)NativeLibrary.GetExport(user32, IntPtr.Size == 8 ? "SetWindowLongPtrW" : "SetWindowLongW");
            _callWindowProc = (delegate* unmanaged[Stdcall]<IntPtr, IntPtr, uint, IntPtr, IntPtr, IntPtr>)NativeLibrary.GetExport(user32, "CallWindowProcW");
            _glfwProcedure = set(window, WindowProcedure, (IntPtr)(delegate* unmanaged[Stdcall]<IntPtr, uint, IntPtr, IntPtr, IntPtr>)&Procedure);
            if (_glfwProcedure == IntPtr.Zero)
            {
                problem = "the window could not be subclassed";
                return false;
            }

            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = e.Message;
            return false;
        }
    }

    private static delegate* unmanaged[Stdcall]<IntPtr, IntPtr, uint, IntPtr, IntPtr, IntPtr> _callWindowProc;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static IntPtr Procedure(IntPtr window, uint message, IntPtr wParam, IntPtr lParam)
    {
        var result = _callWindowProc(_glfwProcedure, window, message, wParam, lParam);
        switch (message)
        {
            case MouseMove:
                HandEvents.Arrive(PointerAction.Move, Raylib.GetMousePosition());
                break;
            case LeftDown:
                HandEvents.Arrive(PointerAction.Press, Raylib.GetMousePosition());
                break;
            case LeftUp:
                HandEvents.Arrive(PointerAction.Release, Raylib.GetMousePosition());
                break;
        }

        return result;
    }
}
