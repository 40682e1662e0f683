/*
 * Checks how forgiving the loader is with files made by hand, and what it says when it refuses
 * one. The tolerance tests load a plain file and a variant from one temporary folder and compare
 * the two levels after LevelFileWriter has turned both back into JSON. The refusal tests put a
 * good level in 01.json and the broken one in 02.json, then read the LevelLoadException: Problem
 * for the wording, JsonPath for the place, Message for the full line shown. Message width is
 * measured with MessageFit, which the tests share with the game.
 */
using Crowdline.Engine;
using Crowdline.Game.Levels;
using static Crowdline.Game.Tests.Levels.LevelTexts;

namespace Crowdline.Game.Tests.Levels;

/// <summary>Level files as people write them by hand, and the loader's words when one still cannot be read.</summary>
public class LevelFileToleranceTests
{
    /// <summary>
    /// Begins with a comma because Level pastes it straight after the groups array. HandWritten
    /// edits this text by searching it, and counts on its single "]" and on "arms": 2 being spelled
    /// just so.
    /// </summary>
    private const string Revolver = """, "revolvers": [{"center": {"x": 2, "z": 0}, "arms": 2, "armLength": 1}]""";

    /// <summary>
    /// Each variant must mean the same as Level(more: Revolver). A Replace that no longer finds its
    /// piece leaves the plain form behind, and the test would then pass without trying anything, so
    /// change these searches together with the texts in LevelTexts. The trailing commas stand in
    /// three places: after the last group, after the last revolver and after the last property.
    /// </summary>
    public static TheoryData<string, string> HandWritten => new()
    {
        { "a byte-order mark", "\uFEFF" + Level(more: Revolver) },
        { "comments", "// my first level\n" + Level(more: Revolver).Replace("\"groups\"", "/* the crowds */ \"groups\"", StringComparison.Ordinal) },
        { "trailing commas", Level(BlueGroup + ",", Revolver.Replace("]", ",]", StringComparison.Ordinal) + ",") },
        { "whole numbers written as 1.0 and 2e0", Level(more: Revolver.Replace("\"arms\": 2", "\"arms\": 2e0", StringComparison.Ordinal)).Replace("\"schema\": 1", "\"schema\": 1.0", StringComparison.Ordinal) },
    };

    [Theory]
    [MemberData(nameof(HandWritten))]
    public void A_file_written_by_hand_reads_as_the_same_level_as_its_plain_form(string _, string text)
    {
        using var folder = new TempLevelFolder();
        folder.Write("01.json", Level(more: Revolver));
        folder.Write("02.json", text);

        var levels = LevelCatalogue.LoadFolder(folder.Path);

        // Comparing the written JSON sets aside the differing file names and the spelling of
        // numbers, and leaves the content the writer puts out.
        Assert.Equal(LevelFileWriter.ToJson(levels[0]), LevelFileWriter.ToJson(levels[1]));
    }

    [Theory]
    [InlineData("utf-16")]
    [InlineData("utf-16BE")]
    public void A_file_saved_as_UTF16_with_its_mark_reads_as_the_same_level(string encoding)
    {
        using var folder = new TempLevelFolder();
        folder.Write("01.json", Level(more: Revolver));
        var wide = System.Text.Encoding.GetEncoding(encoding);
        // GetBytes does not add the byte-order mark, so the preamble goes in front by hand: FF FE
        // for utf-16, FE FF for utf-16BE. The line endings are made CRLF whatever the source file
        // uses.
        File.WriteAllBytes(System.IO.Path.Combine(folder.Path, "02.json"), [.. wide.GetPreamble(), .. wide.GetBytes(Level(more: Revolver).ReplaceLineEndings("\r\n"))]);

        var levels = LevelCatalogue.LoadFolder(folder.Path);

        Assert.Equal(LevelFileWriter.ToJson(levels[0]), LevelFileWriter.ToJson(levels[1]));
    }

    /// <summary>
    /// Each row pairs a broken text with a fragment that the problem must contain, so the words
    /// around the fragment are free to change.
    /// </summary>
    public static TheoryData<string, string> SyntaxErrors => new()
    {
        { "{\"schema\": 1 \"name\": \"T\"}", "a comma is missing before '\"'" },
        { "{\"schema\": 1, \"name\": \"T\"", "the file ends before every { and [ opened in it is closed" },
        { "{\"schema\": 1, 'name': \"T\"}", "a name in double quotes should stand where '''" },
        { "{\"schema\": 1, \"name\" \"T\"}", "a colon is missing before '\"'" },
        { "{\"schema\": 1, \"name\": \"T}", "a text is not closed with a double quote" },
        { "{\"schema\": 1, \"name\": \"T\\q\"}", "unknown escape '\\q'" },
        { "{\"schema\": 1, \"name\": tru}", "is not a value; did you mean true, false or null?" },
        { "{\"schema\": 1, \"name\": @}", "'@' cannot begin a value" },
        { "{\"schema\": 01}", "a number is written wrongly" },
        { "{\"schema\": 1}}", "'}' after the last closing }: a file holds one object" },
        { "]", "']' cannot begin a value" },
        { "   // only a comment\n", "the file holds no JSON at all" },
    };

