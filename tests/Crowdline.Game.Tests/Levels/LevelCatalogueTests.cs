/*
 * Checks how LevelCatalogue turns a folder of JSON files, or the embedded set, into level
 * definitions. The tests write files into a TempLevelFolder, mostly from the snippets in
 * LevelTexts, call LoadFolder, and look at the levels or at the LevelLoadException. A load is all
 * or nothing and needs at least two levels, so tests of a successful load write a second file even
 * where only one matters. The exception's FileName names the entry at fault, and its JsonPath is
 * null when the fault is not at a place inside the JSON.
 */
using System.Numerics;
using Crowdline.Game.Levels;
using static Crowdline.Game.Tests.Levels.LevelTexts;

namespace Crowdline.Game.Tests.Levels;

public class LevelCatalogueTests
{
    [Fact]
    public void One_bad_file_among_good_ones_loads_nothing_and_names_the_bad_one()
    {
        using var folder = new TempLevelFolder();
        folder.Write("01-a.json", Level(name: "A"));
        folder.Write("02-b.json", Level(name: "B"));
        // Only the group's name is changed, to one the loader does not know, so the file is sound
        // JSON with a single fault.
        string bad = folder.Write("03-c.json", Level(BlueGroup.Replace("\"Blue\"", "\"Red\"", StringComparison.Ordinal)));
        folder.Write("04-d.json", Level(name: "D"));

        // Assigned inside the lambda, so it stays null only if LoadFolder throws before it returns
        // anything, even with two good files ahead of the bad one.
        IReadOnlyList<LevelDefinition>? loaded = null;
        var e = Assert.Throws<LevelLoadException>(() => loaded = LevelCatalogue.LoadFolder(folder.Path));

        Assert.Null(loaded);
        Assert.Equal(bad, e.FileName);
        Assert.Equal("$.groups[0].group", e.JsonPath);
    }

    [Fact]
    public void Files_load_in_natural_name_order_from_the_folder_itself_only()
    {
        using var folder = new TempLevelFolder();
        // The files are written out of order, so the expected order cannot come from the order of
        // creation.
        folder.Write("10.json", Level(name: "Ten"));
        // The upper-case ending must count as a level file too, and FileName must keep the casing
        // found on disk.
        folder.Write("2.JSON", Level(name: "Two"));
        folder.Write("1.json", Level(name: "One"));
        // Plain ordinal order would put 01b before 1, because '0' sorts before '1'. By value both
        // runs are 1, and what follows them decides.
        folder.Write("01b.json", Level(name: "One b"));
        folder.Write("notes.txt", "not a level");
        folder.Write(".hidden.json", "not a level either");
        Directory.CreateDirectory(Path.Combine(folder.Path, "drafts"));
        // This text is not valid JSON, so a loader that went into subfolders would throw here
        // instead of merely returning one level too many.
        folder.Write(Path.Combine("drafts", "00-draft.json"), "{ broken");

        var levels = LevelCatalogue.LoadFolder(folder.Path);

        Assert.Equal(["One", "One b", "Two", "Ten"], levels.Select(l => l.Name));
        Assert.Equal(Path.Combine(folder.Path, "2.JSON"), levels[2].FileName);
    }

    /// <summary>
    /// A run of digits compares as one number: 2 comes before 10 though '2' sorts after '1', and in
    /// 01-a against 1-b the equal numbers leave the decision to the letters.
    /// </summary>
    [Theory]
    [InlineData("1", "2", -1)]
    [InlineData("2", "10", -1)]
    [InlineData("9-x", "10-a", -1)]
    [InlineData("01-a", "1-b", -1)]
    [InlineData("01", "1", -1)] // equal numbers: ordinal, so the order is total
    [InlineData("level-2", "level-10", -1)]
    [InlineData("a", "B", 1)] // letters stay ordinal
    [InlineData("99999999999999999999999-a", "100000000000000000000000-a", -1)] // runs longer than any integer type
    [InlineData("x", "x", 0)]
    public void Names_compare_by_the_value_of_their_digit_runs(string a, string b, int expected)
    {
        // Only the sign of Compare has a meaning, so it is reduced to -1, 0 or 1. The swapped call
        // must give the opposite sign, without which a sort could depend on the order of its
        // input.
        Assert.Equal(expected, Math.Sign(NaturalOrder.Compare(a, b)));
        Assert.Equal(-expected, Math.Sign(NaturalOrder.Compare(b, a)));
    }

    /// <summary>
    /// The first column selects the case in the test's switch, so a new row needs a case there as
    /// well; without one no entry is made.
    /// </summary>
    public static TheoryData<string, string> NotLevelFiles => new()
    {
        // what stands at 02-x.json, words the problem must contain
        { "folder", "this is a folder, not a level file" },
        { "named pipe", "this is a named pipe, not a level file" },
        { "link to /dev/zero", "this is a character device, not a level file" },
        { "link to a folder", "this is a folder, not a level file" },
        { "dangling link", "cannot be read" },
        { "file over 1 MiB", "a level file holds at most 1048576 bytes" },
    };

