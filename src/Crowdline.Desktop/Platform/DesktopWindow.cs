/*
 * Forwards each request straight to the static GameWindow, keeping no state of its own, so holders
 * of an IWindowControl can steer the window.
 */
using Crowdline.Desktop.Hosting;

namespace Crowdline.Desktop.Platform;

/// <summary>The game's window as the preferences steer it.</summary>
internal sealed class DesktopWindow : IWindowControl
{
    public static readonly DesktopWindow Instance = new();

    public bool IsFullScreen => GameWindow.IsFullScreen;

    public void ToggleFullScreen() => GameWindow.ToggleFullScreen();

    public void Resize(int width, int height) => GameWindow.Resize(width, height);
}
