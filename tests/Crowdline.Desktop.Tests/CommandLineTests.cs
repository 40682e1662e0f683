/*
 * Checks the command line from two sides. Most tests start the program as a separate process and
 * compare its exit code, output and error lines, working on level files in temporary folders that
 * they delete afterwards. The tests of ranges, game options and switches build the parser in this
 * process and look at the parse result, so no game starts. ShippedLevel supplies real level files
 * to the tests that need them.
 */
using Xunit.Abstractions;

namespace Crowdline.Desktop.Tests;

/// <summary>
/// The exit codes pinned down here are 0 for success, 1 for a refused option or a level that could
/// not be solved, and 2 for a missing, wrong or unusable level folder or file. Scripts that call
/// the program can tell these apart, so a change to one shows up in several tests.
/// </summary>
public class CommandLineTests(ITestOutputHelper output)
{
    [Fact]
    public void Version_prints_the_version_of_the_build()
    {
        var run = CrowdlineProcess.Run("--version");
        var version = typeof(Hosting.GameApp).Assembly.GetName().Version!;
        Assert.Equal(0, run.Exit);
        // Three parts are compared; the assembly version's fourth part, the revision, is not
        // printed.
        Assert.Equal($"{version.Major}.{version.Minor}.{version.Build}", run.Output.Trim());
    }

    [Fact]
    public void Help_lists_the_options_and_commands_but_not_the_developer_ones()
    {
        var run = CrowdlineProcess.Run("--help");
        Assert.Equal(0, run.Exit);
        foreach (var name in new[] { "--levels", "--settings", "--mute", "--no-analytics", "--window", "--frames", "--screenshot", "--autoplay", "--msaa", "verify", "solve", "generate", "soak" })
        {
            Assert.Contains(name, run.Output);
        }

        // Hidden options still parse, so leaving them out of the help text is a separate promise
        // that needs its own check.
        Assert.DoesNotContain("render-preview", run.Output);
        foreach (var hidden in new[] { "--benchmark", "--warmup", "--empty-frames", "--report-startup" })
        {
            Assert.DoesNotContain(hidden, run.Output);
        }
    }

    [Fact]
    public void Verify_holds_for_every_shipped_level_with_one_line_each()
    {
        var run = CrowdlineProcess.Run("verify");
        output.WriteLine(run.All);
        Assert.Equal(0, run.Exit);
        // TrimEntries also strips the carriage return of a Windows line ending, which would
        // otherwise sit before the $ of the patterns below and make them fail.
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var levels = lines.Where(l => l.StartsWith('✓') || l.StartsWith('✗')).ToArray();
        // The count is fixed on purpose: adding or removing a shipped level means changing it here
        // and in the summary line below.
        Assert.Equal(16, levels.Length);
        Assert.All(levels, l => Assert.StartsWith("✓", l));
        // The $ directly after the play count also proves that level 1 carries no "straight routes
        // lost" note, unlike level 4 at index 3.
        Assert.Matches(@"^✓ 1 First steps: reference routes won, solved in \d+\.\d s, \d+ plays?$", levels[0]);
        Assert.Matches(@"^✓ 4 Mind the saw: reference routes won, solved in \d+\.\d s, \d+ plays?, straight routes lost$", levels[3]);
        Assert.Equal("16 of 16 levels hold", lines[^1]);
    }

