using Crowdline.Desktop.Platform;
using Crowdline.Desktop.Rendering;
using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Game.Editing;
using Crowdline.Game.Flow;
using Crowdline.Game.Levels;
using Crowdline.Solver;

namespace Crowdline.Desktop.Hosting;

/// <summary>
/// The level editor in the window (<c>--edit [FILE]</c>): a given file is opened through the loader (a file
/// that cannot be used ends with the loader's one line and exit code 2, before any window), a missing one
/// starts an empty level saved to that file; with no file the level is saved into the player's own levels
/// folder.
/// </summary>
internal static class EditorApp
{
    public static int Run(GameOptions options, string? file, TextWriter errors)
    {
        var draft = LevelDraft.Empty;
        string? given = string.IsNullOrEmpty(file) ? null : Path.GetFullPath(file);
        string? path = given;
        if (given is not null)
        {
            path = SaveTarget(given, out var refused);
            if (path is null)
            {
                errors.WriteLine(refused);
                return ExitCodes.BadLevels;
            }
        }

        // Anything at the path goes through the loader, so a folder or a device named like the file is refused
        // in the loader's words rather than written over on save.
        if (path is not null && Path.Exists(path))
        {
            try
            {
                draft = DraftFile.Load(path);
            }
            catch (LevelLoadException e)
            {
                errors.WriteLine(LevelSource.Problem(e));
                return ExitCodes.BadLevels;
            }
        }

        using var display = DisplayCheck.Connect(Environment.GetEnvironmentVariable);
        if (display.Problem is string problem)
        {
            errors.WriteLine($"Crowdline needs a display: {problem}");
            return ExitCodes.Failed;
        }

        // As in the game: the game's own debug lines (a trial's) reach the terminal only with --verbose.
        var log = new DebugLog { Sink = line => { if (options.Verbose || !Game.Flow.DebugLines.IsGameLine(line)) errors.WriteLine(line); } };
        // The games "Test" and "Straight" start have the game's sounds, made while the window opens.
        var clips = Task.Run(ClipLibrary.Synthesize);
        options = GameApp.FittedToScreen(options, WorkArea.BeforeWindow(), log);
        try
        {
            GameWindow.Open(GameApp.WindowSettings(options) with { Title = "Crowdline level editor" }, log.Write);
            display.Dispose();
        }
        catch (InvalidOperationException e)
        {
            errors.WriteLine($"Crowdline needs a display: {e.Message}");
            return ExitCodes.Failed;
        }

        try
        {
            using var renderer = new FrameRenderer(UiFonts.DefaultDirectory);
            var folder = LevelsFolder(log);
            using var audio = AudioOutput.Open(null, log.Write);
            var screen = new EditorScreen(new LevelEditor(draft, path), folder, solver: SolverHints.Solve, measure: EditorText.Measure(renderer.Fonts), say: log.Write);
            log.Write(path is null ? $"editor: a new level; Save writes it into {folder}, in a file named after the level"
                : !File.Exists(path) ? $"editor: a new level; Save writes it to {path}"
                : path == given ? $"editor: {path} opened" : $"editor: {given} opened; Save writes the level it links to, {path}");
            var trials = new TrialGames(clips, game: null, options.Mute, log);
            var drawer = new GameFrameDrawer(renderer, log, countMeshes: false);
            var loop = new DesktopLoop(WindowFrames.Instance, audio, log, options.Frames, options.ScreenshotPath);
            loop.Run(new LevelEditorScreen(new EditorTrials(screen, trials.Start), drawer));
            if (options.Frames > 0)
            {
                log.Write(loop.StoppedLine);
            }

            if (loop.ScreenshotFailed)
            {
                return ExitCodes.Failed;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or FileNotFoundException)
        {
            errors.WriteLine($"Crowdline cannot draw here: {e.Message}");
            return ExitCodes.Failed;
        }
        finally
        {
            GameWindow.Close();
        }

        return ExitCodes.Ok;
    }

    /// <summary>The file Save writes for <c>--edit FILE</c>: the file itself, or for a symbolic link the file it
    /// finally points to, so the link stays a link and the level it names is the one changed. A link that
    /// cannot be followed (a loop) is refused: null, with the one line that says so.</summary>
    public static string? SaveTarget(string path, out string? problem)
    {
        problem = null;
        try
        {
            return FileKinds.Followed(path);
        }
        catch (IOException e)
        {
            problem = $"Crowdline cannot edit {path}: it is a link that cannot be followed ({e.Message})";
            return null;
        }
    }

    /// <summary>The player's own levels folder; where the system names no data folder, the working folder.</summary>
    public static string LevelsFolder(DebugLog log)
    {
        if (UserPaths.DefaultLevelsFolder() is string folder)
        {
            return folder;
        }

        log.Write("editor: the system names no data folder; new levels are saved in the working folder");
        return Directory.GetCurrentDirectory();
    }
}
