/*
 * Feeds LevelCatalogue files with a known fault and checks the file, JSON path and wording it
 * reports. Tables of cases supply the texts, built by editing the snippets in LevelTexts. The
 * BrokenFiles table serves two tests: one loads from a folder, the other calls LevelFileValidator
 * directly and compares Convert, which throws at a fault, with Check, which returns a list of
 * them. Further tables hold values exactly on their bounds, which must load, and raw bytes that
 * must still give one short printable message.
 */
using Crowdline.Game.Levels;
using static Crowdline.Game.Tests.Levels.LevelTexts;

namespace Crowdline.Game.Tests.Levels;

public class LevelFileErrorTests
{
    /// <summary>
    /// Edits the JSON text of the blue group. Replace returns the text unchanged when it finds no
    /// match, so if the wording of BlueGroup changes, a row here may turn into a sound file and
    /// fail because nothing is thrown.
    /// </summary>
    private static string Group(string replace, string with) => BlueGroup.Replace(replace, with, StringComparison.Ordinal);

    /// <summary>
    /// Swaps the start point only. The solution keeps its first point at x 0, z 5, so a start that
    /// is to be accepted needs that point moved as well.
    /// </summary>
    private static string Start(string point) => Group("\"start\": {\"x\": 0, \"z\": 5}", "\"start\": " + point);