    // Each used to hang, run out of memory or be skipped silently; now each is one message naming the entry,
    // found without reading it (a pipe is never opened, so this test would hang if it were).
    [Theory]
    [MemberData(nameof(NotLevelFiles))]
    public void An_entry_that_is_not_a_readable_level_file_is_refused_by_name(string kind, string problem)
    {
        // The 'or' belongs to the pattern, so both kinds are left out on systems other than Linux,
        // and the other four run everywhere.
        if (!OperatingSystem.IsLinux() && kind is "named pipe" or "link to /dev/zero") return;
        using var folder = new TempLevelFolder();
        // Sorts before the entry under test and is sound, so it cannot be the one reported.
        folder.Write("01-good.json", Level(name: "Good"));
        string entry = Path.Combine(folder.Path, "02-x.json");
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(entry); break;
            case "named pipe": NamedPipe.Make(entry); break;
            case "link to /dev/zero": File.CreateSymbolicLink(entry, "/dev/zero"); break;
            // The target folder stands in the level folder too, but without a .json ending; the
            // error must name the link, not the target.
            case "link to a folder": File.CreateSymbolicLink(entry, Directory.CreateDirectory(Path.Combine(folder.Path, "elsewhere")).FullName); break;
            case "dangling link": File.CreateSymbolicLink(entry, Path.Combine(folder.Path, "gone.json")); break;
            // The padding alone is 1 << 20 = 1048576 bytes, so the level's own text pushes the
            // file over the cap. Spaces after the document are legal JSON, which leaves the size
            // as the only reason to refuse it.
            case "file over 1 MiB": File.WriteAllText(entry, Level(name: "Big") + new string(' ', 1 << 20)); break;
        }

        // Taken after the entry is made, or the padding string would count towards the limit of 4
        // << 20 bytes, which is 4 MiB. The counter covers this thread alone, so tests running
        // beside this one do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<LevelLoadException>(() => LevelCatalogue.LoadFolder(folder.Path));