    [Fact]
    public void Solve_write_stores_winning_routes_that_verify_then_proves()
    {
        var dir = Directory.CreateTempSubdirectory("crowdline-solve-");
        try
        {
            // The routes are stripped from the copies first, so a "solution" found afterwards must
            // have been written by solve and cannot be left over from the shipped file.
            foreach (var name in new[] { "04-mind-the-saw.json", "07-crossroads.json" })
                File.WriteAllText(Path.Combine(dir.FullName, name), WithoutReferenceRoutes(File.ReadAllText(ShippedLevel(name))));

            var solve = CrowdlineProcess.Run($"solve \"{dir.FullName}\" --write");
            output.WriteLine(solve.All);
            Assert.Equal(0, solve.Exit);
            var lines = solve.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            // The printed number is the level's position in the folder, not the prefix of its file
            // name: 04 is shown as 1 and 07 as 2.
            Assert.Matches(@"^✓ 1 Mind the saw: solved in \d+\.\d s, \d+ plays?$", lines[0]);
            Assert.Matches(@"^✓ 2 Crossroads: solved in \d+\.\d s, \d+ plays?$", lines[1]);
            Assert.Equal("2 of 2 levels solved, their routes written", lines[^1]);
            Assert.Contains("\"solution\"", File.ReadAllText(Path.Combine(dir.FullName, "07-crossroads.json")));
            // A leftover .tmp file would mean that a write was not carried through to its final
            // name.
            Assert.Empty(Directory.GetFiles(dir.FullName, "*.tmp"));

            var verify = CrowdlineProcess.Run($"verify \"{dir.FullName}\"");
            output.WriteLine(verify.All);
            Assert.Equal(0, verify.Exit);
            // This split keeps empty entries and line endings, so index 1 is the second line as
            // printed; StartsWith makes whatever follows the checked words irrelevant.
            Assert.StartsWith("✓ 2 Crossroads: reference routes won, solved in", verify.Output.Split('\n')[1], StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Solve_reports_a_level_it_cannot_win_with_its_best_attempt_and_exits_1()
    {
        var dir = Directory.CreateTempSubdirectory("crowdline-solve-");
        try
        {
            // A winnable level sits beside the walled one, so the test also shows that one failure
            // does not stop the other level from being solved and counted.
            File.Copy(ShippedLevel("01-first-steps.json"), Path.Combine(dir.FullName, "01-fine.json"));
            // The exit lies at the very centre of the first revolver, whose arms of length 3 reach
            // from z = -6 to z = 0. The second, centred at z = -0.5 with arms of length 2, covers
            // z = -2.5 to 1.5. The crowd starts at z = 5, so it has to pass through both sweeps to
            // get home.
            File.WriteAllText(Path.Combine(dir.FullName, "02-walled.json"), """
                { "schema": 1, "name": "Walled in",
                  "groups": [ { "group": "Blue", "start": { "x": 0, "z": 5 }, "facing": 180, "exit": { "x": 0, "z": -3 } } ],
                  "revolvers": [ { "center": { "x": 0, "z": -3 }, "arms": 6, "armLength": 3 }, { "center": { "x": 0, "z": -0.5 }, "arms": 6, "armLength": 2 } ] }
                """);
            // Kept to show at the end that --write leaves the file of an unsolved level exactly as
            // it was.
            var before = File.ReadAllText(Path.Combine(dir.FullName, "02-walled.json"));

            var run = CrowdlineProcess.Run($"solve \"{dir.FullName}\" --write");
            output.WriteLine(run.All);

            // One solved level out of two is still a failure for the caller, although the solved
            // level's routes are written.
            Assert.Equal(1, run.Exit);
            var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.Equal("✗ 2 Walled in: no winning routes found (best: 0 of 1 crowds home)", lines[1]);
            Assert.Equal("1 of 2 levels solved, their routes written", lines[^1]);
            Assert.Equal(before, File.ReadAllText(Path.Combine(dir.FullName, "02-walled.json")));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Solve_write_without_a_folder_names_what_it_needs_and_exits_2()
    {
        var run = CrowdlineProcess.Run("solve --write");
        Assert.Equal(2, run.Exit);
        Assert.Contains("needs the folder", run.Errors);
    }

    [Fact]
    public void Generate_writes_numbered_level_files_that_verify_proves()
    {
        // Neither the unique parent folder nor "levels" inside it exists yet, so generate has to
        // create the whole path. The clean-up therefore deletes the parent, not just dir.
        var dir = Path.Combine(Path.GetTempPath(), "crowdline-generate-" + Guid.NewGuid().ToString("N"), "levels");
        try
        {
            var run = CrowdlineProcess.Run($"generate --seed 3 --count 2 --out \"{dir}\"");
            output.WriteLine(run.All);
            Assert.Equal(0, run.Exit);
            var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.Matches(@"^✓ 1 Endless 1: 1 group, \d+ saws?, \d+ blades? → 001-endless\.json$", lines[0]);
            Assert.Equal($"2 levels of seed 3 written to {dir}", lines[^1]);
            // GetFiles promises no order, hence the ordinal sort. Comparing the whole list also
            // proves that nothing else was left in the folder.
            Assert.Equal(["001-endless.json", "002-endless.json"], Directory.GetFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));

            var verify = CrowdlineProcess.Run($"verify \"{dir}\"");
            output.WriteLine(verify.All);
            Assert.Equal(0, verify.Exit);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(dir)!, recursive: true);
        }
    }

    /// <summary>
    /// Removes the "solution" of each group and returns the level as compact JSON. A group without
    /// one passes through unchanged, because Remove merely returns false for a missing name. The
    /// null-forgiving marks assume a level with a "groups" array of objects; other input throws.
    /// </summary>
    private static string WithoutReferenceRoutes(string json)
    {
        var level = System.Text.Json.Nodes.JsonNode.Parse(json)!;
        foreach (var group in level["groups"]!.AsArray()) group!.AsObject().Remove("solution");
        return level.ToJsonString();
    }

    [Fact]
    public void Soak_ends_with_the_count_of_passed_and_failed_games()
    {
        var run = CrowdlineProcess.Run("soak --games 3 --seed 1");
        output.WriteLine(run.All);
        Assert.Equal(0, run.Exit);
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Counting the per-game lines separately from the summary catches a run that reports three
        // games but prints fewer or more.
        Assert.Equal(3, lines.Count(l => l.StartsWith("game ", StringComparison.Ordinal)));
        Assert.Equal("3 passed, 0 failed", lines[^1]);
    }

    /// <summary>
    /// Crosses three commands with four kinds of bad file, giving 12 cases. The {0} stays in the
    /// command until the test fills in its quoted temporary folder.
    /// </summary>
    public static TheoryData<string, string> BadFolders()
    {
        var data = new TheoryData<string, string>();
        foreach (var command in new[] { "verify {0}", "--levels {0} --frames 1", "soak --games 1 --levels {0}" })
        {
            // These words are matched by the switch in the test below. A new kind needs a case
            // there too, or no bad file is made and the run succeeds where exit code 2 is
            // expected.
            foreach (var kind in new[] { "broken JSON", "named pipe", "link to /dev/zero", "folder" })
            {
                data.Add(command, kind);
            }
        }

        return data;
    }

    // A pipe or a device named like a level used to hang the game or run it out of memory; a folder was
    // skipped without a word.
    [Theory]
    [MemberData(nameof(BadFolders))]
    public void A_bad_level_file_ends_with_its_name_and_exit_code_2_before_any_window(string arguments, string kind)
    {
        // The "or" belongs to the pattern, so the condition reads: not Linux, and kind is one of
        // these two. On Linux both kinds run; elsewhere they return early and count as passed.
        if (!OperatingSystem.IsLinux() && kind is "named pipe" or "link to /dev/zero")
        {
            return;
        }

        var dir = Directory.CreateTempSubdirectory("crowdline-badlevels-");
        try
        {
            // With a good level first in the folder, the error line has to pick out the bad file
            // by name.
            File.Copy(ShippedLevel("01-first-steps.json"), Path.Combine(dir.FullName, "01-fine.json"));
            var bad = Path.Combine(dir.FullName, "02-broken.json");
            switch (kind)
            {
                // The text is well-formed JSON; what is wrong is its content, a group named
                // "Purple" with no start or exit. It therefore tests the checks made after parsing
                // rather than the JSON reader's own errors.
                case "broken JSON": File.WriteAllText(bad, "{ \"schema\": 1, \"name\": \"Broken\", \"groups\": [ { \"group\": \"Purple\" } ] }"); break;
                case "named pipe": NamedPipe.Make(bad); break;
                // Reading /dev/zero never reaches an end, so a loader that reads the file whole
                // would not finish; the 60-second limit on the run is there for such cases.
                case "link to /dev/zero": File.CreateSymbolicLink(bad, "/dev/zero"); break;
                case "folder": Directory.CreateDirectory(bad); break;
            }

            // No display: the levels are checked first, so the answer is about them and not the window.
            var run = CrowdlineProcess.Run(string.Format(arguments, $"\"{dir.FullName}\""), [("DISPLAY", null), ("WAYLAND_DISPLAY", null)], TimeSpan.FromSeconds(60));
            output.WriteLine(run.All);
            Assert.Equal(2, run.Exit);
            var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("02-broken.json", line);
            // Lines of a .NET stack trace begin with these three spaces and "at", so their absence
            // shows that the failure was reported as a message.
            Assert.DoesNotContain("   at ", run.All);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    // Each of these once printed a stack trace, mid-run or at once; now each is one line naming the option.
    [Theory]
    [InlineData("--window 540", "--window")]
    [InlineData("--window 0x960", "--window")]
    [InlineData("--frames -3", "--frames expects a whole number from 0 to 10,000,000")]
    [InlineData("--frames abc", "--frames expects a whole number from 0 to 10,000,000")]
    [InlineData("--frames 99999999999", "--frames expects a whole number from 0 to 10,000,000")]
    [InlineData("--warmup -1", "--warmup")]
    [InlineData("--msaa sometimes", "--msaa")]
    [InlineData("soak --games 0", "--games expects a whole number from 1 to 1,000,000")]
    [InlineData("soak --games 99999999999", "--games expects a whole number from 1 to 1,000,000")]
    [InlineData("generate --count abc --out {dir}/made", "--count expects a whole number from 1 to 1,000")]
    [InlineData("generate --count 0 --out {dir}/made", "--count expects a whole number from 1 to 1,000")]
    [InlineData("--settings \"\"", "--settings expects a file path")]
    [InlineData("--screenshot {dir}/shot.jpg", "--screenshot saves PNG files only")]
    [InlineData("--screenshot {dir}/folder.png", "--screenshot names a folder")]
    [InlineData("--screenshot {dir}/a-file/shot.png", "is a file, not a folder")]
    [InlineData("--screenshot {readonly}/shot.png --frames 5", "--screenshot cannot be saved")]
    [InlineData("@/dev/zero", "Unrecognized command or argument '@/dev/zero'")]
    [InlineData("soak --seed -1", "--seed expects a whole number from 0 to 18,446,744,073,709,551,615; got '-1'")]
    [InlineData("generate --seed abc --out {dir}/made", "--seed expects a whole number from 0 to 18,446,744,073,709,551,615; got 'abc'")]
    [InlineData("generate --seed 18446744073709551616 --out {dir}/made", "--seed expects a whole number from 0 to 18,446,744,073,709,551,615")]
    public void Malformed_options_are_refused_in_one_line_before_anything_starts(string arguments, string words)
    {
        // The folder is laid out the same way for each case: a directory named like a PNG, a plain
        // file where a folder would be needed, and a folder to be made read-only. The placeholders
        // {dir} and {readonly} in the test data point into it.
        var dir = Directory.CreateTempSubdirectory("crowdline-options-").FullName;
        Directory.CreateDirectory(Path.Combine(dir, "folder.png"));
        File.WriteAllText(Path.Combine(dir, "a-file"), "");
        var readOnly = Directory.CreateDirectory(Path.Combine(dir, "readonly")).FullName;
        try
        {
            // Cases without {readonly} get null, which using accepts. Being declared inside the
            // try block, the lock is disposed before the finally block deletes the tree.
            using var locked = arguments.Contains("{readonly}") ? new ReadOnlyFolder(readOnly) : null;
            var run = CrowdlineProcess.Run(arguments.Replace("{dir}", dir).Replace("{readonly}", readOnly), [("DISPLAY", null), ("WAYLAND_DISPLAY", null)], TimeSpan.FromSeconds(60));
            output.WriteLine(run.All);
            // Refused options exit with 1, while a bad level folder exits with 2. Keeping standard
            // output empty lets a caller pipe it without picking up error text.
            Assert.Equal(1, run.Exit);
            Assert.Equal("", run.Output);
            var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(words, line);
            // A refused screenshot must not leave a trial or partial file behind in the folder.
            Assert.Empty(Directory.GetFiles(readOnly));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_file_given_for_the_level_folder_is_called_a_file()
    {
        // The path is a valid level, so the refusal can only be about getting a file where a
        // folder is expected.
        var run = CrowdlineProcess.Run($"verify \"{ShippedLevel("01-first-steps.json")}\"");
        Assert.Equal(2, run.Exit);
        Assert.Contains("is a file, not a folder", Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Theory]
    // both edges of each range the command line defines: the last accepted value and the first refused
    [InlineData("--window 64x64", true)]
    [InlineData("--window 63x64", false)]
    [InlineData("--window 64x63", false)]
    [InlineData("--window 16384x16384", true)]
    [InlineData("--window 16385x960", false)]
    [InlineData("--window 540x16385", false)]
    [InlineData("--frames 0", true)]
    [InlineData("--frames -1", false)]
    [InlineData("--warmup 0", true)]
    [InlineData("--warmup -1", false)]
    [InlineData("soak --games 1", true)]
    [InlineData("soak --games 0", false)]
    public void Each_range_of_the_command_line_accepts_its_edge_and_refuses_the_next_value(string arguments, bool accepted)
    {
        // Parsing does not run the command, so even the accepted cases, such as a 16384x16384
        // window, open nothing and play no game.
        var result = Commands.CommandLine.Build().Parse(arguments);
        // Both sides are booleans: for "--window 63x64" accepted is false and the error count is
        // above zero, so false equals false and the case passes. On a mismatch the message lists
        // the parser's errors.
        Assert.True(accepted == (result.Errors.Count == 0), $"{arguments}: {string.Join("; ", result.Errors.Select(e => e.Message))}");
    }

    /// <summary>
    /// The cases separate a missing --msaa, which gives Auto, from a bare --msaa, which gives On,
    /// even when another option follows it. They also show that AUTO and the X in 600X800 are read
    /// regardless of case.
    /// </summary>
    [Theory]
    // Without --window (0 × 0 here) the window is fitted to the screen when it opens.
    [InlineData("", 0, 0, 0, Rendering.MsaaMode.Auto)]
    [InlineData("--msaa", 0, 0, 0, Rendering.MsaaMode.On)]
    [InlineData("--msaa --frames 3", 0, 0, 3, Rendering.MsaaMode.On)]
    [InlineData("--msaa off", 0, 0, 0, Rendering.MsaaMode.Off)]
    [InlineData("--msaa AUTO --window 64x16384", 64, 16384, 0, Rendering.MsaaMode.Auto)]
    [InlineData("--frames 7 --window 600X800", 600, 800, 7, Rendering.MsaaMode.Auto)]
    public void The_game_runs_with_the_options_as_given(string arguments, int width, int height, int frames, Rendering.MsaaMode msaa)
    {
        var result = Commands.CommandLine.Build().Parse(arguments);
        Assert.Empty(result.Errors);
        var options = Commands.CommandLine.GameOptionsFrom(result);
        // A missing window becomes 0 × 0 so that it fits the test data. That cannot be mistaken
        // for a given size, since the smallest accepted side is 64.
        Assert.Equal((width, height, frames, msaa), (options.Window?.Width ?? 0, options.Window?.Height ?? 0, options.Frames, options.Msaa));
    }

    [Theory]
    // Each switch alone turns on only itself: none is read from another's option.
    [InlineData("", false, false, false, false, false)]
    [InlineData("--mute", true, false, false, false, false)]
    [InlineData("--no-analytics", false, true, false, false, false)]
    [InlineData("--autoplay", false, false, true, false, false)]
    [InlineData("--verbose", false, false, false, true, false)]
    [InlineData("--report-audio", false, false, false, false, true)]
    [InlineData("--mute --no-analytics", true, true, false, false, false)]
    public void Each_switch_turns_on_its_own_option_and_no_other(string arguments, bool mute, bool noAnalytics, bool autoPlay, bool verbose, bool reportAudio)
    {
        var result = Commands.CommandLine.Build().Parse(arguments);
        Assert.Empty(result.Errors);
        var options = Commands.CommandLine.GameOptionsFrom(result);
        // Comparing the five values as one tuple checks the switches that should stay off as well
        // as the one given. If --mute were read into NoAnalytics, for example, the tuple would
        // differ in two places.
        Assert.Equal((mute, noAnalytics, autoPlay, verbose, reportAudio), (options.Mute, options.NoAnalytics, options.AutoPlay, options.Verbose, options.ReportAudio));
    }

    /// <summary>
    /// Finds a shipped level by climbing from the folder of the test binaries until a parent
    /// contains the source path. It does not depend on the working directory or on how deep the
    /// build output lies, but the tests must run from inside the source tree.
    /// </summary>
    internal static string ShippedLevel(string name)
    {
        // The test binaries sit in tests/<project>/bin/<config>/<tfm>/; the levels in src/Crowdline.Game/Levels/Shipped.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Crowdline.Game", "Levels", "Shipped", name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        // Reached once the climb passes the drive's root, where Parent is null. Throwing here
        // names the missing level and the starting folder, instead of letting a later file read
        // fail with less to go on.
        throw new FileNotFoundException($"shipped level {name} not found above {AppContext.BaseDirectory}");
    }
}
