/*
 * Builds the tree of options and commands that Invocation parses, and ties each command to the
 * code that runs it. The parsers and validators attached here run during the parse; Invocation
 * runs an action only when they reported no error, so the actions can rely on checked values.
 * Without a subcommand the root action starts the game or the editor, both with the options
 * gathered by GameOptionsFrom. Each action returns an int that becomes the process's exit code.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Crowdline.Desktop.Hosting;
using Crowdline.Desktop.Platform;
using Crowdline.Desktop.Rendering;

namespace Crowdline.Desktop.Commands;

/// <summary>The command line: the game with its options, and the headless verify, solve, generate and soak commands.</summary>
internal static class CommandLine
{
    public static RootCommand Build()
    {
        var levels = new Option<string?>("--levels") { Description = "Play the level files in this folder instead of the shipped ones.", HelpName = "DIR" };
        var settings = new Option<string?>("--settings") { Description = "Keep progress in this file (default: crowdline/settings.json in your config folder).", HelpName = "FILE" };
        // Runs only when --settings is given; leaving the option out stays valid and reads as
        // null.
        settings.Validators.Add(OptionRules.NonEmptyPath("--settings"));
        var mute = new Option<bool>("--mute") { Description = "Start with the sound off (M toggles it)." };
        var noAnalytics = new Option<bool>("--no-analytics") { Description = "Do not record play events (default: crowdline/analytics.jsonl in your local data folder)." };
        // Nullable so that leaving the option out reads as null, which keeps "no size asked for"
        // apart from any real size.
        var window = new Option<WindowSize?>("--window")
        {
            Description = "Window size in pixels (default: portrait, fitted to the screen; 540x960 for --autoplay).",
            HelpName = "WxH",
            CustomParser = ParseWindow,
        };
        var verbose = new Option<bool>("--verbose") { Description = "Also print the game's debug lines." };
        // Left out, this reads as 0, and 0 is also the lowest value accepted, so the options
        // cannot tell --frames 0 from no --frames at all.
        var frames = new Option<int>("--frames") { Description = "Run this many frames, then exit.", HelpName = "N", CustomParser = OptionRules.WholeNumber("--frames", 0, OptionRules.MaxFrames) };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame to this PNG file.", HelpName = "PATH" };
        // This touches the disk during the parse: it creates a self-deleting file in the target's
        // nearest existing folder, so an unwritable path is refused before a window opens.
        screenshot.Validators.Add(OptionRules.WritablePng);
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the demo player play, in exact 1/60 s steps." };
        var msaa = new Option<MsaaMode>("--msaa")
        {
            Description = "Multisampling: on, off, or auto (by the graphics renderer). Alone, it turns it on.",
            HelpName = "on|off|auto",
            Arity = ArgumentArity.ZeroOrOne,
            // No default factory: given one, the parser would never hear the option given alone (and turn it on);
            // left out, the option reads as Auto, the enumeration's first value.
            CustomParser = ParseMsaa,
        };
        // Hidden options parse like the others and are only left out of the help.
        var benchmark = new Option<bool>("--benchmark") { Description = "Vsync and frame cap off; report frame times and draw calls.", Hidden = true };
        // Left out, this reads as 60 through the factory. The parser handles only a value that was
        // typed, and there 0 is allowed, so --warmup 0 leaves no frames out.
        var warmUp = new Option<int>("--warmup") { Description = "Frames a benchmark leaves out of its report first.", HelpName = "N", DefaultValueFactory = _ => 60, Hidden = true, CustomParser = OptionRules.WholeNumber("--warmup", 0, OptionRules.MaxFrames) };
        var emptyFrames = new Option<bool>("--empty-frames") { Description = "Open the window and only clear and present: the benchmarks' reference.", Hidden = true };
        var reportAudio = new Option<bool>("--report-audio") { Description = "On exit, report the sound device and how it was fed: backlog, drops, times it ran dry, latency." };
        var reportStartup = new Option<bool>("--report-startup") { Description = "Report the time from the process's start to the first presented frame, then exit.", Hidden = true };

        // Accepting zero or one value gives three cases: no --edit has no result at all, --edit
        // alone has a result whose value is null, and --edit FILE has a result holding the path.
        var edit = new Option<string?>("--edit")
        {
            Description = "Open the level editor on FILE (a missing file starts an empty level); alone, on a new level saved into your own levels folder.",
            HelpName = "FILE",
            Arity = ArgumentArity.ZeroOrOne,
        };

        // The parser knows only the options listed here; one that is created above but not listed
        // would be refused as unrecognized.
        var root = new RootCommand("Crowdline: draw each crowd's route home, dodge the saws, don't cross.")
        {
            levels, settings, mute, noAnalytics, window, frames, screenshot, autoplay, msaa, verbose, reportAudio, edit, benchmark, warmUp, emptyFrames, reportStartup,
        };
        // Tests for the option's result rather than its value, because the value is null both when
        // --edit is absent and when it stands alone. Only the first case starts the game; in the
        // second the editor receives null as its file.
        root.SetAction(result => result.GetResult(edit) is null
            ? GameApp.Run(GameOptionsFrom(result), Console.Error)
            : EditorApp.Run(GameOptionsFrom(result), result.GetValue(edit), Console.Error));

        // Each subcommand carries its own arguments, options and action, and naming one runs its
        // action instead of the root's.
        root.Add(Verify());
        root.Add(Solve());
        root.Add(Generate());
        root.Add(Soak());
        return root;
    }

    /// <summary>How the game was asked to run, from a parse of the game's own command line.</summary>
    internal static GameOptions GameOptionsFrom(ParseResult result)
    {
        // Values are looked up by option name, so each string and type here must match the option
        // declared in Build; the compiler does not check that. With nothing typed, the strings and
        // the window are null, the switches false, Frames 0, WarmUpFrames 60 and Msaa Auto.
        return new GameOptions
        {
            LevelsFolder = result.GetValue<string?>("--levels"),
            SettingsFile = result.GetValue<string?>("--settings"),
            Mute = result.GetValue<bool>("--mute"),
            NoAnalytics = result.GetValue<bool>("--no-analytics"),
            Window = result.GetValue<WindowSize?>("--window"),
            Verbose = result.GetValue<bool>("--verbose"),
            Frames = result.GetValue<int>("--frames"),
            ScreenshotPath = result.GetValue<string?>("--screenshot"),
            AutoPlay = result.GetValue<bool>("--autoplay"),
            Msaa = result.GetValue<MsaaMode>("--msaa"),
            Benchmark = result.GetValue<bool>("--benchmark"),
            WarmUpFrames = result.GetValue<int>("--warmup"),
            EmptyFrames = result.GetValue<bool>("--empty-frames"),
            ReportStartup = result.GetValue<bool>("--report-startup"),
            ReportAudio = result.GetValue<bool>("--report-audio"),
        };
    }

    /// <summary>
    /// DIR is optional, and without it the command receives null for the folder.
    /// </summary>
    private static Command Verify()
    {
        var folder = new Argument<string?>("DIR") { Description = "A folder of level files (default: the shipped levels).", Arity = ArgumentArity.ZeroOrOne };
        var verify = new Command("verify", "Play every level headlessly: its reference routes must win, the solver must win it, and from the fourth level on straight routes must not.")
        {
            folder,
        };
        verify.SetAction(result => VerifyCommand.Run(result.GetValue(folder), Console.Out, Console.Error));
        return verify;
    }

    /// <summary>
    /// The parser accepts --write without DIR; SolveCommand.Run refuses that pair before solving,
    /// since it has no folder to write into. The exit code is ExitCodes.Ok only when every level
    /// was solved.
    /// </summary>
    private static Command Solve()
    {
        var folder = new Argument<string?>("DIR") { Description = "A folder of level files (default: the shipped levels).", Arity = ArgumentArity.ZeroOrOne };
        var write = new Option<bool>("--write") { Description = "Store the routes found as the level files' reference routes." };
        var solve = new Command("solve", "Find winning routes for every level with the solver, headlessly.")
        {
            folder, write,
        };
        solve.SetAction(result => SolveCommand.Run(result.GetValue(folder), result.GetValue(write), Console.Out, Console.Error));
        return solve;
    }

    private static Command Generate()
    {
        var seed = new Option<ulong>("--seed") { Description = "Seed of the levels: the same seed makes the same levels.", HelpName = "S", DefaultValueFactory = _ => 1UL, CustomParser = OptionRules.Seed("--seed") };
        // Accepts 1 to 1,000, so --count 0 is a parse error naming that range. Left out, it reads
        // as 20.
        var count = new Option<int>("--count") { Description = "Levels to make, easiest first.", HelpName = "N", DefaultValueFactory = _ => 20, CustomParser = OptionRules.WholeNumber("--count", 1, OptionRules.MaxGeneratedLevels) };
        var output = new Option<string>("--out") { Description = "Folder to write the level files into (made if missing).", HelpName = "DIR", Required = true };
        var force = new Option<bool>("--force") { Description = "Write over level files of the same names already in the folder." };
        var generate = new Command("generate", "Make endless levels of rising difficulty, each won by the solver and lost by straight routes.")
        {
            seed, count, output, force,
        };
        // The null-forgiving mark holds because --out is required: leaving it out is a parse
        // error, and the action is then not run.
        generate.SetAction(result => GenerateCommand.Run(result.GetValue(seed), result.GetValue(count), result.GetValue(output)!, result.GetValue(force), Console.Out, Console.Error));
        return generate;
    }

    /// <summary>
    /// The --levels here is a separate option from the root's of the same name and is read by
    /// reference, so GameOptionsFrom plays no part in a soak. Seed and count have defaults, so a
    /// bare soak plays 100 games with seed 1.
    /// </summary>
    private static Command Soak()
    {
        var games = new Option<int>("--games") { Description = "Games to play in a row.", HelpName = "N", DefaultValueFactory = _ => 100, CustomParser = OptionRules.WholeNumber("--games", 1, OptionRules.MaxGames) };
        var seed = new Option<ulong>("--seed") { Description = "Seed of the players' choices.", HelpName = "S", DefaultValueFactory = _ => 1UL, CustomParser = OptionRules.Seed("--seed") };
        var levels = new Option<string?>("--levels") { Description = "Use the level files in this folder.", HelpName = "DIR" };
        var soak = new Command("soak", "Play many games headlessly with a seeded mix of players and check that nothing is lost.")
        {
            games, seed, levels,
        };
        soak.SetAction(result => SoakCommand.Run(result.GetValue(levels), result.GetValue(games), result.GetValue(seed), Console.Out, Console.Error));
        return soak;
    }

    private static WindowSize? ParseWindow(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : null;
        if (WindowSize.TryParse(text, out var size))
        {
            return size;
        }

        result.AddError($"--window expects WIDTHxHEIGHT between {WindowSize.Min} and {WindowSize.Max} pixels, like 540x960; got '{text}'");
        // The default of a nullable type is null. The value goes no further, since the error added
        // above keeps Invocation from running any action.
        return default;
    }

    /// <summary>
    /// Called only when --msaa appears on the command line; otherwise the option keeps the
    /// enumeration's first value, Auto.
    /// </summary>
    private static MsaaMode ParseMsaa(ArgumentResult result)
    {
        // No token means --msaa was given alone, which the option's zero-or-one arity allows.
        if (result.Tokens.Count == 0)
        {
            return MsaaMode.On;
        }

        var text = result.Tokens[0].Value;
        // Letter case is ignored, so ON and on are the same. Enum.TryParse also accepts numbers,
        // even ones that match no member, and Enum.IsDefined turns those away so that they reach
        // the error below.
        if (Enum.TryParse<MsaaMode>(text, ignoreCase: true, out var mode) && Enum.IsDefined(mode))
        {
            return mode;
        }

        result.AddError($"--msaa expects on, off or auto; got '{text}'");
        return MsaaMode.Auto;
    }
}