        Assert.Equal(entry, e.FileName);
        // The entry itself is at fault, not a place in its JSON, so there is no path.
        Assert.Null(e.JsonPath);
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
        // Nothing is read past the cap and one byte.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 4 << 20, $"{kind}: {GC.GetAllocatedBytesForCurrentThread() - before} bytes allocated");
    }

    [Fact]
    public void A_link_to_a_level_file_outside_the_folder_is_followed()
    {
        using var folder = new TempLevelFolder();
        using var elsewhere = new TempLevelFolder();
        folder.Write("01.json", Level(name: "Here"));
        // The target has another name and lives in another folder, so a level called Linked can
        // only arrive through the link.
        File.CreateSymbolicLink(Path.Combine(folder.Path, "02.json"), elsewhere.Write("kept-apart.json", Level(name: "Linked")));

        Assert.Equal(["Here", "Linked"], LevelCatalogue.LoadFolder(folder.Path).Select(l => l.Name));
    }

    [Fact]
    public void A_file_given_as_the_folder_is_called_a_file()
    {
        using var folder = new TempLevelFolder();
        // The file holds a sound level, so the complaint can only be about passing a file where a
        // folder belongs.
        string file = folder.Write("01.json", Level());

        var e = Assert.Throws<LevelLoadException>(() => LevelCatalogue.LoadFolder(file));

        Assert.Equal(file, e.FileName);
        Assert.Contains("is a file, not a folder", e.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_folder_is_an_error_naming_it()
    {
        using var folder = new TempLevelFolder();
        string missing = Path.Combine(folder.Path, "nowhere");

        var e = Assert.Throws<LevelLoadException>(() => LevelCatalogue.LoadFolder(missing));

        Assert.Equal(missing, e.FileName);
        Assert.Null(e.JsonPath);
        Assert.Contains("does not exist", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0, "holds no level files")]
    [InlineData(1, "at least 2 levels, found 1")]
    public void A_folder_with_too_few_levels_is_an_error(int levelCount, string problem)
    {
        using var folder = new TempLevelFolder();
        // A file without the .json ending must not count towards the number of levels: with it
        // alone, the folder still holds none.
        folder.Write("readme.txt", "levels go here");
        for (int i = 0; i < levelCount; i++) folder.Write($"{i:00}.json", Level());

        var e = Assert.Throws<LevelLoadException>(() => LevelCatalogue.LoadFolder(folder.Path));

        // No single file is to blame for a low count, so the folder itself is named.
        Assert.Equal(folder.Path, e.FileName);
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_file_converts_into_the_game_model()
    {
        using var folder = new TempLevelFolder();
        folder.Write("01.json", Level());
        // The text opens with a byte order mark, which the loader must accept. In this raw string
        // double braces are insertions and single ones are plain JSON. The facing of the green
        // group becomes -90 to test the wrap below.
        folder.Write("02.json", "\uFEFF" + $$"""
            {
              "schema": 1,
              "name": "Everything",
              "message": "Avoid the saws!",
              "groups": [
                {{GreenGroup.Replace("\"facing\": 180", "\"facing\": -90", StringComparison.Ordinal)}},
                {{PinkGroup}}
              ],
              "loose": [{"x": 1.5, "z": -2.25}],
              "sliders": [{"start": {"x": -3, "z": 0.5}, "final": {"x": 0, "z": 0.5}, "travelTime": 2.5, "cutterSize": 0.45}],
              "revolvers": [{"center": {"x": 0.5, "z": -1}, "arms": 3, "armLength": 1.4}]
            }
            """);

        var levels = LevelCatalogue.LoadFolder(folder.Path);

        var bare = levels[0];
        // A message left out is null, while lists left out are empty, so callers can loop over
        // them without a null check.
        Assert.Null(bare.Message);
        Assert.Empty(bare.Loose);
        Assert.Empty(bare.Sliders);
        Assert.Empty(bare.Revolvers);

        var level = levels[1];
        Assert.Equal("Everything", level.Name);
        Assert.Equal("Avoid the saws!", level.Message);
        Assert.Equal([GroupColour.Green, GroupColour.Pink], level.Groups.Select(g => g.Group));
        var green = level.FindGroup(GroupColour.Green)!;
        Assert.Equal(new Vector2(-2, 5), green.Start);
        // Facings are brought into one turn: -90 + 360 = 270.
        Assert.Equal(270f, green.Facing);
        Assert.Equal(new Vector2(-2, -4.5f), green.Exit);
        Assert.Equal([new Vector2(-2, 5), new Vector2(-2, -4.5f)], green.Solution);
        // A colour the level does not place gives null rather than an exception.
        Assert.Null(level.FindGroup(GroupColour.Blue));
        // The file's x and z become X and Y of a Vector2, so Y is depth on the ground and not
        // height.
        Assert.Equal([new Vector2(1.5f, -2.25f)], level.Loose);
        var slider = Assert.Single(level.Sliders);
        Assert.Equal((new Vector2(-3, 0.5f), new Vector2(0, 0.5f), 2.5f, 0.45f), (slider.Start, slider.Final, slider.TravelTime, slider.CutterSize));
        var revolver = Assert.Single(level.Revolvers);
        Assert.Equal((new Vector2(0.5f, -1), 3, 1.4f), (revolver.Center, revolver.Arms, revolver.ArmLength));
    }

    [Fact]
    public void A_group_may_leave_out_its_reference_route()
    {
        using var folder = new TempLevelFolder();
        folder.Write("01.json", Level());
        folder.Write("02.json", """
            { "schema": 1, "name": "Unproven",
              "groups": [{ "group": "Blue", "start": {"x": 0, "z": 5}, "facing": 180, "exit": {"x": 0, "z": -4.5} }] }
            """);

        var group = LevelCatalogue.LoadFolder(folder.Path)[1].Groups[0];

        Assert.Empty(group.Solution);
        // Without a solution the list is empty, not null, and HasSolution is what tells such a
        // group apart.
        Assert.False(group.HasSolution);
    }

    [Fact]
    public void The_model_cannot_be_changed_through_its_lists()
    {
        var points = new List<Vector2> { Vector2.Zero, Vector2.One };
        var group = new GroupPlacement(GroupColour.Blue, Vector2.Zero, 180, Vector2.One, points);
        // Added after the group was built: the count of 2 below holds only if the group took its
        // own copy of the list.
        points.Add(Vector2.UnitX);

        Assert.Equal(2, group.Solution.Count);
        // The cast reaches the setter that the property's type hides; the list behind it must
        // refuse the write.
        Assert.Throws<NotSupportedException>(() => ((IList<Vector2>)group.Solution)[0] = Vector2.UnitY);
    }

    [Fact]
    public void The_shipped_catalogue_loads_with_at_least_fifteen_levels()
    {
        var levels = LevelCatalogue.LoadEmbedded();

        Assert.True(levels.Count >= 15, $"{levels.Count} levels shipped");
        Assert.All(levels, l => Assert.StartsWith("levels/", l.FileName, StringComparison.Ordinal));
        // As many distinct names as levels means that no two shipped levels share one.
        Assert.Equal(levels.Count, levels.Select(l => l.Name).Distinct(StringComparer.Ordinal).Count());
        // Natural order keeps the shipped two-digit names in the order they always had.
        Assert.Equal(levels.Select(l => l.FileName).Order(StringComparer.Ordinal), levels.Select(l => l.FileName));
    }
}
