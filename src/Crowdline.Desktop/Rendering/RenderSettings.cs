
namespace Crowdline.Desktop.Rendering;

/// <summary>How the game window is created.</summary>
public sealed record RenderSettings
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public int MinWidth { get; init; } = Platform.WindowFit.LeastWidth;
    public int MinHeight { get; init; } = Platform.WindowFit.LeastHeight;
    public string Title { get; init; } = "Crowdline";
    public bool VSync { get; init; } = true;

    /// <summary>Frame-rate cap; 0 runs unpaced (benchmarks). Vsync alone does not pace under Xvfb.</summary>
    public int TargetFps { get; init; } = 60;

    public bool HighDpi { get; init; } = true;
    public bool Resizable { get; init; } = true;
    public MsaaMode Msaa { get; init; } = MsaaMode.Auto;

    /// <summary>Leave the window hidden once open; the host shows it (ClearWindowState) when it is ready to draw.</summary>
    public bool StartHidden { get; init; }

    /// <summary>Size the window to the primary monitor's work area (the remembered size, else the default
    /// portrait one) and centre it there, instead of taking Width and Height as they are.</summary>
    public bool FitToWorkArea { get; init; }

    /// <summary>With <see cref="FitToWorkArea"/>: the size the player left the window at last time, if any.</summary>
    public (int Width, int Height)? RememberedSize { get; init; }

    /// <summary>Keep raylib's informational log (otherwise warnings and errors only).</summary>
    public bool VerboseLog { get; init; }
}
