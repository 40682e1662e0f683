using System.Numerics;
using Crowdline.Desktop.Platform;
using Crowdline.Desktop.Rendering;
using Crowdline.Engine;
using Crowdline.Game.Editing;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;
using Crowdline.Game.Session;
using Crowdline.Solver;
using Raylib_cs;

namespace Crowdline.Desktop.Hosting;

/// <summary>
/// The game and the screens its home screen opens, in one window: "Make a level" opens the editor on a new
/// level, "My levels" plays the player's own levels folder (built on a worker while the home screen says so);
/// Esc in either comes back to the game's home screen, and to its sound.
/// </summary>
internal static class HomeScreens
{
    public static void Run(GameLoop game, FrameRenderer renderer, AudioOutput audio, TrialGames trials, GameOptions options, DebugLog log)
    {
        // Scripted runs (frames, a screenshot) belong to the game; the other screens run until the player leaves.
        var own = options with { Frames = 0, ScreenshotPath = null, AutoPlay = false };
        var mixer = game.Session.Scene.Mixer;
        while (true)
        {
            game.Run();
            var choice = game.Chosen;
            if (choice == HomeChoice.None)
            {
                return;
            }

            while (choice != HomeChoice.None && !GameWindow.CloseAsked)
            {
                choice = choice == HomeChoice.MakeLevel
                    ? Edit(renderer, audio, trials, own, log, null)
                    : MyLevels(game.Session, renderer, audio, trials, own, log);
            }

            audio.Follow(mixer);
            if (GameWindow.CloseAsked)
            {
                return;
            }
        }
    }

    private static HomeChoice Edit(FrameRenderer renderer, AudioOutput audio, TrialGames trials, GameOptions options, DebugLog log, string? status)
    {
        var screen = new EditorScreen(new LevelEditor(), EditorApp.LevelsFolder(log), solver: SolverHints.Solve) { Status = status };
        new EditorLoop(new EditorTrials(screen, trials.Start), renderer, audio, options, log).Run();
        return HomeChoice.None;
    }

    // The player's levels, started at once from the first, on a settings store of their own so the game's
    // progress stays where it was. A folder with none yet opens the editor, saying why.
    private static HomeChoice MyLevels(GameSession home, FrameRenderer renderer, AudioOutput audio, TrialGames trials, GameOptions options, DebugLog log)
    {
        var folder = EditorApp.LevelsFolder(log);
        var building = Task.Run(() => trials.Start(LevelCatalogue.LoadFolder(folder, minimum: 1)));
        WhileBuilding(building, home, renderer, log);
        if (GameWindow.CloseAsked)
        {
            return HomeChoice.None;
        }

        GameSession session;
        try
        {
            session = building.GetAwaiter().GetResult();
        }
        catch (LevelLoadException e)
        {
            log.Write($"my levels: {e.Message}");
            return Edit(renderer, audio, trials, options, log, Directory.Exists(folder) ? e.Message : "no levels of your own yet: make one, and Save keeps it");
        }

        audio.Follow(session.Scene.Mixer);
        var loop = new GameLoop(session, renderer, audio, options, log);
        loop.Run();
        audio.Follow(null);
        return loop.Chosen;
    }

    // The home screen stays up, silent, with a turning ring and a line saying what is coming, until the game is built.
    private static void WhileBuilding(Task building, GameSession home, FrameRenderer renderer, DebugLog log)
    {
        var drawer = new GameFrameDrawer(renderer, log, countMeshes: false);
        float turned = 0f;
        Action<UiPainter> overlay = ui =>
        {
            var middle = new Vector2(GameWindow.Width / 2f, GameWindow.Height / 2f);
            ui.Panel(new Rectangle(middle.X - 170f, middle.Y - 60f, 340f, 120f), 18f, new Color(30, 36, 56, 220));
            ui.Arc(middle - new Vector2(0f, 18f), 16f, turned, turned + MathF.PI * 1.5f, 4f, Color.White);
            ui.Text("opening your levels…", middle + new Vector2(0f, 30f), 18f, Color.White, TextAnchor.Center);
        };
        while (!building.IsCompleted && !GameWindow.CloseAsked)
        {
            turned += GameWindow.FrameTime * MathF.Tau;
            if (drawer.Draw(home.Scene, home.Camera, null, overlay) is string line)
            {
                log.Write(line);
            }
        }
    }
}
