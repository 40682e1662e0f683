using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;


namespace Crowdline.Desktop.Platform;

/// <summary>
/// Runs a raylib call with its log taken instead of printed: the audio device says how it was opened
/// (backend, rate, buffer) only in its log, and a missing device would otherwise print a dozen warnings
/// where the game says it in one line. Main thread only.
/// </summary>
internal static class DeviceLog
{
    private static List<string>? _lines;

    public static unsafe IReadOnlyList<string> Capture(Action call)
    {
        var lines = new List<string>();
        _lines = lines;
        Raylib.SetTraceLogCallback(&Take);
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        try
        {
            call();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetTraceLogCallback(null);
            _lines = null;
        }

        return lines;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Take(int level, sbyte* text, sbyte* args)
    {
        try
        {
            _lines?.Add(Logging.GetLogMessage((IntPtr)text, (IntPtr)args));
        }
        catch (Exception)
        {
            // A line that cannot be formatted is only a line less; an exception must not reach native code.
        }
    }
}
