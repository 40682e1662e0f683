
namespace Crowdline.Desktop.Rendering;

/// <summary>Whether to ask for 4× multisampling when the window is created.</summary>
public enum MsaaMode
{
    /// <summary>On for hardware renderers, off for software ones (where it costs about 10 ms a frame).</summary>
    Auto,
    On,
    Off,
}