    /// <summary>
    /// Where a file has more than one fault, the path given is the one that must be reported first:
    /// 'missing schema' also has an empty group list, and 'misspelt schema' is reported as an
    /// unknown property, not as a missing one. Numbers lie just past a limit where they can: 81
    /// characters against 80, 9 sliders against 8, a route starting 0.6 from its start against 0.5.
    /// Character positions count from one, so the sun in 'Sun ☀' is character 5, and a character
    /// beyond 16 bits is reported whole.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenFiles => new()
    {
        // case, file text, JSON path, words the problem must contain
        { "syntax error", "{\n  \"schema\": 1,\n  \"name\": \"T\" \"groups\": []\n}", "$", "invalid JSON: a comma is missing before '\"'" },
        { "empty file", "", "$", "invalid JSON: the file holds no JSON at all" },
        { "two commas", Level(more: ",,"), "$", "invalid JSON: a name in double quotes should stand where ','" },
        { "null document", "null", "$", "null" },
        { "not an object", "[]", "$", "expected a level object" },
        { "missing schema", """{"name": "T", "groups": []}""", "$.schema", "missing" },
        { "misspelt schema", """{"shcema": 1, "name": "T", "groups": []}""", "$.shcema", "unknown property 'shcema'" },
        { "newer schema", Level().Replace("\"schema\": 1", "\"schema\": 2", StringComparison.Ordinal), "$.schema", "version 2 is not supported" },
        { "missing name", """{"schema": 1, "groups": []}""", "$.name", "missing" },
        { "blank name", Level(name: "  "), "$.name", "must not be empty" },
        { "missing groups", """{"schema": 1, "name": "T"}""", "$.groups", "missing" },
        { "no groups", Level(groups: ""), "$.groups", "1 to 3 groups" },
        { "missing exit", Level(Group(" \"exit\": {\"x\": 0, \"z\": -4.5},", "")), "$.groups[0].exit", "missing" },
        { "missing coordinate", Level(Start("{\"x\": 0}")), "$.groups[0].start.z", "missing" },
        { "start off the board", Level(Start("{\"x\": 4.2, \"z\": 5}")), "$.groups[0].start.x", "off the board" },
        { "loose in the edge margin", Level(more: """, "loose": [{"x": 0, "z": -6.3}]"""), "$.loose[0].z", "off the board" },
        { "overflowing number", Level(Group("\"facing\": 180", "\"facing\": 1e400")), "$.groups[0].facing", "not finite" },
        { "facing out of range", Level(Group("\"facing\": 180", "\"facing\": 720")), "$.groups[0].facing", "-360..360" },
        { "overflowing negative", Level(Start("{\"x\": -1e400, \"z\": 5}")), "$.groups[0].start.x", "not finite" },
        { "NaN", Level(Group("\"facing\": 180", "\"facing\": NaN")), "$.groups[0].facing", "invalid JSON" },
        { "infinity spelt out", Level(Group("\"facing\": 180", "\"facing\": \"Infinity\"")), "$.groups[0].facing", "expected a number" },
        { "solution off the board", Level(Group("""{"x": 0, "z": 5}, {"x": 0, "z": -4.5}]""", """{"x": 0, "z": 5}, {"x": 9, "z": 0}, {"x": 0, "z": -4.5}]""")), "$.groups[0].solution[1].x", "off the board" },
        { "revolver off the board", Level(more: """, "revolvers": [{"center": {"x": 0, "z": 40}, "arms": 2, "armLength": 1}]"""), "$.revolvers[0].center.z", "off the board" },
        { "text for a number", Level(Start("{\"x\": \"0\", \"z\": 5}")), "$.groups[0].start.x", "expected a number" },
        { "unknown group", Level(Group("\"Blue\"", "\"Red\"")), "$.groups[0].group", "unknown group 'Red'" },
        { "group in other casing", Level(Group("\"Blue\"", "\"blue\"")), "$.groups[0].group", "unknown group 'blue'" },
        { "duplicate groups", Level(BlueGroup + "," + Group("\"x\": 0, \"z\": -4.5", "\"x\": 2, \"z\": -4.5").Replace("\"x\": 0, \"z\": 5", "\"x\": 2, \"z\": 5", StringComparison.Ordinal)), "$.groups[1].group", "already placed at $.groups[0]" },
        { "unknown property", Level(Group("\"start\"", "\"strat\"")), "$.groups[0].strat", "unknown property 'strat'" },
        { "unknown top-level property", Level(more: """, "slider": []"""), "$.slider", "unknown property 'slider'" },
        { "unknown property in a point", Level(more: """, "loose": [{"x": 0, "z": 0, "y": 1}]"""), "$.loose[0].y", "unknown property 'y'" },
        { "duplicate property", """{"schema": 1, "name": "A", "name": "B", "groups": []}""", "$.name", "property 'name' appears more than once" },
        { "null entry", Level(more: """, "loose": [null]"""), "$.loose[0]", "must not be null" },
        { "houses too close", Level(Group("\"x\": 0, \"z\": -4.5", "\"x\": 0, \"z\": 4").Replace("""{"x": 0, "z": -4.5}""", """{"x": 0, "z": 4}""", StringComparison.Ordinal)), "$.groups[0].exit", "at least 1.5 apart" },
        { "one-point solution", Level(Group("""[{"x": 0, "z": 5}, {"x": 0, "z": -4.5}]""", """[{"x": 0, "z": 5}]""")), "$.groups[0].solution", "at least 2 points" },
        { "solution away from the start", Level(Group("""[{"x": 0, "z": 5}, """, """[{"x": 0.6, "z": 5}, """)), "$.groups[0].solution[0]", "within 0.5" },
        { "solution short of the house", Level(Group("""{"x": 0, "z": -4.5}]""", """{"x": 0, "z": -3.5}]""")), "$.groups[0].solution[1]", "within 0.9" },
        { "message too long", Level(more: $$""", "message": "{{new string('m', 81)}}" """), "$.message", "at most 80" },
        { "message on two lines", Level(more: """, "message": "one\ntwo" """), "$.message", "one line" },
        { "name the font cannot draw", Level(name: "Sun ☀ and rain"), "$.name", "'☀' (U+2600) at character 5" },
        { "message in a script the font lacks", Level(more: """, "message": "Go 前进!" """), "$.message", "'前' (U+524D) at character 4" },
        { "character beyond 16 bits", Level(more: """, "message": "Yum 🍊 juice" """), "$.message", "'🍊' (U+1F34A) at character 5" },
        { "accent typed as a mark of its own", Level(name: "Cafe\u0301"), "$.name", "(U+0301) at character 5" },
        { "collect-only without loose ones", Level(more: """, "collectOnly": true"""), "$.collectOnly", "needs loose characters" },
        { "collect-only as text", Level(more: """, "collectOnly": "yes" """), "$.collectOnly", "expected true or false" },
        { "pool too small", Level($"{BlueGroup},{GreenGroup},{PinkGroup}", $", \"loose\": [{string.Join(",", Enumerable.Repeat("""{"x": 1, "z": 1}""", 31))}]"), "$.loose", "pool of 150" },
        { "slider track too short", Level(more: """, "sliders": [{"start": {"x": 0, "z": 0}, "final": {"x": 0.3, "z": 0}, "travelTime": 2, "cutterSize": 0.45}]"""), "$.sliders[0].final", "at least 0.5" },
        { "slider without time", Level(more: """, "sliders": [{"start": {"x": -2, "z": 0}, "final": {"x": 0, "z": 0}, "travelTime": 0, "cutterSize": 0.45}]"""), "$.sliders[0].travelTime", "greater than 0" },
        { "huge cutter", Level(more: """, "sliders": [{"start": {"x": -2, "z": 0}, "final": {"x": 0, "z": 0}, "travelTime": 2, "cutterSize": 1.5}]"""), "$.sliders[0].cutterSize", "0.2..1" },
        { "slider missing its final", Level(more: """, "sliders": [{"start": {"x": -2, "z": 0}, "travelTime": 2, "cutterSize": 0.45}]"""), "$.sliders[0].final", "missing" },
        { "too many arms", Level(more: """, "revolvers": [{"center": {"x": 0, "z": 0}, "arms": 7, "armLength": 1}]"""), "$.revolvers[0].arms", "1..6" },
        { "fractional arms", Level(more: """, "revolvers": [{"center": {"x": 0, "z": 0}, "arms": 2.5, "armLength": 1}]"""), "$.revolvers[0].arms", "whole number" },
        { "short arm", Level(more: """, "revolvers": [{"center": {"x": 0, "z": 0}, "arms": 2, "armLength": 0.1}]"""), "$.revolvers[0].armLength", "0.3..3" },
        { "sliders not an array", Level(more: """, "sliders": {}"""), "$.sliders", "expected an array" },
        { "too many sliders", Level(more: $$""", "sliders": [{{string.Join(",", Enumerable.Repeat("""{"start": {"x": -2, "z": 0}, "final": {"x": 0, "z": 0}, "travelTime": 2, "cutterSize": 0.45}""", 9))}}]"""), "$.sliders", "at most 8 sliders, found 9" },
        { "too many revolvers", Level(more: $$""", "revolvers": [{{string.Join(",", Enumerable.Repeat("""{"center": {"x": 0, "z": 0}, "arms": 2, "armLength": 1}""", 9))}}]"""), "$.revolvers", "at most 8 revolvers, found 9" },
        { "more loose ones than the pool", Level(more: $", \"loose\": [{string.Join(",", Enumerable.Repeat("""{"x": 1, "z": 1}""", 151))}]"), "$.loose", "151 loose characters do not fit" },
        { "message wider than the bar", Level(more: $$""", "message": "{{new string('W', 40)}}" """), "$.message", "pixels wide at the smallest size the bar draws" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_reported_with_its_name_path_and_fault(string name, string text, string path, string problem)
    {
        using var folder = new TempLevelFolder();
        // A sound file comes first, so the report must pass over it and name the second one.
        folder.Write("01-good.json", Level(name: "Good"));
        string bad = folder.Write("02-bad.json", text);

        var e = Assert.Throws<LevelLoadException>(() => LevelCatalogue.LoadFolder(folder.Path));

        // A plain true-or-false check with a message of its own, so that a failure names the row
        // by its label; the table is long and the texts look alike.
        Assert.True(e.FileName == bad, $"{name}: reported {e.FileName}");
        // The problem is printed with the path because a wrong path usually means that another
        // rule fired first.
        Assert.True(e.JsonPath == path, $"{name}: path {e.JsonPath}, problem {e.Problem}");
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
        // Fixes the layout of the message: file, path, then the problem, with a colon and a space
        // between them.
        Assert.StartsWith($"{bad}: {path}: ", e.Message, StringComparison.Ordinal);
    }

    // The editor asks the validator for every element's fault; the first it notes must be the loader's own.
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Checking_every_element_finds_first_the_fault_the_loader_throws(string name, string text, string path, string _)
    {
        LevelFileDto? dto;
        try
        {
            // Reads the text without the catalogue, so the file name and folder checks play no
            // part and the validator gets the bare object.
            dto = System.Text.Json.JsonSerializer.Deserialize(text, LevelJsonContext.Default.LevelFileDto);
        }
        catch (System.Text.Json.JsonException)
        {
            return; // the reader's own fault: the validator never sees the file
        }
        // The document 'null' parses without an error but gives no object, so there is nothing to
        // validate.
        if (dto is null) return;

        // Both calls use one validator and so one file name, which lets the messages be compared
        // whole.
        var validator = new LevelFileValidator("f.json");
        // Convert stops by throwing. Check runs next on the same validator, so the comparison also
        // relies on the broken-off Convert leaving nothing behind that would change what Check
        // notes first.
        var thrown = Assert.Throws<LevelLoadException>(() => validator.Convert(dto));
        var noted = validator.Check(dto);
        // The count is tested before the first entry is read, here and again inside the message,
        // so an empty list fails with the word 'nothing' instead of an index error.
        Assert.True(noted.Count > 0 && noted[0].Message == thrown.Message, $"{name}: noted {(noted.Count > 0 ? noted[0].Message : "nothing")}, thrown {thrown.Message}");
        // The same path the folder test expects for this row, so both routes to a fault must agree
        // with the table.
        Assert.Equal(path, noted[0].JsonPath);
    }

    [Fact]
    public void Names_and_messages_in_Latin_Greek_and_Cyrillic_load_and_a_level_can_be_about_collecting()
    {
        using var folder = new TempLevelFolder();
        // The counterpart of the rows refused for their characters: ligatures, digraphs, curly
        // quotes and three alphabets must pass.
        folder.Write("01.json", Level(name: "Ωμέγα — Щука", more: """, "message": "Çà et là: ĳ, Ǆ, ß… “¡Olé!” Ελλάδα Україна" """));
        // The é is a single character here; an e followed by a separate accent mark is refused in
        // the table above. One loose character is enough to allow collectOnly.
        folder.Write("02.json", Level(name: "Café", more: """, "collectOnly": true, "loose": [{"x": 1, "z": 1}]"""));

        var levels = LevelCatalogue.LoadFolder(folder.Path);

        Assert.Equal("Ωμέγα — Щука", levels[0].Name);
        // The first file leaves collectOnly out, which must mean false.
        Assert.False(levels[0].CollectOnly);
        Assert.True(levels[1].CollectOnly);
    }

    [Fact]
    public void A_syntax_error_carries_the_line_the_reader_found_it_on()
    {
        using var folder = new TempLevelFolder();
        folder.Write("01.json", Level());
        // The comma is missing after the name, on the third line of the text.
        folder.Write("02.json", "{\n  \"schema\": 1,\n  \"name\": \"T\" \"groups\": []\n}");

        var e = Assert.Throws<LevelLoadException>(() => LevelCatalogue.LoadFolder(folder.Path));

        Assert.Equal(3, e.LineNumber);
        // Only its presence is checked, as the exact byte depends on where the reader stops.
        Assert.NotNull(e.BytePositionInLine);
        Assert.Contains("(line 3, byte ", e.Message, StringComparison.Ordinal);
    }

    // The documented bounds are inclusive: each file holds one value written exactly as the bound.
    public static TheoryData<string, string> ValuesOnTheirBounds => new()
    {
        { "x at +3.1", Level(Start("{\"x\": 3.1, \"z\": 5}").Replace("{\"x\": 0, \"z\": 5}", "{\"x\": 3.1, \"z\": 5}", StringComparison.Ordinal)) },
        { "x at -3.1", Level(more: """, "loose": [{"x": -3.1, "z": 0}]""") },
        { "z at +6.1 and -6.1", Level(more: """, "loose": [{"x": 1, "z": 6.1}, {"x": 1, "z": -6.1}]""") },
        { "cutterSize 0.2, travelTime 60", Level(more: """, "sliders": [{"start": {"x": -2, "z": 0}, "final": {"x": 0, "z": 0}, "travelTime": 60, "cutterSize": 0.2}]""") },
        { "armLength 0.3", Level(more: """, "revolvers": [{"center": {"x": 0, "z": 0}, "arms": 1, "armLength": 0.3}]""") },
        { "track exactly 0.5", Level(more: """, "sliders": [{"start": {"x": 0.3, "z": 0.1}, "final": {"x": 0.6, "z": 0.5}, "travelTime": 2, "cutterSize": 1}]""") },
        // 0.9 and 1.2 apart on each axis: 1.5 exactly, which floats work out as 1.4999999.
        { "house 1.5 from its start", Level(Group("\"exit\": {\"x\": 0, \"z\": -4.5}", "\"exit\": {\"x\": 0.9, \"z\": 3.8}").Replace("{\"x\": 0, \"z\": -4.5}]", "{\"x\": 0.9, \"z\": 3.8}]", StringComparison.Ordinal)) },
        { "facing -360", Level(Group("\"facing\": 180", "\"facing\": -360")) },
    };

    /// <summary>
    /// A row must satisfy the other rules too. A start moved to x 3.1 takes the route's first point
    /// with it, since a route has to begin within 0.5 of its start. The track from (0.3, 0.1) to
    /// (0.6, 0.5) spans 0.3 by 0.4, which makes its length exactly 0.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(ValuesOnTheirBounds))]
    public void A_value_written_as_its_documented_bound_is_accepted(string name, string text)
    {
        using var folder = new TempLevelFolder();
        // A plain second level, because a folder with only one is refused whatever that one holds.
        folder.Write("01.json", Level());
        folder.Write("02.json", text);

        // The exception is caught and not left to escape, so the failure can show the row's label
        // beside the loader's message.
        var e = Record.Exception(() => LevelCatalogue.LoadFolder(folder.Path));

        Assert.True(e is null, $"{name}: {e?.Message}");
    }

    /// <summary>
    /// The values are 0.0001 past the limits of 3.1 and 6.1, so whatever allowance is made for
    /// rounding has to be smaller than that. The other coordinate is 0, which leaves one fault to
    /// find.
    /// </summary>
    [Theory]
    [InlineData("""{"x": 3.1001, "z": 0}""", "$.loose[0].x")]
    [InlineData("""{"x": 0, "z": -6.1001}""", "$.loose[0].z")]
    public void A_value_just_past_its_bound_is_still_refused(string point, string path)
    {
        using var folder = new TempLevelFolder();
        folder.Write("01.json", Level());
        folder.Write("02.json", Level(more: $$""", "loose": [{{point}}]"""));

        var e = Assert.Throws<LevelLoadException>(() => LevelCatalogue.LoadFolder(folder.Path));

        Assert.Equal(path, e.JsonPath);
    }

    /// <summary>
    /// Whole files as bytes, because encoding a string as UTF-8 would replace the invalid sequences
    /// before they reached the disk. The row with a million characters checks that a long literal
    /// is cut short in the message. In the last row the key holds a control character, so the path
    /// uses the bracketed form and shows the character as \x1B.
    /// </summary>
    public static TheoryData<string, byte[], string, string> UnprintableFiles => new()
    {
        // case, file bytes, JSON path, words the message must contain
        { "broken UTF-8 in the name", Utf8("{\"schema\": 1, \"name\": \"Bad ", [0xFF, 0xFE], " name\", \"groups\": []}"), "$.name", "is not valid UTF-8" },
        { "an encoded surrogate", Utf8("{\"schema\": 1, \"name\": \"Bad ", [0xED, 0xA0, 0x80], "\", \"groups\": []}"), "$.name", "is not valid UTF-8" },
        { "a lone surrogate escape", Utf8("""{"schema": 1, "name": "Bad \ud800 name", "groups": []}""", [], ""), "$.name", "is not valid UTF-8" },
        { "a bad literal before a megabyte", Utf8("""{"schema": nope""", [], new string('x', 1_000_000)), "$.schema", "'nopexxx" },
        { "nan", Utf8("""{"schema": 1, "name": nan, "groups": []}""", [], ""), "$.name", "is not a value; did you mean true, false or null?" },
        { "an escape code in a key", Utf8("""{"schema": 1, "name": "T", "groups": [], "\u001b[2Jx": 1}""", [], ""), @"$['\x1B[2Jx']", @"unknown property '\x1B[2Jx'" },
    };

    // Each message is one short printable line with its place, whatever the file holds.
    [Theory]
    [MemberData(nameof(UnprintableFiles))]
    public void A_message_is_one_printable_line_of_about_200_characters(string name, byte[] bytes, string path, string words)
    {
        using var folder = new TempLevelFolder();
        folder.Write("01.json", Level());
        // The path is put together here because the content is written as bytes, not as text.
        string bad = Path.Combine(folder.Path, "02.json");
        File.WriteAllBytes(bad, bytes);

        var e = Assert.Throws<LevelLoadException>(() => LevelCatalogue.LoadFolder(folder.Path));

        Assert.StartsWith($"{bad}: {path}: ", e.Message, StringComparison.Ordinal);
        Assert.True(e.Message.Contains(words, StringComparison.Ordinal), $"{name}: {e.Message}");
        // The temporary folder's path varies in length between machines, so the file name is taken
        // off before the rest is held to 200 characters.
        Assert.True(e.Message.Length - bad.Length <= 200, $"{name}: {e.Message.Length} characters");
        // Line breaks are control characters too, so this also proves that the message is a single
        // line.
        Assert.DoesNotContain(e.Message, char.IsControl);
    }

    [Fact]
    public void Control_characters_in_a_file_name_are_escaped_when_printed()
    {
        if (OperatingSystem.IsWindows()) return; // no such names there
        using var folder = new TempLevelFolder();
        folder.Write("01.json", Level());
        // The name holds escape characters and a line break, while the content has a known fault,
        // an empty group list, so the rest of the message can be predicted.
        string bad = folder.Write("02-\u001b[2J\u001b[31mred\n.json", Level(groups: ""));

        var e = Assert.Throws<LevelLoadException>(() => LevelCatalogue.LoadFolder(folder.Path));

        // The property keeps the real name, which a caller needs to open the file; the escaping
        // applies to the message alone.
        Assert.Equal(bad, e.FileName);
        // The escape character appears as \x1B and the line break as \x0A; the doubled backslashes
        // stand for single ones in the message.
        Assert.StartsWith($"{folder.Path}{Path.DirectorySeparatorChar}02-\\x1B[2J\\x1B[31mred\\x0A.json: $.groups: ", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Puts raw bytes between two stretches of text. Only the text is encoded, so the bytes in the
    /// middle reach the file unchanged; rows without bad bytes pass an empty array.
    /// </summary>
    private static byte[] Utf8(string before, byte[] raw, string after) =>
        [.. System.Text.Encoding.UTF8.GetBytes(before), .. raw, .. System.Text.Encoding.UTF8.GetBytes(after)];
}