    // The reader's own words spoke of tokens, payloads and its options ("Change the reader options").
    [Theory]
    [MemberData(nameof(SyntaxErrors))]
    public void A_file_that_is_not_JSON_is_explained_in_a_players_words(string text, string words)
    {
        using var folder = new TempLevelFolder();
        folder.Write("01.json", Level());
        folder.Write("02.json", text);

        var e = Assert.Throws<LevelLoadException>(() => LevelCatalogue.LoadFolder(folder.Path));

        Assert.Contains(words, e.Problem, StringComparison.Ordinal);
        // The search is case-sensitive and looks at Problem alone.
        foreach (var jargon in new[] { "reader", "token", "payload", "isFinalBlock", "JSON value", "Change the", "escapable", "literal" })
            Assert.DoesNotContain(jargon, e.Problem, StringComparison.Ordinal);
        // The position belongs to Message, and is required even for the row whose file holds
        // nothing but a comment.
        Assert.Contains("(line ", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_message_as_wide_as_the_bar_holds_loads_and_one_letter_more_does_not()
    {
        // The widest run of one letter that fits, at the smallest size the bar draws it.
        string fits = "";
        while (MessageFit.Width(fits + "M") <= MessageFit.Room) fits += "M";
        // The upper bound keeps the test honest: with one more M the text is still no longer than
        // MaxMessageLength, so the refusal below comes from the width. Both rules report
        // $.message, and the path could not tell them apart.
        Assert.InRange(fits.Length, 10, LevelFileValidator.MaxMessageLength - 1);
        using var folder = new TempLevelFolder();
        folder.Write("01.json", Level());
        folder.Write("02.json", Level(more: $", \"message\": \"{fits}\""));
        Assert.Equal(fits, LevelCatalogue.LoadFolder(folder.Path)[1].Message);

        folder.Write("02.json", Level(more: $", \"message\": \"{fits}M\""));
        var e = Assert.Throws<LevelLoadException>(() => LevelCatalogue.LoadFolder(folder.Path));
        Assert.Equal("$.message", e.JsonPath);
    }

    [Fact]
    public void Every_shipped_message_fits_the_bar()
    {
        // Message may be null in a level definition; the "!" takes it that a shipped level has
        // one.
        foreach (var level in LevelCatalogue.LoadEmbedded())
            Assert.True(MessageFit.Width(level.Message!) <= MessageFit.Room, $"{level.Name}: {MessageFit.Width(level.Message!)}");
        // Narrow letters take less room than wide ones, as the font draws them.
        Assert.True(MessageFit.Width("iiii") < MessageFit.Width("WWWW") / 2);
    }

    // A level as it came in: every bound kept but a thousand saws and a thousand blades. It took the verifier
    // and the window minutes, and "My levels" froze; now it is refused before any of them is read.
    [Fact]
    public void A_level_of_a_thousand_saws_and_blades_is_refused_at_once_in_one_line()
    {
        // One by one these obstacles are acceptable, the blades sitting right at the limits of 6
        // arms and length 3, so their number is the only thing to refuse.
        string saws = string.Join(",", Enumerable.Repeat("""{"start": {"x": -2, "z": 0}, "final": {"x": 0, "z": 0}, "travelTime": 2, "cutterSize": 0.45}""", 1000));
        string blades = string.Join(",", Enumerable.Repeat("""{"center": {"x": 2, "z": 0}, "arms": 6, "armLength": 3}""", 1000));
        using var folder = new TempLevelFolder();
        folder.Write("01.json", Level());
        folder.Write("02.json", Level(more: $", \"sliders\": [{saws}], \"revolvers\": [{blades}]"));
        // Started after the files are written, so that only the load is timed.
        var clock = System.Diagnostics.Stopwatch.StartNew();

        var e = Assert.Throws<LevelLoadException>(() => LevelCatalogue.LoadFolder(folder.Path));

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), $"{clock.Elapsed}");
        // Both lists are too long; the sliders are the ones reported.
        Assert.Equal("$.sliders", e.JsonPath);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// The embeddings and overrides (202A to 202E), the isolates (2066 to 2069) and the direction
    /// marks 200E, 200F and 061C.
    /// </summary>
    public static TheoryData<char> BidirectionalControls => new()
    {
        '\u202A', '\u202B', '\u202C', '\u202D', '\u202E', '\u2066', '\u2067', '\u2068', '\u2069', '\u200E', '\u200F', '\u061C',
    };

    // A right-to-left override in a name turned the rest of the terminal line round.
    [Theory]
    [MemberData(nameof(BidirectionalControls))]
    public void A_bidirectional_control_is_escaped_where_the_game_prints_what_a_file_holds(char control)
    {
        string code = $"\\u{(int)control:X4}";
        Assert.Equal($"level{code}.json", PrintableText.Escape($"level{control}.json"));

        using var folder = new TempLevelFolder();
        folder.Write("01.json", Level());
        // JSON allows these characters unescaped inside a string, so the file is well formed and
        // it is the loader that refuses the name.
        folder.Write("02.json", Level(name: $"evil{control}name"));
        var e = Assert.Throws<LevelLoadException>(() => LevelCatalogue.LoadFolder(folder.Path));
        Assert.Contains(code, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(control, e.Message);
    }
}
