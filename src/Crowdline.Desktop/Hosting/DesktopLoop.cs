using System.Diagnostics;
using Crowdline.Engine;
using Crowdline.Game.Editing;

namespace Crowdline.Desktop.Hosting;

/// <summary>
/// The window's one frame loop, over a stack of screens. Each frame: the hot keys for the screen on top, its
/// step, the sound fed to the device, its drawing, and the frame shown (captured to the screenshot on the
/// last one). A screen the player leaves is taken off (the one under it comes back, with its sound); when the
/// first screen is left, one more frame is drawn and the loop ends. It ends too when the window is closed
/// (once every screen lets it: the editor asks first about a level not saved) or after the frames asked for,
/// counting every screen's.
/// </summary>
internal sealed class DesktopLoop
{
    private readonly IFrameHost _host;
    private readonly ISoundOutput _sound;
    private readonly DebugLog _log;
    private readonly int _frameLimit;
    private readonly string? _screenshotPath;
    private readonly List<DesktopScreen> _screens = [];
    private readonly Stopwatch _clock = new();
    private bool _closing;

    /// <param name="frames">Frames to run before ending; 0 runs until the player leaves.</param>
    /// <param name="screenshotPath">Where the last frame is saved, if anywhere.</param>
    public DesktopLoop(IFrameHost host, ISoundOutput sound, DebugLog log, int frames, string? screenshotPath)
    {
        _host = host;
        _sound = sound;
        _log = log;
        _frameLimit = frames;
        _screenshotPath = screenshotPath;
    }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>The asked-for screenshot could not be written.</summary>
    public bool ScreenshotFailed { get; private set; }

    /// <summary>What a scripted run says of how far it went.</summary>
    public string StoppedLine => $"stopped after {Frames} frames";

    /// <summary>Runs frames from <paramref name="first"/> until it is left, the window closes or the frames run
    /// out; every screen still open is then left.</summary>
    public void Run(DesktopScreen first)
    {
        Push(first);
        bool quit = false;
        while (true)
        {
            _clock.Restart();
            _closing |= _host.CloseAsked;
            // A signal to end does not wait for a question a screen would put to the player.
            bool last = quit || _host.EndRequested || (_closing && Closes()) || (_frameLimit > 0 && Frames + 1 >= _frameLimit);
            var top = _screens[^1];
            bool leaving = false;
            long frameStart = GC.GetAllocatedBytesForCurrentThread();
            long afterKeys = frameStart, afterStep = frameStart, afterSound = frameStart;
            if (top.LeavesOnEscape && _host.EscapePressed && _screens.Count > 1)
            {
                // The screen under it shows this frame without a step, so nothing there reads the same Esc again.
                Pop();
                top = _screens[^1];
            }
            else
            {
                leaving = top.Keys is { } game && _host.HandleKeys(game, top.Preferences);
                afterKeys = GC.GetAllocatedBytesForCurrentThread();
                leaving |= top.Step(_host.Width, _host.Height, _host.FrameTime);
                afterStep = GC.GetAllocatedBytesForCurrentThread();
                _sound.Update();
                afterSound = GC.GetAllocatedBytesForCurrentThread();
            }

            top.Draw();
            if (_host.Present(last ? _screenshotPath : null, out bool failed) is string line)
            {
                _log.Write(line);
            }

            ScreenshotFailed |= failed;
            long afterDraw = GC.GetAllocatedBytesForCurrentThread();
            Frames++;
            if (last)
            {
                break;
            }

            top.Measured(_clock.Elapsed.TotalMilliseconds,
                new StageBytes(afterKeys - frameStart, afterStep - afterKeys, afterSound - afterStep, afterDraw - afterSound));
            if (leaving)
            {
                if (_screens.Count == 1)
                {
                    quit = true;
                }
                else
                {
                    Pop();
                }
            }
            else if (top.Next() is { Opened: { } opened } change)
            {
                if (change.InPlace)
                {
                    _screens.RemoveAt(_screens.Count - 1);
                    top.Left();
                }

                Push(opened);
            }
        }

        while (_screens.Count > 0)
        {
            var screen = _screens[^1];
            _screens.RemoveAt(_screens.Count - 1);
            screen.Left();
        }

        _sound.Follow(null);
    }

    // The window is being closed: each screen from the top may first ask the player. The screens above one that
    // asks are left, so its question is what shows; one that keeps the window calls the closing off.
    private bool Closes()
    {
        for (int i = _screens.Count - 1; i >= 0; i--)
        {
            switch (_screens[i].Closing())
            {
                case ClosingAnswer.Wait:
                    while (_screens.Count - 1 > i)
                    {
                        Pop();
                    }

                    return false;
                case ClosingAnswer.Stay:
                    _closing = false;
                    return false;
            }
        }

        return true;
    }

    private void Push(DesktopScreen screen)
    {
        _screens.Add(screen);
        _sound.Follow(screen.Sound);
    }

    private void Pop()
    {
        var screen = _screens[^1];
        _screens.RemoveAt(_screens.Count - 1);
        screen.Left();
        _sound.Follow(_screens[^1].Sound);
    }
}
