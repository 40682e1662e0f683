using Crowdline.Desktop.Platform;
using Crowdline.Desktop.Rendering;
using Crowdline.Game.Editing;

namespace Crowdline.Desktop.Hosting;

/// <summary>
/// The level editor: the player's hands go to the editor (which builds its games and runs the solver on
/// workers itself), drawn over its board, silent. A game of the level, once built, opens over it.
/// </summary>
internal sealed class LevelEditorScreen : DesktopScreen
{
    private readonly EditorTrials _trials;
    private readonly GameFrameDrawer _drawer;
    private readonly EditorHands _hands = new();
    private readonly Action<UiPainter> _overlay;

    public LevelEditorScreen(EditorTrials trials, GameFrameDrawer drawer)
    {
        _trials = trials;
        _drawer = drawer;
        var overlay = new EditorOverlay();
        _overlay = ui => overlay.Draw(_trials.Screen, ui);
    }

    public override bool Step(int width, int height, float frameTime) => _trials.EditorFrame(_hands.Read(), width, height);

    public override void Draw()
    {
        var board = _trials.Screen.Board;
        _drawer.Draw(board.Scene, board.Camera, _overlay);
    }

    public override ClosingAnswer Closing() => _trials.Screen.WindowClosing();

    public override ScreenChange Next() =>
        _trials.Trial is { } trial ? ScreenChange.Over(new TrialScreen(trial, _trials, _drawer)) : ScreenChange.None;
}
