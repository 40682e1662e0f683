/*
 * Checks that level drafts survive the trip to a JSON file and back, and that the editor finds the
 * same faults as the file loader. Most cases start from the draft built by Valid and break one
 * value of it with a record copy. Broken drafts are serialised straight to disk, because
 * DraftFile.Save refuses them. The save tests also list the folder afterwards, to prove that no
 * temporary file stays behind.
 */
using System.Numerics;
using System.Text.Json;
using Crowdline.Game.Editing;
using Crowdline.Game.Levels;

namespace Crowdline.Game.Tests.Editing;

public sealed class DraftFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with an empty folder;
    /// the checks on the folder's full listing depend on that.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("crowdline-editor-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Builds the draft through the editor's own operations, so its values are ones the editor
    /// really produces. Turn and Adjust name no piece and rely on the one just placed, so each must
    /// stay right behind its Place.
    /// </summary>
    private static LevelDraft Valid()
    {
        var editor = new LevelEditor();
        editor.Place(PaletteItem.Group, new Vector2(-2f, 5f));
        editor.Place(PaletteItem.Group, new Vector2(2f, 5f));
        editor.Turn(3);
        editor.Place(PaletteItem.Loose, new Vector2(0.3f, 1.1f));
        editor.Place(PaletteItem.Slider, new Vector2(-2f, 0f));
        editor.Adjust(ValueKind.TravelTime, 3);
        // 13 steps of 0.1: a grid point a careless snap makes 1.3000001 rather than the 1.3 the file reads back.
        editor.Place(PaletteItem.Revolver, new Vector2(1.3f, -1.3f));
        editor.Adjust(ValueKind.Arms, 1);
        var g = editor.Draft.Groups;
        // Routes come last because their ends are read from the placed groups. There is one per
        // group, in group order, running from start to exit; the first has a bend, so that a
        // middle point is written too.
        editor.TakeRoutes([[g[0].Start, new Vector2(-2.9f, 0.1f), g[0].Exit], [g[1].Start, g[1].Exit]]);
        editor.SetName("Made here");
        editor.SetMessage("Mind the blades");
        editor.SetCollectOnly(true);
        Assert.True(editor.Valid, string.Join("; ", editor.Faults.Select(f => f.Words)));
        return editor.Draft;
    }

    /// <summary>
    /// The pool case adds 70 oranges to the one already there, making 71, one more than two groups
    /// allow.
    /// </summary>
    public static TheoryData<string, Func<LevelDraft, LevelDraft>, PartKind?> Faults => new()
    {
        // case, what breaks the valid draft, the element drawn red (null: the level's own value)
        { "loose in the edge margin", d => d with { Loose = d.Loose.Add(new Vector2(0f, -6.3f)) }, PartKind.Loose },
        { "house too near a start", d => d with { Groups = d.Groups.SetItem(1, d.Groups[1] with { Exit = new Vector2(-1.5f, 4.5f) }) }, PartKind.GroupExit },
        { "slider track too short", d => d with { Sliders = d.Sliders.SetItem(0, d.Sliders[0] with { Final = d.Sliders[0].Start + new Vector2(0.3f, 0f) }) }, PartKind.SliderFinal },
        { "revolver off the board", d => d with { Revolvers = d.Revolvers.SetItem(0, d.Revolvers[0] with { Center = new Vector2(3.5f, 0f) }) }, PartKind.Revolver },
        { "more than the pool", d => d with { Loose = d.Loose.AddRange(Enumerable.Range(0, 70).Select(i => new Vector2(-2.5f + i % 10 * 0.5f, -4f + i / 10 * 0.5f))) }, PartKind.Loose },
        { "blank name", d => d with { Name = " " }, null },
        { "collect-only without oranges", d => d with { Loose = [] }, null },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_editor_marks_the_element_the_loader_faults_and_keeps_the_loaders_own_words(string _, Func<LevelDraft, LevelDraft> breakIt, PartKind? red)
    {
        var draft = breakIt(Valid());
        string path = Path.Combine(_folder, "broken.json");
        File.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(DraftFile.ToFile(draft), LevelJsonContext.Default.LevelFileDto));
        var loader = Assert.Throws<LevelLoadException>(() => LevelFileReader.ReadPath(path));

        var editor = new LevelEditor(draft, path);
        // The loader throws at its first fault, so only the editor's first can be compared. The
        // editor is given the same path because the loader's message begins with it.
        Assert.Equal(loader.Message, editor.Faults[0].Loader!.Message);
        var faulty = editor.Parts().Where(p => editor.FaultOf(p) is not null).Select(p => p.Kind).Distinct().ToArray();
        if (red is PartKind kind) Assert.Contains(kind, faulty);
        else Assert.Empty(faulty);
        Assert.Equal(loader.Message, editor.ShownFault?.Loader?.Message);
    }

    [Fact]
    public void Every_fault_of_several_broken_elements_is_found_at_once()
    {
        var d = Valid();
        // Valid holds one orange and one revolver at index 0, so the bad ones land at index 1. The
        // draft's Y is the file's z, which is why 6.4 is reported under center.z.
        d = d with
        {
            Loose = d.Loose.Add(new Vector2(3.4f, 0f)),
            Revolvers = d.Revolvers.Add(new DraftRevolver(new Vector2(0f, 6.4f), 2, 1f)),
        };
        var editor = new LevelEditor(d);
        Assert.Equal(["$.loose[1].x", "$.revolvers[1].center.z"], editor.Faults.Select(f => f.Loader?.JsonPath));
        Assert.NotNull(editor.FaultOf(new DraftPart(PartKind.Revolver, 1)));
        Assert.Null(editor.FaultOf(new DraftPart(PartKind.Revolver, 0)));
    }

    [Fact]
    public void A_saved_level_loads_back_as_the_same_level()
    {
        var draft = Valid();
        string path = Path.Combine(_folder, "made.json");
        DraftFile.Save(draft, path);
        Assert.True(draft.SameLevel(DraftFile.Load(path)));
        Assert.Equal(["made.json"], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Every_shipped_level_written_by_the_editor_reads_back_unchanged()
    {
        foreach (var level in LevelCatalogue.LoadEmbedded())
        {
            var draft = LevelDraft.From(level);
            string path = Path.Combine(_folder, "copy.json");
            // Each level overwrites the copy before it, so saving over an existing file is covered
            // as well.
            DraftFile.Save(draft, path);
            Assert.True(draft.SameLevel(DraftFile.Load(path)), level.Name);
        }
    }

    [Fact]
    public void A_save_that_fails_leaves_the_old_file_as_it_was()
    {
        string path = Path.Combine(_folder, "kept.json");
        DraftFile.Save(Valid(), path);
        byte[] old = File.ReadAllBytes(path);

        var broken = Valid() with { Name = "" };
        Assert.Throws<LevelLoadException>(() => DraftFile.Save(broken, path));
        Assert.Equal(old, File.ReadAllBytes(path));

        // The exception type is left open here, as .NET reports denied access with one that is not
        // an IOException. The folder becomes writable again before the checks and the clean-up.
        using (new ReadOnlyFolder(_folder))
            Assert.ThrowsAny<Exception>(() => DraftFile.Save(Valid() with { Name = "Other" }, path));
        Assert.Equal(old, File.ReadAllBytes(path));
        Assert.Equal(["kept.json"], Directory.GetFiles(_folder).Select(Path.GetFileName));

        // The temporary file is written, then the rename fails (a folder stands at the path): nothing is left beside it.
        string blocked = Path.Combine(_folder, "blocked.json");
        Directory.CreateDirectory(blocked);
        Assert.ThrowsAny<IOException>(() => DraftFile.Save(Valid(), blocked));
        // GetFiles leaves out directories, so the blocking folder is not in this list.
        Assert.Equal(["kept.json"], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }
}
