namespace Crowdline.Engine;

/// <summary>The screen as the host reports it. Screen points are pixels from the top-left corner, y down.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;

    /// <summary>The sleep timeout the game asked for; -1 means never sleep. The desktop may ignore it.</summary>
    public int SleepTimeout { get; set; } = -2;
}
