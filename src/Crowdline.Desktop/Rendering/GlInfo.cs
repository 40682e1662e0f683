using System.Runtime.InteropServices;


namespace Crowdline.Desktop.Rendering;

/// <summary>Reads strings of the current OpenGL context, which raylib does not expose.</summary>
public static class GlInfo
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlVersion = 0x1F02;

    private static readonly Lazy<GetStringFn?> GetString = new(Resolve);

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate IntPtr GetStringFn(uint name);

    /// <summary>GL_RENDERER of the context current on this thread, or null if it cannot be read.</summary>
    public static string? Renderer() => Read(GlRenderer);

    public static string? Version() => Read(GlVersion);

    private static string? Read(uint name)
    {
        var fn = GetString.Value;
        if (fn is null)
        {
            return null;
        }

        var text = fn(name);
        return text == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(text);
    }

    private static GetStringFn? Resolve()
    {
        // glGetString is a core 1.1 entry point, exported directly by each platform's GL library.
        string[] candidates = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in candidates)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glGetString", out var export))
            {
                return Marshal.GetDelegateForFunctionPointer<GetStringFn>(export);
            }
        }

        return null;
    }
}
