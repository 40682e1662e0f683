using System.Diagnostics;
using Crowdline.Desktop.Platform;
using Crowdline.Desktop.Rendering;
using Crowdline.Engine;
using Crowdline.Game.Crowd;
using Crowdline.Game.Screens;
using Crowdline.Game.Session;
using Crowdline.Solver;

namespace Crowdline.Desktop.Hosting;

/// <summary>
/// One frame after another: the keys, the game stepped by its session with the mouse or the demo player,
/// the sound pushed, then the scene and its UI drawn from the model. Ends when the player quits or after
/// the asked number of frames, capturing the last one if asked.
/// </summary>
internal sealed class GameLoop
{
    private readonly GameSession _session;
    private readonly FrameDriver _driver;
    private readonly FrameRenderer _renderer;
    private readonly GameFrameDrawer _drawer;
    private readonly AudioOutput _audio;
    private readonly GameOptions _options;
    private readonly DebugLog _log;
    private readonly FrameReport? _report;
    private readonly Preferences? _preferences;

    public GameLoop(GameSession session, FrameRenderer renderer, AudioOutput audio, GameOptions options, DebugLog log, Preferences? preferences = null)
    {
        _session = session;
        _preferences = preferences;
        _renderer = renderer;
        _audio = audio;
        _options = options;
        _log = log;
        _drawer = new GameFrameDrawer(renderer, log, countMeshes: options.Benchmark);
        IPointerSource pointer = options.AutoPlay ? new AutoPilot(session.Built) : new RaylibPointer();
        _driver = new FrameDriver(session, pointer, exactSteps: options.AutoPlay);
        _report = options.Benchmark ? new FrameReport(options.Frames > 0 ? options.Frames : 1 << 16, options.WarmUpFrames) : null;
        // One line for each level the roster decides, heard from it rather than read off the end screen.
        session.Built.Players.LevelDecided += Decided;
    }

    /// <summary>The game this loop plays.</summary>
    public GameSession Session => _session;

    /// <summary>The asked-for screenshot could not be written.</summary>
    public bool ScreenshotFailed => _drawer.ScreenshotFailed;

    private void Decided(LevelDecision decision) =>
        _log.Write($"level {decision.Level + 1} {(decision.Won ? "won" : "lost")}");

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>The home screen's choice that ended the last <see cref="Run"/>, or None when the player quit
    /// or the frames ran out.</summary>
    public HomeChoice Chosen { get; private set; }

    /// <summary>Runs frames until the player quits, the frames run out, or the home screen opens another screen
    /// (<see cref="Chosen"/>); the host may run it again afterwards.</summary>
    public void Run()
    {
        var clock = new Stopwatch();
        bool quit = false;
        Chosen = HomeChoice.None;
        while (true)
        {
            clock.Restart();
            bool last = quit || GameWindow.CloseAsked || (_options.Frames > 0 && Frames + 1 >= _options.Frames);
            bool drawingBefore = _session.Built.Draw.IsDrawing;
            long changesBefore = _session.Scene.ObjectChanges;
            long frameStart = GC.GetAllocatedBytesForCurrentThread();
            quit |= HotKeys.Handle(_session.Built, _preferences);
            long afterKeys = GC.GetAllocatedBytesForCurrentThread();
            _driver.Step(GameWindow.Width, GameWindow.Height, GameWindow.FrameTime);
            long afterStep = GC.GetAllocatedBytesForCurrentThread();
            _audio.Update();
            _preferences?.Follow(_session.Built);
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            if (_drawer.Draw(_session.Scene, _session.Camera, last ? _options.ScreenshotPath : null) is string line)
            {
                _log.Write(line);
            }

            long allocatedAfter = GC.GetAllocatedBytesForCurrentThread();
            Frames++;
            if (last)
            {
                break;
            }

            if (_session.Built.Hud.Choices.Take() is var choice and not HomeChoice.None)
            {
                Chosen = choice;
                break;
            }

            var drawn = _drawer.Scene;
            var kind = !AnyGroupWalking() || drawingBefore ? FrameKind.Other
                : _session.Scene.ObjectChanges != changesBefore ? FrameKind.WalkingWithObjectChanges : FrameKind.SteadyWalking;
            _report?.Add(clock.Elapsed.TotalMilliseconds, _renderer.LastFrame, _renderer.Ui.DrawCalls, drawn.MeshRenderers, drawn.DistinctMeshes,
                new StageBytes(afterKeys - frameStart, afterStep - afterKeys, allocatedBefore - afterStep, allocatedAfter - allocatedBefore), kind);
        }
    }

    public IEnumerable<string> ReportLines() => _report?.Lines() ?? [];

    // A walking frame has a group's leading row on the move and no route being drawn, as the headless
    // benchmarks count it (a drawn route grows its line and ribbons, a cost of drawing; a frame that began
    // drawing hands its route over).
    private bool AnyGroupWalking()
    {
        if (_session.Built.Draw.IsDrawing)
        {
            return false;
        }

        foreach (var group in _session.Built.Groups.Values)
        {
            if (group.row.RowUnits[0].mover.IsMoving)
            {
                return true;
            }
        }

        return false;
    }
}
