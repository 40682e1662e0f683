
namespace Crowdline.Desktop.Rendering;

/// <summary>Tells software OpenGL renderers from hardware ones by their GL_RENDERER string.</summary>
public static class RendererKind
{
    // Mesa's CPU rasterisers, Windows' fallback, and Apple's software path.
    private static readonly string[] SoftwareMarkers = ["llvmpipe", "softpipe", "swrast", "lavapipe", "gdi generic", "software rasterizer", "apple software renderer"];

    public static bool IsSoftware(string? glRenderer)
    {
        if (string.IsNullOrWhiteSpace(glRenderer))
        {
            // Unknown renderer: assume the cautious, cheap choice.
            return true;
        }

        foreach (var marker in SoftwareMarkers)
        {
            if (glRenderer.Contains(marker, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a window on this renderer should be multisampled.</summary>
    public static bool WantsMsaa(MsaaMode mode, string? glRenderer) => mode switch
    {
        MsaaMode.On => true,
        MsaaMode.Off => false,
        _ => !IsSoftware(glRenderer),
    };
}
