/*
 * Answers the frame loop's questions by forwarding each one to static members for the window, quit
 * signals, hot keys and presenting, and keeps no state itself.
 */
using Crowdline.Desktop.Platform;
using Crowdline.Desktop.Rendering;
using Crowdline.Game.Building;

namespace Crowdline.Desktop.Hosting;

/// <summary>The loop's frames in the game's window.</summary>
internal sealed class WindowFrames : IFrameHost
{
    public static readonly WindowFrames Instance = new();

    /// <summary>
    /// Private, so Instance stays the only object of this class.
    /// </summary>
    private WindowFrames()
    {
    }

    public bool CloseAsked => GameWindow.CloseAsked;
    /// <summary>
    /// Comes from QuitSignals, not the window, so it doesn't depend on CloseAsked.
    /// </summary>
    public bool EndRequested => QuitSignals.Received;
    public int Width => GameWindow.Width;
    public int Height => GameWindow.Height;
    public float FrameTime => GameWindow.FrameTime;
    public bool EscapePressed => HotKeys.EscapePressed;

    public bool HandleKeys(BuiltScene game, Preferences? preferences) => HotKeys.Handle(game, preferences);

    public string? Present(string? screenshotPath, out bool screenshotFailed) => FramePresenter.Present(screenshotPath, out screenshotFailed);
}
