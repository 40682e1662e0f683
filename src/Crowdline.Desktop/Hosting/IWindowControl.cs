namespace Crowdline.Desktop.Hosting;

/// <summary>What the preferences ask of the window: full screen on and off, and a size when windowed.</summary>
internal interface IWindowControl
{
    bool IsFullScreen { get; }

    void ToggleFullScreen();

    /// <summary>A windowed size, kept within the screen the window is on; nothing in full screen.</summary>
    void Resize(int width, int height);
}
