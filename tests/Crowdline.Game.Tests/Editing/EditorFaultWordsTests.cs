/*
 * Pins down the exact sentences the editor shows for a faulty level, and sets them against the
 * loader's wording for the same level in a file. Each case applies one change to the shared draft
 * Good, which the file-fault test first confirms to be valid. File faults must be found by both
 * sides; overlapping pieces pass the loader and are found by the editor alone. A last test runs
 * the overlap check over shipped and generated levels, so that its limits do not condemn layouts
 * already in use.
 */
using System.Numerics;
using System.Text.Json;
using Crowdline.Game.Editing;
using Crowdline.Game.Levels;
using Crowdline.Solver;

namespace Crowdline.Game.Tests.Editing;

/// <summary>What the editor says is wrong, told as what is on the board; the loader keeps the file's own words
/// for level folders and <c>verify</c>. And pieces standing on one another are faults the editor marks too.</summary>
public sealed class EditorFaultWordsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("crowdline-words-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Shared by all cases, so it must never be changed in place; each case makes a copy with one
    /// part replaced. Blue is group 0 and Green is group 1, and the expected sentences name them by
    /// colour.
    /// </summary>
    private static readonly LevelDraft Good = new("Two crowds", "Mind the blades",
        [
            new DraftGroup(GroupColour.Blue, new Vector2(-1.5f, 5f), 180f, new Vector2(-1.5f, -4.8f), []),
            new DraftGroup(GroupColour.Green, new Vector2(1.5f, 5f), 180f, new Vector2(1.5f, -4.8f), []),
        ],
        [new Vector2(2.5f, 3f)],
        [new DraftSlider(new Vector2(-2f, 1f), new Vector2(0.5f, 1f), 2f, 0.45f)],
        [new DraftRevolver(new Vector2(1.5f, -1.5f), 3, 1f)]);

    /// <summary>
    /// Replaces the whole list with a single saw, so the sentence can only be about the stops given
    /// here.
    /// </summary>
    private static LevelDraft Slider(LevelDraft d, Vector2 start, Vector2 final) => d with { Sliders = [new DraftSlider(start, final, 2f, 0.45f)] };

    /// <summary>
    /// Values sit just past each limit: 41 letters against 40, 71 oranges against 70, a 0.3 m track
    /// against 0.5 m. The Green house at (-1.5, 4) is 1 m from the Blue start at (-1.5, 5), under
    /// the required 1.5 m. Saw stops are named by where they lie on the board: a track along x has
    /// left and right stops, one along the other axis has top and bottom, with the top at the
    /// smaller coordinate.
    /// </summary>
    public static TheoryData<string, Func<LevelDraft, LevelDraft>, string> FileFaults => new()
    {
        { "blank name", d => d with { Name = " " }, "The level's name is empty: type a name" },
        { "long name", d => d with { Name = new string('a', 41) }, "The level's name is too long: at most 40 letters fit" },
        { "undrawable message", d => d with { Message = "Go 😀" }, "The message holds a character the game cannot draw: U+1F600" },
        { "no group", d => d with { Groups = [] }, "Add a group: a level needs 1 to 3" },
        { "start off the board", d => d with { Groups = d.Groups.SetItem(0, d.Groups[0] with { Start = new Vector2(-3.5f, 5f) }) }, "This Blue start ring is off the board" },
        { "house off the board", d => d with { Groups = d.Groups.SetItem(1, d.Groups[1] with { Exit = new Vector2(3.4f, -4.8f) }) }, "This Green house is off the board" },
        { "house too near a start", d => d with { Groups = d.Groups.SetItem(1, d.Groups[1] with { Exit = new Vector2(-1.5f, 4f) }) }, "This Green house is too close to the Blue start ring: keep them 1.5 m apart" },
        { "saw's left stop off", d => Slider(d, new Vector2(-3.5f, 1f), new Vector2(0.5f, 1f)), "This saw's left stop is off the board" },
        { "saw's right stop off", d => Slider(d, new Vector2(-2f, 1f), new Vector2(3.3f, 1f)), "This saw's right stop is off the board" },
        { "saw's bottom stop off", d => Slider(d, new Vector2(-2f, 1f), new Vector2(-2f, 6.3f)), "This saw's bottom stop is off the board" },
        { "saw's top stop off", d => Slider(d, new Vector2(-2f, -6.3f), new Vector2(-2f, 1f)), "This saw's top stop is off the board" },
        { "saw's track too short", d => Slider(d, new Vector2(-2f, 1f), new Vector2(-1.7f, 1f)), "This saw's track is too short: pull its stops 0.5 m apart" },
        { "hub off the board", d => d with { Revolvers = [new DraftRevolver(new Vector2(1.5f, -6.4f), 3, 1f)] }, "This blade's hub is off the board" },
        { "orange off the board", d => d with { Loose = [new Vector2(2.5f, 6.4f)] }, "This orange is off the board" },
        { "more oranges than the pool", d => d with { Loose = [.. Enumerable.Range(0, 71).Select(i => new Vector2(-2.5f + i % 10 * 0.5f, -4f + i / 10 * 0.2f))], Sliders = [], Revolvers = [] }, "Too many loose oranges: with 2 groups at most 70 fit" },
        { "more saws than a level holds", d => d with { Sliders = [.. Enumerable.Range(0, LevelBoard.MaxSliders + 1).Select(i => new DraftSlider(new Vector2(-2.5f, -4f + i), new Vector2(-1.5f, -4f + i), 2f, 0.2f))], Revolvers = [] }, $"Too many saws: a level holds at most {LevelBoard.MaxSliders}" },
        { "message wider than the bar", d => d with { Message = new string('W', 70) }, "The message is too long for the bottom bar: shorten it" },
        { "collect only with nothing to collect", d => d with { Loose = [], CollectOnly = true }, "Collect only needs loose oranges: add one, or turn Collect only off" },
    };

    [Theory]
    [MemberData(nameof(FileFaults))]
    public void A_files_fault_is_told_as_what_is_on_the_board_and_the_loader_keeps_its_own_words(string _, Func<LevelDraft, LevelDraft> breakIt, string words)
    {
        Assert.True(new LevelEditor(Good).Valid, string.Join("; ", new LevelEditor(Good).Faults.Select(f => f.Words)));
        var draft = breakIt(Good);
        var editor = new LevelEditor(draft);
        Assert.Equal(words, editor.ShownFault?.Words);
        // "$" begins the loader's JSON paths; the player's sentence must not carry one.
        Assert.DoesNotContain("$", words);

        // The same level as a file in a folder: the loader says it in the file's terms, as before.
        string path = Path.Combine(_folder, "broken.json");
        // Written without DraftFile.Save, which would refuse this draft and leave no file for the
        // loader to fault.
        File.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(DraftFile.ToFile(draft), LevelJsonContext.Default.LevelFileDto));
        var loader = Assert.Throws<LevelLoadException>(() => LevelCatalogue.LoadFolder(_folder, minimum: 1));
        Assert.StartsWith($"{path}: $.", loader.Message);
        // Compares Problem and not Message, since the message starts with a path and this editor
        // was opened without one.
        Assert.Equal(loader.Problem, editor.ShownFault!.Loader!.Problem);
    }

    /// <summary>
    /// Each row gives the change, the sentence shown first, and the kinds of piece that must be
    /// marked. The orange lies 0.3 m from the blade's hub. The two hubs are about 1.12 m apart,
    /// less than the two 1 m blades together.
    /// </summary>
    public static TheoryData<string, Func<LevelDraft, LevelDraft>, string, PartKind[]> Overlaps => new()
    {
        {
            "a 6-arm 3 m blade over the houses and the saw", d => d with { Revolvers = [new DraftRevolver(new Vector2(0.5f, -2f), 6, 3f)] },
            "This blade reaches over the Blue house: move one of them", [PartKind.Revolver, PartKind.GroupExit, PartKind.SliderStart]
        },
        {
            "a saw over the start rings", d => Slider(d, new Vector2(-1.5f, 4.5f), new Vector2(0.5f, 4.5f)),
            "This saw reaches over the Blue start ring: move one of them", [PartKind.SliderStart, PartKind.GroupStart]
        },
        {
            "an orange under a blade", d => d with { Loose = [new Vector2(1.5f, -1.2f)] },
            "This blade reaches over a loose orange: move one of them", [PartKind.Revolver, PartKind.Loose]
        },
        {
            "two blades through each other", d => d with { Revolvers = d.Revolvers.Add(new DraftRevolver(new Vector2(2f, -0.5f), 2, 1f)) },
            "This blade runs into a blade: move one of them", [PartKind.Revolver]
        },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void Pieces_standing_on_one_another_are_marked_like_the_files_faults(string _, Func<LevelDraft, LevelDraft> breakIt, string words, PartKind[] red)
    {
        var editor = new LevelEditor(breakIt(Good));
        // No loader fault, yet not valid: as a file this level would load, and only the editor's
        // own overlap check stops it.
        Assert.Empty(editor.LoaderFaults);
        Assert.False(editor.Valid);
        Assert.Equal(words, editor.ShownFault?.Words);
        var marked = editor.Parts().Where(p => editor.FaultOf(p) is not null).Select(p => p.Kind).ToHashSet();
        // Kinds beyond the listed ones may be marked too. A saw's fault may sit on either of its
        // stops, so a marked SliderFinal counts where SliderStart is expected.
        Assert.True(red.All(k => marked.Contains(k) || (k == PartKind.SliderStart && marked.Contains(PartKind.SliderFinal))), $"marked {string.Join(", ", marked)}");
        // Marked, the board draws it red, and the level is neither played nor saved until it is mended.
        var screen = new EditorScreen(editor, _folder);
        screen.Frame(new EditorInput(Vector2.Zero, false), 540, 960);
        // Single also fails if two active roots carry this name, so a stale copy of the board left
        // on show would be caught.
        var board = screen.Board.Scene.Roots.Single(o => o.Name == "Edited Level" && o.ActiveSelf);
        Assert.Contains(board.Transform.Children, t => t.Owner.Name.StartsWith("Fault ", StringComparison.Ordinal));
        // Save refuses by returning false, not by throwing, and must not have created even a
        // temporary file.
        Assert.False(screen.Save());
        Assert.Empty(Directory.GetFiles(_folder));
    }

    [Fact]
    public void The_shipped_levels_and_made_levels_have_no_pieces_on_one_another()
    {
        // Find is called directly, so only overlaps count here. Faults are turned into text with
        // the level's name, so a failure shows which level and which pieces.
        foreach (var level in LevelCatalogue.LoadEmbedded())
            Assert.Empty(DraftOverlaps.Find(LevelDraft.From(level)).Select(f => $"{level.Name}: {f.Words}"));
        foreach (int k in new[] { 3, 9, 15 })
        {
            var made = LevelGenerator.Level(2027, k);
            Assert.Empty(DraftOverlaps.Find(LevelDraft.From(made)).Select(f => $"{made.Name}: {f.Words}"));
        }
    }
}
