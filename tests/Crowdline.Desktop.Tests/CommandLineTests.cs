using Xunit.Abstractions;


namespace Crowdline.Desktop.Tests;

public class CommandLineTests(ITestOutputHelper output)
{
    [Fact]
    public void Version_prints_the_version_of_the_build()
    {
        var run = CrowdlineProcess.Run("--version");
        var version = typeof(Hosting.GameApp).Assembly.GetName().Version!;
        Assert.Equal(0, run.Exit);
        Assert.Equal($"{version.Major}.{version.Minor}.{version.Build}", run.Output.Trim());
    }

    [Fact]
    public void Help_lists_the_options_and_commands_but_not_the_developer_ones()
    {
        var run = CrowdlineProcess.Run("--help");
        Assert.Equal(0, run.Exit);
        foreach (var name in new[] { "--levels", "--settings", "--mute", "--no-analytics", "--window", "--frames", "--screenshot", "--autoplay", "--msaa", "verify", "soak" })
        {
            Assert.Contains(name, run.Output);
        }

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
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var levels = lines.Where(l => l.StartsWith('✓') || l.StartsWith('✗')).ToArray();
        Assert.Equal(16, levels.Length);
        Assert.All(levels, l => Assert.StartsWith("✓", l));
        Assert.Equal("✓ 1 First steps: reference routes won", levels[0]);
        Assert.Equal("✓ 4 Mind the saw: reference routes won, straight routes lost", levels[3]);
        Assert.Equal("16 of 16 levels hold", lines[^1]);
    }

    [Fact]
    public void Soak_ends_with_the_count_of_passed_and_failed_games()
    {
        var run = CrowdlineProcess.Run("soak --games 3 --seed 1");
        output.WriteLine(run.All);
        Assert.Equal(0, run.Exit);
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(3, lines.Count(l => l.StartsWith("game ", StringComparison.Ordinal)));
        Assert.Equal("3 passed, 0 failed", lines[^1]);
    }

    [Theory]
    [InlineData("verify {0}")]
    [InlineData("--levels {0} --frames 1")]
    [InlineData("soak --games 1 --levels {0}")]
    public void A_bad_level_file_ends_with_its_name_and_exit_code_2_before_any_window(string arguments)
    {
        var dir = Directory.CreateTempSubdirectory("crowdline-badlevels-");
        try
        {
            File.Copy(ShippedLevel("01-first-steps.json"), Path.Combine(dir.FullName, "01-fine.json"));
            File.WriteAllText(Path.Combine(dir.FullName, "02-broken.json"), "{ \"schema\": 1, \"name\": \"Broken\", \"groups\": [ { \"group\": \"Purple\" } ] }");
            // No display: the levels are checked first, so the answer is about them and not the window.
            var run = CrowdlineProcess.Run(string.Format(arguments, $"\"{dir.FullName}\""), [("DISPLAY", null), ("WAYLAND_DISPLAY", null)]);
            output.WriteLine(run.All);
            Assert.Equal(2, run.Exit);
            Assert.Contains("02-broken.json", run.Errors);
            Assert.DoesNotContain("   at ", run.All);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void With_a_display_a_bad_level_file_still_ends_with_its_one_line_and_no_window_shown()
    {
        using var display = TestDisplay.Acquire(out var reason);
        if (display is null)
        {
            Assert.False(Environment.GetEnvironmentVariable("CI") is { Length: > 0 }, $"CI has no display: {reason}");
            output.WriteLine($"SKIPPED: no display ({reason})");
            return;
        }

        var dir = Directory.CreateTempSubdirectory("crowdline-badlevels-");
        try
        {
            // The levels load while the window opens hidden; it is closed unseen once the bad file is found.
            File.WriteAllText(Path.Combine(dir.FullName, "01-broken.json"), "{ \"schema\": 1, \"name\": \"Broken\", \"groups\": [ { \"group\": \"Purple\" } ] }");
            var run = CrowdlineProcess.Run($"--levels \"{dir.FullName}\" --frames 1 --no-analytics",
                [("DISPLAY", display.Name.Length > 0 ? display.Name : Environment.GetEnvironmentVariable("DISPLAY"))]);
            output.WriteLine(run.All);
            Assert.Equal(2, run.Exit);
            var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("01-broken.json", line);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_missing_level_folder_is_reported_with_exit_code_2()
    {
        var missing = Path.Combine(Path.GetTempPath(), "crowdline-no-such-folder-" + Guid.NewGuid().ToString("N"));
        var run = CrowdlineProcess.Run($"verify \"{missing}\"");
        Assert.Equal(2, run.Exit);
        Assert.Contains("does not exist", run.Errors);
        Assert.Contains(missing, run.Errors);
    }

    [Fact]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_1()
    {
        if (!OperatingSystem.IsLinux())
        {
            output.WriteLine("SKIPPED: only Linux can be without a display");
            return;
        }

        var run = CrowdlineProcess.Run("--frames 1 --no-analytics", [("DISPLAY", null), ("WAYLAND_DISPLAY", null)]);
        Assert.Equal(1, run.Exit);
        Assert.Equal("", run.Output);
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.StartsWith("Crowdline needs a display: ", line);
    }

    [Theory]
    [InlineData("--window 540")]
    [InlineData("--window 0x960")]
    [InlineData("--frames -3")]
    [InlineData("--warmup -1")]
    [InlineData("--msaa sometimes")]
    [InlineData("soak --games 0")]
    public void Malformed_options_are_refused_before_anything_starts(string arguments)
    {
        var run = CrowdlineProcess.Run(arguments, [("DISPLAY", null), ("WAYLAND_DISPLAY", null)]);
        output.WriteLine(run.All);
        Assert.NotEqual(0, run.Exit);
        Assert.DoesNotContain("needs a display", run.All);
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
        var result = Commands.CommandLine.Build().Parse(arguments);
        Assert.True(accepted == (result.Errors.Count == 0), $"{arguments}: {string.Join("; ", result.Errors.Select(e => e.Message))}");
    }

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
        Assert.Equal((width, height, frames, msaa), (options.Window?.Width ?? 0, options.Window?.Height ?? 0, options.Frames, options.Msaa));
    }

    private static string ShippedLevel(string name)
    {
        // The test binaries sit in tests/<project>/bin/<config>/<tfm>/; the levels in src/Crowdline.Game/levels.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Crowdline.Game", "levels", name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException($"shipped level {name} not found above {AppContext.BaseDirectory}");
    }
}
