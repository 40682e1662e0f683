using Crowdline.Desktop.Platform;
using Crowdline.Desktop.Rendering;
using Crowdline.Engine;
using Crowdline.Game;
using Crowdline.Game.Authoring;
using Crowdline.Game.Authoring.Editing;
using Crowdline.Game.Play;

namespace Crowdline.Desktop.Hosting;

/// <summary>
/// The game and the screens its home screen opens, in one window: "Make a level" opens the editor on a new
/// level, "My levels" plays the player's own levels folder; Esc in either comes back to the game's home screen.
/// </summary>
internal static class HomeScreens
{
    public static void Run(GameLoop game, FrameRenderer renderer, AudioOutput audio, GameOptions options, DebugLog log)
    {
        // Scripted runs (frames, a screenshot) belong to the game; the other screens run until the player leaves.
        var own = options with { Frames = 0, ScreenshotPath = null, AutoPlay = false };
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
                choice = choice == HomeChoice.MakeLevel ? Edit(renderer, own, log, null) : MyLevels(renderer, audio, own, log);
            }

            if (GameWindow.CloseAsked)
            {
                return;
            }
        }
    }

    private static HomeChoice Edit(FrameRenderer renderer, GameOptions options, DebugLog log, string? status)
    {
        var screen = new EditorScreen(new LevelEditor(), EditorApp.LevelsFolder(log)) { Status = status };
        new EditorLoop(screen, renderer, options, log).Run();
        return HomeChoice.None;
    }

    // The player's levels, started at once from the first, on a settings store of their own so the game's
    // progress stays where it was. A folder with none yet opens the editor, saying why.
    private static HomeChoice MyLevels(FrameRenderer renderer, AudioOutput audio, GameOptions options, DebugLog log)
    {
        var folder = EditorApp.LevelsFolder(log);
        IReadOnlyList<LevelDefinition> levels;
        try
        {
            levels = LevelCatalogue.LoadFolder(folder, minimum: 1);
        }
        catch (LevelLoadException e)
        {
            log.Write($"my levels: {e.Message}");
            return Edit(renderer, options, log, Directory.Exists(folder) ? e.Message : "no levels of your own yet: make one, and Save keeps it");
        }

        var session = LevelTrial.Start(levels, log: log);
        var loop = new GameLoop(session, renderer, audio, options, log);
        loop.Run();
        return loop.Chosen;
    }
}
