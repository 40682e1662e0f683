using System.Runtime.InteropServices;


namespace Crowdline.Desktop.Platform;

/// <summary>
/// Without a sound card, ALSA prints dozens of lines to standard error while the audio library probes
/// its devices. The game reports that case itself in one line, so ALSA's own messages are silenced by
/// installing a handler that drops them. Only on Linux, and only if libasound is there at all.
/// </summary>
internal static class AlsaMessages
{
    private static bool _installed;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetHandler(IntPtr handler);

    public static unsafe void Silence()
    {
        if (_installed || !OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa))
        {
            return;
        }

        // The library stays loaded: the audio library opens the same one, and the handler must outlive this call.
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var export))
        {
            delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> drop = &Drop;
            Marshal.GetDelegateForFunctionPointer<SetHandler>(export)((IntPtr)drop);
            _installed = true;
        }
    }

    // ALSA's handler is variadic; the fixed arguments arrive in registers and the rest are never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Drop(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }
}
