using Crowdline.Game.Session;

namespace Crowdline.Desktop.Hosting;

/// <summary>
/// The desktop's step of the game each frame: the window's size into the scene (it lays out and hit-tests
/// its UI, and fits its camera, for the window as it is now), then the frame played through the session
/// with the player's pointer or the demo player's. Knows no window, so a test drives it as the desktop does.
/// </summary>
internal sealed class FrameDriver
{
    /// <summary>What a demo plays each frame: exact sixtieths, so a run of N frames shows the same picture on any machine.</summary>
    public const float DemoStep = 1f / GameSession.FrameRate;

    private readonly GameSession _session;
    private readonly IPointerSource _pointer;
    private readonly bool _exactSteps;

    /// <param name="exactSteps">Play <see cref="DemoStep"/> each frame whatever the real frame time.</param>
    public FrameDriver(GameSession session, IPointerSource pointer, bool exactSteps)
    {
        _session = session;
        _pointer = pointer;
        _exactSteps = exactSteps;
    }

    /// <param name="handTaken">The system took the player's hand away since the last frame (the window lost
    /// the focus and let go of the mouse's buttons): a press going on is dropped, not finished.</param>
    public void Step(int width, int height, float frameTime, bool handTaken = false)
    {
        var screen = _session.Scene.Screen;
        screen.Width = Math.Max(1, width);
        screen.Height = Math.Max(1, height);
        if (handTaken) _session.HandTakenAway();
        _session.Advance(_exactSteps ? DemoStep : frameTime, _pointer);
    }
}
