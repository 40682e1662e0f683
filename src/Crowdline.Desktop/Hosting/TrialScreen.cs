using Crowdline.Desktop.Platform;
using Crowdline.Desktop.Rendering;
using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Game.Editing;
using Crowdline.Game.Session;

namespace Crowdline.Desktop.Hosting;

/// <summary>A game of the level being edited, played and heard as the game is; Esc leaves it at once (rather
/// than for its home screen, as the game's Esc does) and drops it, sound and all.</summary>
internal sealed class TrialScreen : DesktopScreen
{
    private readonly GameSession _session;
    private readonly EditorTrials _trials;
    private readonly GameFrameDrawer _drawer;
    private readonly FrameDriver _driver;

    public TrialScreen(GameSession session, EditorTrials trials, GameFrameDrawer drawer)
    {
        _session = session;
        _trials = trials;
        _drawer = drawer;
        _driver = new FrameDriver(session, new RaylibPointer(), exactSteps: false);
    }

    public override AudioMixer? Sound => _session.Scene.Mixer;

    public override BuiltScene? Keys => _session.Built;

    public override bool LeavesOnEscape => true;

    public override bool Step(int width, int height, float frameTime)
    {
        _driver.Step(width, height, frameTime, handTaken: HandEvents.FocusLost);
        return false;
    }

    public override void Draw() => _drawer.Draw(_session.Scene, _session.Camera);

    public override void Left() => _trials.EndTrial();
}
