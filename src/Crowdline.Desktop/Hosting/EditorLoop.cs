using System.Numerics;
using Crowdline.Desktop.Platform;
using Crowdline.Desktop.Rendering;
using Crowdline.Engine;
using Crowdline.Game.Authoring;
using Crowdline.Game.Authoring.Editing;
using Crowdline.Game.Play;
using Raylib_cs;

namespace Crowdline.Desktop.Hosting;

/// <summary>
/// The editor's frames: the player's hands go to the editor screen (which runs the solver on a worker itself),
/// drawn over its board; "Test" and "Straight" build a game of the level on a worker (the frames go on
/// meanwhile) and play it in the window as the game does, until Esc brings the editor back.
/// </summary>
internal sealed class EditorLoop
{
    private readonly EditorScreen _screen;
    private readonly GameOptions _options;
    private readonly DebugLog _log;
    private readonly GameFrameDrawer _drawer;
    private readonly EditorHands _hands = new();
    private readonly Action<UiPainter> _overlay;
    private Task<GameSession>? _starting;
    private GameSession? _trial;
    private FrameDriver? _trialDriver;

    public EditorLoop(EditorScreen screen, FrameRenderer renderer, GameOptions options, DebugLog log)
    {
        _screen = screen;
        _options = options;
        _log = log;
        _drawer = new GameFrameDrawer(renderer, log, countMeshes: false);
        _overlay = ui => EditorOverlay.Draw(_screen, ui);
    }

    public int Frames { get; private set; }

    public void Run()
    {
        bool quit = false;
        while (true)
        {
            bool last = quit || GameWindow.CloseAsked || (_options.Frames > 0 && Frames + 1 >= _options.Frames);
            string? shot = last ? _options.ScreenshotPath : null;
            string? line = _trial is not null ? TrialFrame(shot) : EditorFrame(shot, ref quit);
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

        if (_options.Frames > 0)
        {
            _log.Write($"stopped after {Frames} frames");
        }
    }

    private string? EditorFrame(string? shot, ref bool quit)
    {
        if (_starting is { IsCompleted: true } started)
        {
            _starting = null;
            try
            {
                _trial = started.GetAwaiter().GetResult();
                _trialDriver = new FrameDriver(_trial, new RaylibPointer(), exactSteps: false);
                _screen.Status = "playing the level: Esc comes back to the editor";
            }
            catch (Exception e) when (e is LevelLoadException or InvalidOperationException)
            {
                _screen.Status = $"the level cannot be played: {e.Message}";
            }
        }

        var request = _screen.Frame(_hands.Read(), GameWindow.Width, GameWindow.Height);
        switch (request)
        {
            case EditorRequest.Leave:
                quit = true;
                break;
            case EditorRequest.Test:
                Start(null);
                break;
            case EditorRequest.Straight:
                Start(LevelVerifier.StraightRoutes);
                break;
        }

        return _drawer.Draw(_screen.Board.Scene, _screen.Board.Camera, shot, _overlay);
    }

    // The level is built and started on a worker; the editor keeps drawing until it is ready.
    private void Start(Func<LevelDefinition, IReadOnlyList<IReadOnlyList<Vector2>>>? routes)
    {
        if (_starting is not null)
        {
            return;
        }

        var level = _screen.Level();
        _screen.Status = "starting the level…";
        _starting = Task.Run(() => LevelTrial.Start(level, routes?.Invoke(level), log: _log));
    }

    private string? TrialFrame(string? shot)
    {
        var session = _trial!;
        // Esc leaves the trial at once rather than for its home screen, as the game's Esc does.
        if (HotKeys.EscapePressed)
        {
            _trial = null;
            _trialDriver = null;
            _screen.Status = "back in the editor";
            return _drawer.Draw(_screen.Board.Scene, _screen.Board.Camera, shot, _overlay);
        }

        HotKeys.Handle(session.Built, preferences: null);
        _trialDriver!.Step(GameWindow.Width, GameWindow.Height, GameWindow.FrameTime);
        return _drawer.Draw(session.Scene, session.Camera, shot);
    }
}
