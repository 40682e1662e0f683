/*
 * Pins down small desktop helpers by feeding them fixed inputs: window size parsing, the display
 * check, the mesh looks and the lines printed for verify and solve. The two text theories share
 * the Solve helper, so their expected strings depend on the time and crowd counts it fixes.
 */
using System.Reflection;
using Crowdline.Desktop.Commands;
using Crowdline.Desktop.Hosting;
using Crowdline.Desktop.Rendering;
using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Game.Session;
using Crowdline.Solver;

namespace Crowdline.Desktop.Tests;

public class DesktopHelpersTests
{
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1280X720", 1280, 720)]
    [InlineData(" 800x600 ", 800, 600)]
    public void Window_sizes_parse_from_width_x_height(string text, int width, int height)
    {
        Assert.True(WindowSize.TryParse(text, out var size));
        Assert.Equal(new WindowSize(width, height), size);
    }

    /// <summary>
    /// Most rows are malformed, but 10x10 and 99999x960 have the right form and are refused for
    /// their size.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("540")]
    [InlineData("540x")]
    [InlineData("x960")]
    [InlineData("540x960x2")]
    [InlineData("-540x960")]
    [InlineData("10x10")]
    [InlineData("99999x960")]
    [InlineData("wide x tall")]
    public void Nonsense_window_sizes_are_refused(string text) => Assert.False(WindowSize.TryParse(text, out _));

    [Theory]
    [InlineData(null, null, true)]
    [InlineData("", "", true)]
    [InlineData(null, "wayland-0", false)]
    public void A_session_without_display_variables_is_told_apart(string? display, string? wayland, bool problem)
    {
        // Elsewhere than Linux every row passes without checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // The variables come from a lookup function, so the rows need not change the test
        // process's own environment; any other name answers null.
        using var check = DisplayCheck.Connect(name => name == "DISPLAY" ? display : name == "WAYLAND_DISPLAY" ? wayland : null);
        Assert.Equal(problem, check.Problem is not null);
    }

    [Fact]
    public void Every_mesh_name_the_scene_uses_has_geometry()
    {
        var looks = MeshLook.ForSceneNames();
        // Reflection picks up each public static MeshId field, so a newly added name is checked
        // without editing this test. GetValue takes null because static fields have no instance.
        var names = typeof(MeshNames).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(MeshId))
            .Select(f => ((MeshId)f.GetValue(null)!).Name)
            .ToArray();
        // Assert.All passes on an empty array, so this guards against the reflection finding
        // nothing.
        Assert.NotEmpty(names);
        Assert.All(names, name => Assert.True(looks.ContainsKey(name), $"no look for mesh \"{name}\""));
    }

    /// <summary>
    /// The index is zero-based and printed one higher. The tick needs a solved level, reference
    /// routes that won or are absent (null), and straight routes that did not win; a null straight
    /// outcome drops its clause.
    /// </summary>
    [Theory]
    [InlineData(0, PlayOutcome.Won, null, true, "✓ 1 First: reference routes won, solved in 0.4 s, 23 plays")]
    [InlineData(3, PlayOutcome.Won, PlayOutcome.Lost, true, "✓ 4 First: reference routes won, solved in 0.4 s, 23 plays, straight routes lost")]
    [InlineData(3, PlayOutcome.Won, PlayOutcome.Won, true, "✗ 4 First: reference routes won, solved in 0.4 s, 23 plays, straight routes won")]
    [InlineData(5, PlayOutcome.Unfinished, PlayOutcome.Lost, true, "✗ 6 First: reference routes unfinished, solved in 0.4 s, 23 plays, straight routes lost")]
    [InlineData(5, null, PlayOutcome.Lost, true, "✓ 6 First: no reference routes, solved in 0.4 s, 23 plays, straight routes lost")]
    [InlineData(5, PlayOutcome.Won, PlayOutcome.Lost, false, "✗ 6 First: reference routes won, no winning routes found (best: 2 of 3 crowds home), straight routes lost")]
    public void Verify_lines_say_what_each_play_came_to(int index, PlayOutcome? solution, PlayOutcome? straight, bool solved, string line) =>
        Assert.Equal(line, VerifyCommand.Describe(new LevelVerdict(index, "First", solution, straight, Solve(solved, 23))));

    /// <summary>
    /// One play takes the singular, and an unsolved result shows the best attempt in place of time
    /// and plays.
    /// </summary>
    [Theory]
    [InlineData(true, 1, "solved in 0.4 s, 1 play")]
    [InlineData(true, 23, "solved in 0.4 s, 23 plays")]
    [InlineData(false, 60, "no winning routes found (best: 2 of 3 crowds home)")]
    public void Solve_lines_give_the_time_and_plays_or_the_best_attempt(bool solved, int plays, string text) =>
        Assert.Equal(text, SolveCommand.Describe(Solve(solved, plays)));

    /// <summary>
    /// 0.42 s is printed as 0.4, which exercises the rounding; the last two arguments give the "2
    /// of 3 crowds" of an unsolved result.
    /// </summary>
    private static SolveResult Solve(bool solved, int plays) =>
        new(solved, [], plays, TimeSpan.FromSeconds(0.42), solved ? 3 : 2, 3);
}
