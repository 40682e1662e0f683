using Crowdline.Desktop.Platform;
using Crowdline.Desktop.Rendering;
using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Game.Crowd;
using Crowdline.Game.Screens;
using Crowdline.Game.Session;
using Crowdline.Solver;

namespace Crowdline.Desktop.Hosting;

/// <summary>
/// A game on the screen: stepped by its session with the mouse or the demo player, drawn from its model, one
/// log line for each level it decides. Its home screen's "Make a level" and "My levels" open their screens
/// over it, or, for a game that was itself opened so (My levels), in its place.
/// </summary>
internal sealed class GameScreen : DesktopScreen
{
    private readonly GameSession _session;
    private readonly FrameDriver _driver;
    private readonly GameFrameDrawer _drawer;
    private readonly DebugLog _log;
    private readonly Preferences? _preferences;
    private readonly FrameReport? _report;
    private readonly HomeMenu? _menu;
    private readonly bool _inPlace;
    private readonly bool _autoPlay;
    private bool _drawingBefore;
    private long _changesBefore;

    /// <param name="autoPlay">The demo player plays, in exact sixtieths.</param>
    /// <param name="menu">Opens the screens the home screen offers; none offers none.</param>
    /// <param name="inPlace">The screens the home screen opens take this one's place.</param>
    public GameScreen(GameSession session, GameFrameDrawer drawer, DebugLog log, bool autoPlay, HomeMenu? menu, bool inPlace,
        Preferences? preferences = null, FrameReport? report = null)
    {
        _session = session;
        _drawer = drawer;
        _log = log;
        _menu = menu;
        _inPlace = inPlace;
        _preferences = preferences;
        _report = report;
        _autoPlay = autoPlay;
        IPointerSource pointer = autoPlay ? new AutoPilot(session.Built) : new RaylibPointer();
        _driver = new FrameDriver(session, pointer, exactSteps: autoPlay);
        // One line for each level the roster decides, heard from it rather than read off the end screen.
        session.Built.Players.LevelDecided += Decided;
    }

    public override AudioMixer? Sound => _session.Scene.Mixer;

    public override BuiltScene? Keys => _session.Built;

    public override Preferences? Preferences => _preferences;

    public override bool Step(int width, int height, float frameTime)
    {
        _drawingBefore = _session.Built.Draw.IsDrawing;
        _changesBefore = _session.Scene.ObjectChanges;
        // The demo's hand is its own: the window's focus takes nothing from it.
        _driver.Step(width, height, frameTime, handTaken: !_autoPlay && HandEvents.FocusLost);
        _preferences?.Follow(_session.Built, DesktopWindow.Instance);
        _preferences?.FollowWindow(GameWindow.IsFullScreen, width, height);
        return false;
    }

    public override void Draw() => _drawer.Draw(_session.Scene, _session.Camera);

    public override ScreenChange Next()
    {
        if (_menu is null || _session.Built.Hud.Choices.Take() is not (var choice and not HomeChoice.None))
        {
            return ScreenChange.None;
        }

        var opened = _menu.Open(choice);
        return _inPlace ? ScreenChange.Instead(opened) : ScreenChange.Over(opened);
    }

    public override void Measured(double milliseconds, StageBytes allocated)
    {
        if (_report is null)
        {
            return;
        }

        var renderer = _drawer.Renderer;
        var drawn = _drawer.Scene;
        var kind = !AnyGroupWalking() || _drawingBefore ? FrameKind.Other
            : _session.Scene.ObjectChanges != _changesBefore ? FrameKind.WalkingWithObjectChanges : FrameKind.SteadyWalking;
        _report.Add(milliseconds, renderer.LastFrame, renderer.Ui.DrawCalls, drawn.MeshRenderers, drawn.DistinctMeshes, allocated, kind);
    }

    public IEnumerable<string> ReportLines() => _report?.Lines() ?? [];

    // An endless level by the name the screen shows ("Endless 3 won"), a catalogue level by its number.
    private void Decided(LevelDecision decision)
    {
        var built = _session.Built;
        int shipped = built.Endless?.CatalogueLength ?? built.Definitions.Count;
        string level = decision.Level >= shipped && decision.Level < built.Definitions.Count
            ? built.Definitions[decision.Level].Name
            : $"level {decision.Level + 1}";
        _log.Write($"{level} {(decision.Won ? "won" : "lost")}");
    }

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
