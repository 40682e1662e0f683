/*
 * Holds the level loader to its limits from both sides, with level files that differ from a valid
 * one in one value or count. Edges names a range and a value, Ranges turns the pair into file text
 * and the JSON path where a refusal must appear, and the first theory writes that text into a
 * temporary folder and loads it through LevelCatalogue. Two more theories cover the size of a file
 * and the number of files in a folder, and check the problem's wording instead of a path.
 */
using System.Globalization;
using Crowdline.Game.Levels;
using static Crowdline.Game.Tests.Levels.LevelTexts;

namespace Crowdline.Game.Tests.Levels;

/// <summary>Both edges of every range a level file is held to: the last value the loader accepts and the first it
/// refuses. Numbers are read as the game keeps them, in single precision, so the first refused number is the
/// next one the game could hold.</summary>
public class LevelFileRangeTests
{
    /// <summary>Each range: a level file with the value in its place, and where a refusal is reported.</summary>
    private static readonly Dictionary<string, (Func<string, string> File, string Path)> Ranges = new()
    {
        ["name length"] = (n => Level(name: new string('n', int.Parse(n, CultureInfo.InvariantCulture))), "$.name"),
        // In a narrow letter, so the bar's width (a rule of its own) leaves the length to decide.
        ["message length"] = (n => Level(more: $$""", "message": "{{new string('i', int.Parse(n, CultureInfo.InvariantCulture))}}" """), "$.message"),
        ["groups"] = (n => Level(string.Join(",", new[] { BlueGroup, GreenGroup, PinkGroup, BlueGroup }.Take(int.Parse(n, CultureInfo.InvariantCulture)))), "$.groups"),
        ["loose beside three groups"] = (n => Level($"{BlueGroup},{GreenGroup},{PinkGroup}",
            $", \"loose\": [{string.Join(",", Enumerable.Repeat("""{"x": 1, "z": 1}""", int.Parse(n, CultureInfo.InvariantCulture)))}]"), "$.loose"),
        ["x"] = (v => Level(more: $$""", "loose": [{"x": {{v}}, "z": 0}]"""), "$.loose[0].x"),
        ["z"] = (v => Level(more: $$""", "loose": [{"x": 0, "z": {{v}}}]"""), "$.loose[0].z"),
        ["start to another group's house"] = (v => Level(BlueGroup + "," + $$"""
            {"group": "Green", "start": {"x": {{v}}, "z": -4.5}, "facing": 0, "exit": {"x": 2, "z": 5},
             "solution": [{"x": {{v}}, "z": -4.5}, {"x": 2, "z": 5}]}
            """), "$.groups[1].start"),
        ["facing"] = (v => Level(Group("\"facing\": 180", $"\"facing\": {v}")), "$.groups[0].facing"),
        ["solution's first point from the start"] = (v => Level(Group("""[{"x": 0, "z": 5}, """, $$"""[{"x": {{v}}, "z": 5}, """)), "$.groups[0].solution[0]"),
        ["solution's last point from the house"] = (v => Level(Group("""{"x": 0, "z": -4.5}]""", $$"""{"x": {{v}}, "z": -4.5}]""")), "$.groups[0].solution[1]"),
        ["solution points"] = (n => Level(Group("""[{"x": 0, "z": 5}, {"x": 0, "z": -4.5}]""",
            "[" + string.Join(", ", new[] { """{"x": 0, "z": 5}""", """{"x": 0, "z": -4.5}""" }.Skip(2 - int.Parse(n, CultureInfo.InvariantCulture))) + "]")), "$.groups[0].solution"),
        ["slider track"] = (v => Slider("{\"x\": 0, \"z\": 0}", $"{{\"x\": {v}, \"z\": 0}}", "2", "0.45"), "$.sliders[0].final"),
        ["travelTime"] = (v => Slider(SawStart, SawFinal, v, "0.45"), "$.sliders[0].travelTime"),
        ["cutterSize"] = (v => Slider(SawStart, SawFinal, "2", v), "$.sliders[0].cutterSize"),
        ["arms"] = (v => Revolver(v, "1"), "$.revolvers[0].arms"),
        ["armLength"] = (v => Revolver("2", v), "$.revolvers[0].armLength"),
        ["schema"] = (v => Level().Replace("\"schema\": 1", $"\"schema\": {v}", StringComparison.Ordinal), "$.schema"),
    };

    /// <summary>
    /// The first string must be a key of Ranges, or the lookup in the theory throws. Counts step by
    /// one to reach the refused value, while most lengths and angles move to the neighbouring float
    /// through Above or Below. The lower pair for travelTime, 0.001 and 0, are not neighbouring
    /// floats.
    /// </summary>
    public static TheoryData<string, string, bool> Edges => new()
    {
        // range, value, accepted
        { "name length", "40", true }, { "name length", "41", false },
        { "message length", "80", true }, { "message length", "81", false },
        { "groups", "1", true }, { "groups", "0", false },
        { "groups", "3", true }, { "groups", "4", false },
        { "loose beside three groups", "30", true }, { "loose beside three groups", "31", false }, // 3 × 40 rows + 30 = the pool of 150
        { "x", "3.1", true }, { "x", Above(3.1f), false },
        { "x", "-3.1", true }, { "x", Below(-3.1f), false },
        { "z", "6.1", true }, { "z", Above(6.1f), false },
        { "z", "-6.1", true }, { "z", Below(-6.1f), false },
        { "start to another group's house", "1.5", true }, { "start to another group's house", Below(1.5f), false },
        { "facing", "360", true }, { "facing", Above(360f), false },
        { "facing", "-360", true }, { "facing", Below(-360f), false },
        { "solution's first point from the start", "0.5", true }, { "solution's first point from the start", Above(0.5f), false },
        { "solution's last point from the house", "0.9", true }, { "solution's last point from the house", Above(0.9f), false },
        { "solution points", "2", true }, { "solution points", "1", false },
        { "slider track", "0.5", true }, { "slider track", Below(0.5f), false },
        { "travelTime", "60", true }, { "travelTime", Above(60f), false },
        { "travelTime", "0.001", true }, { "travelTime", "0", false },
        { "cutterSize", "0.2", true }, { "cutterSize", Below(0.2f), false },
        { "cutterSize", "1", true }, { "cutterSize", Above(1f), false },
        { "arms", "1", true }, { "arms", "0", false },
        { "arms", "6", true }, { "arms", "7", false },
        { "armLength", "0.3", true }, { "armLength", Below(0.3f), false },
        { "armLength", "3", true }, { "armLength", Above(3f), false },
        { "schema", "1", true }, { "schema", "2", false }, { "schema", "0", false },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void The_loader_accepts_a_range_s_last_value_and_refuses_its_first_beyond(string range, string value, bool accepted)
    {
        var (file, path) = Ranges[range];
        using var folder = new TempLevelFolder();
        // A folder with one level is refused for that alone, so a good level stands beside the
        // edge file and leaves the value under test to decide.
        folder.Write("01-good.json", Level(name: "Good"));
        folder.Write("02-edge.json", file(value));

        if (accepted)
        {
            var levels = LevelCatalogue.LoadFolder(folder.Path);
            Assert.Equal(2, levels.Count);
            return;
        }
        var e = Assert.Throws<LevelLoadException>(() => LevelCatalogue.LoadFolder(folder.Path));
        // The path shows that the intended rule refused the file, not another rule broken by the
        // same value. Assert.True is used so that a failure prints the range, the value and the
        // loader's own words.
        Assert.True(e.JsonPath == path, $"{range} {value}: refused at {e.JsonPath}: {e.Problem}");
    }

    [Theory]
    [InlineData(1 << 20, true)]
    [InlineData((1 << 20) + 1, false)]
    public void A_level_file_may_hold_one_mebibyte(int bytes, bool accepted)
    {
        using var folder = new TempLevelFolder();
        folder.Write("01-good.json", Level(name: "Good"));
        string text = Level();
        // Spaces after the closing brace are legal JSON, so only the size changes. The level text
        // is plain ASCII, one byte to a character in UTF-8, which lets text.Length count bytes:
        // 1048576 in all for the accepted row, one more for the refused.
        folder.Write("02-big.json", text + new string(' ', bytes - text.Length));

        // Kept as a delegate so that the same call can either run directly or be handed to
        // Assert.Throws.
        var load = () => LevelCatalogue.LoadFolder(folder.Path);
        if (accepted) Assert.Equal(2, load().Count);
        else Assert.Contains("at most 1048576", Assert.Throws<LevelLoadException>(load).Problem, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void A_folder_holds_at_least_two_levels(int files, bool accepted)
    {
        using var folder = new TempLevelFolder();
        // Both files hold the same text, so the accepted row also relies on two levels being
        // allowed to share a name.
        for (int i = 0; i < files; i++) folder.Write($"0{i + 1}.json", Level());

        var load = () => LevelCatalogue.LoadFolder(folder.Path);
        if (accepted) Assert.Equal(files, load().Count);
        else Assert.Contains("at least 2 levels", Assert.Throws<LevelLoadException>(load).Problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// Replace returns the text unchanged when it finds nothing, so the searched piece must match
    /// BlueGroup to the space. The brackets in the callers' pieces pick the solution's points: "["
    /// before the first point tells it from the start, and "]" after the last tells it from the
    /// exit.
    /// </summary>
    private static string Group(string replace, string with) => BlueGroup.Replace(replace, with, StringComparison.Ordinal);
    /// <summary>
    /// These two points lie 2 apart, well over the shortest accepted track of 0.5, so travelTime or
    /// cutterSize alone decides.
    /// </summary>
    private const string SawStart = """{"x": -2, "z": 0}""", SawFinal = """{"x": 0, "z": 0}""";

    /// <summary>
    /// The arguments are pasted in as raw JSON, points as whole objects and numbers without quotes.
    /// </summary>
    private static string Slider(string start, string final, string travelTime, string cutterSize) =>
        Level(more: $$""", "sliders": [{"start": {{start}}, "final": {{final}}, "travelTime": {{travelTime}}, "cutterSize": {{cutterSize}}}]""");

    private static string Revolver(string arms, string armLength) =>
        Level(more: $$""", "revolvers": [{"center": {"x": 0, "z": 0}, "arms": {{arms}}, "armLength": {{armLength}}}]""");

    /// <summary>
    /// The next float towards positive infinity, for the far side of an upper limit: Above(3.1f)
    /// gives "3.1000001". "R" writes enough digits to read back as that same float, and the
    /// invariant culture keeps the decimal point that JSON needs.
    /// </summary>
    private static string Above(float limit) => MathF.BitIncrement(limit).ToString("R", CultureInfo.InvariantCulture);
    /// <summary>
    /// The next float towards negative infinity, for the far side of a lower limit: Below(0.5f)
    /// gives "0.49999997", and Below(-3.1f) gives "-3.1000001", further from zero.
    /// </summary>
    private static string Below(float limit) => MathF.BitDecrement(limit).ToString("R", CultureInfo.InvariantCulture);
}
