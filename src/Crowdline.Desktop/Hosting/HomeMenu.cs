using Crowdline.Desktop.Rendering;
using Crowdline.Engine;
using Crowdline.Game.Editing;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;
using Crowdline.Game.Session;
using Crowdline.Solver;

namespace Crowdline.Desktop.Hosting;

/// <summary>
/// The screens the game's home screen opens, in the game's window: "Make a level" opens the editor on a new
/// level; "My levels" plays the player's own levels folder, from its first level, on a settings store of its
/// own so the game's progress stays where it was, built on a worker while the home screen says so (a folder
/// with none yet opens the editor, saying why). Esc in either comes back to the game's home screen.
/// </summary>
internal sealed class HomeMenu(GameSession home, GameFrameDrawer drawer, TrialGames trials, DebugLog log)
{
    public DesktopScreen Open(HomeChoice choice) => choice == HomeChoice.MakeLevel ? Editor(status: null) : MyLevels();

    private DesktopScreen Editor(string? status)
    {
        var folder = EditorApp.LevelsFolder(log);
        var screen = new EditorScreen(new LevelEditor(), folder, solver: SolverHints.Solve, measure: EditorText.Measure(drawer.Renderer.Fonts), say: log.Write) { Status = status };
        log.Write($"editor: a new level; Save writes it into {folder}, in a file named after the level");
        return new LevelEditorScreen(new EditorTrials(screen, trials.Start), drawer);
    }

    private DesktopScreen MyLevels()
    {
        var folder = EditorApp.LevelsFolder(log);
        var building = Task.Run(() => trials.Start(LevelCatalogue.LoadFolder(folder, minimum: 1)));
        return new LoadingScreen(building, home, drawer, "opening your levels…", built => Played(built, folder));
    }

    private DesktopScreen Played(Task<GameSession> built, string folder)
    {
        try
        {
            return new GameScreen(built.GetAwaiter().GetResult(), drawer, log, autoPlay: false, menu: this, inPlace: true);
        }
        catch (LevelLoadException e)
        {
            log.Write($"my levels: {e.Message}");
            return Editor(Directory.Exists(folder) ? e.Message : "no levels of your own yet: make one, and Save keeps it");
        }
    }
}
