namespace Crowdline.Engine;

/// <summary>How a caption is fitted into its rect, as the desktop draws it: shrunk until its widest line takes
/// no more than <see cref="RoomShare"/> of the rect's width, never below <see cref="SmallestScale"/> of its size,
/// with <see cref="Spacing"/> of its size between characters.</summary>
public static class TextFit
{
    public const float RoomShare = 0.94f;
    public const float SmallestScale = 0.5f;
    public const float Spacing = 0.02f;
}
