using Crowdline.Desktop.Platform;
using Crowdline.Desktop.Rendering;
using Crowdline.Engine;
using Crowdline.Game.Editing;
using Crowdline.Game.Session;

namespace Crowdline.Desktop.Hosting;

/// <summary>
/// The editor's frames: the player's hands go to the editor (which builds its games and runs the solver on
/// workers itself), drawn over its board; a game of the level, once built, is played and heard in the window
/// as the game is, until Esc drops it and brings the silent editor back.
/// </summary>
internal sealed class EditorLoop
{
    private readonly EditorTrials _trials;
    private readonly AudioOutput _audio;
    private readonly GameOptions _options;
    private readonly DebugLog _log;
    private readonly GameFrameDrawer _drawer;
    private readonly EditorHands _hands = new();
    private readonly Action<UiPainter> _overlay;
    private GameSession? _played;
    private FrameDriver? _driver;

    public EditorLoop(EditorTrials trials, FrameRenderer renderer, AudioOutput audio, GameOptions options, DebugLog log)
    {
        _trials = trials;
        _audio = audio;
        _options = options;
        _log = log;
        _drawer = new GameFrameDrawer(renderer, log, countMeshes: false);
        var overlay = new EditorOverlay();
        _overlay = ui => overlay.Draw(_trials.Screen, ui);
    }

    public int Frames { get; private set; }

    /// <summary>Runs the editor until the player leaves it; the device is left silent.</summary>
    public void Run()
    {
        _audio.Follow(null);
        bool quit = false;
        while (true)
        {
            bool last = quit || GameWindow.CloseAsked || (_options.Frames > 0 && Frames + 1 >= _options.Frames);
            string? shot = last ? _options.ScreenshotPath : null;
            string? line = _trials.Trial is not null ? TrialFrame(shot) : EditorFrame(shot, ref quit);
            if (line is not null)
            {
                _log.Write(line);
            }

            Frames++;
            if (last)
            {
                break;
            }
        }

        _trials.EndTrial();
        _audio.Follow(null);
        if (_options.Frames > 0)
        {
            _log.Write($"stopped after {Frames} frames");
        }
    }

    private string? EditorFrame(string? shot, ref bool quit)
    {
        var screen = _trials.Screen;
        quit |= _trials.EditorFrame(_hands.Read(), GameWindow.Width, GameWindow.Height);
        return _drawer.Draw(screen.Board.Scene, screen.Board.Camera, shot, _overlay);
    }

    private string? TrialFrame(string? shot)
    {
        var session = _trials.Trial!;
        if (!ReferenceEquals(session, _played))
        {
            // A new game of the level: its sound, and only its, goes to the device.
            _played = session;
            _driver = new FrameDriver(session, new RaylibPointer(), exactSteps: false);
            _audio.Follow(session.Scene.Mixer);
        }

        // Esc leaves the game at once rather than for its home screen, as the game's Esc does.
        if (HotKeys.EscapePressed)
        {
            _trials.EndTrial();
            _audio.Follow(null);
            _played = null;
            _driver = null;
            var screen = _trials.Screen;
            return _drawer.Draw(screen.Board.Scene, screen.Board.Camera, shot, _overlay);
        }

        HotKeys.Handle(session.Built, preferences: null);
        _driver!.Step(GameWindow.Width, GameWindow.Height, GameWindow.FrameTime);
        _audio.Update();
        return _drawer.Draw(session.Scene, session.Camera, shot);
    }
}
