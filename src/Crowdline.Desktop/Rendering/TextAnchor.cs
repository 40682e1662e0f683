
namespace Crowdline.Desktop.Rendering;

/// <summary>Which point of the text's box the given position names.</summary>
public enum TextAnchor
{
    TopLeft,
    TopCenter,
    Center,
    CenterLeft,
    CenterRight,
}
