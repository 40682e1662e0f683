using Crowdline.Desktop.Rendering;
using Crowdline.Game.Session;

namespace Crowdline.Desktop.Hosting;

/// <summary>A game being built on a worker: the screen under it stays up, not stepped and silent, with a turning
/// ring and a line saying what is coming, and the built game takes its place; Esc leaves it at once.</summary>
internal sealed class LoadingScreen : DesktopScreen
{
    private readonly Task<GameSession> _building;
    private readonly GameSession _shown;
    private readonly GameFrameDrawer _drawer;
    private readonly Func<Task<GameSession>, DesktopScreen> _built;
    private readonly Action<UiPainter> _card;
    private float _turned;
    private int _width;
    private int _height;

    /// <param name="shown">The game whose last picture stays up meanwhile.</param>
    /// <param name="built">The screen that takes this one's place once the game is built (or has failed).</param>
    public LoadingScreen(Task<GameSession> building, GameSession shown, GameFrameDrawer drawer, string caption,
        Func<Task<GameSession>, DesktopScreen> built)
    {
        _building = building;
        _shown = shown;
        _drawer = drawer;
        _built = built;
        _card = ui => LoadingCard.Draw(ui, _width, _height, _turned, caption);
    }

    // However long the build takes, Esc answers at once: back to the screen it was opened from, and the game
    // built meanwhile is let go when it is made.
    public override bool LeavesOnEscape => true;

    public override bool Step(int width, int height, float frameTime)
    {
        _width = width;
        _height = height;
        _turned += frameTime * MathF.Tau;
        return false;
    }

    public override void Draw() => _drawer.Draw(_shown.Scene, _shown.Camera, _card);

    public override ScreenChange Next() => _building.IsCompleted ? ScreenChange.Instead(_built(_building)) : ScreenChange.None;
}
