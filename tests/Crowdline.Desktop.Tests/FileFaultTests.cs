/*
 * Runs the solve and generate commands as child processes on folders prepared to get in their way.
 * A test first puts its files in place, then sets up the fault, runs the command and checks the
 * exit code and error lines. Where files must stay untouched, it compares a FolderSnapshot from
 * before the run with one from after; entries a command is meant to write are filtered out of
 * both.
 */
using Crowdline.Game.Levels;
using Xunit.Abstractions;

namespace Crowdline.Desktop.Tests;

/// <summary>The commands that write level files, against files other programs left and disks that refuse:
/// one line naming the file and the reason, the right exit code, nothing outside the game's files touched,
/// and the old files whole.</summary>
public class FileFaultTests(ITestOutputHelper output)
{
    /// <summary>
    /// Kept in ordinal order: one test compares the array with a sorted folder listing, and another
    /// expects the first entry to be the file a refused write names.
    /// </summary>
    private static readonly string[] Levels = ["01-first-steps.json", "02-pick-them-up.json"];

    /// <summary>
    /// The folder must not hold these names yet, since File.Copy without an overwrite flag throws
    /// on an existing file.
    /// </summary>
    private static void CopyLevels(string folder)
    {
        foreach (var name in Levels) File.Copy(CommandLineTests.ShippedLevel(name), Path.Combine(folder, name));
    }

    /// <summary>
    /// Matches the whole file name, so "01-first-steps.json.tmp" is not a level and stays in the
    /// filtered snapshots.
    /// </summary>
    private static bool IsLevel(string entry) => Levels.Contains(entry);

    private static void AssertUnchanged(FolderSnapshot before, FolderSnapshot after) =>
        Assert.True(after.Entries.SequenceEqual(before.Entries), after.Changes(before));

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// The first value selects the fault by its exact text in the test below, so a renamed row
    /// needs the same change there. The second has to appear in the error line.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "a read-only file system", "read-only file system" },
        { "a full file system", "no space left on device" },
        { "a read-only folder", "" },
    };

    // Each used to end with an unhandled exception and its stack trace.
    [SkippableTheory]
    [MemberData(nameof(Refusals))]
    public void Solve_write_on_a_disk_that_refuses_says_which_file_and_why_in_one_line_and_exits_2(string fault, string reason)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the faults are made with Linux's file modes and mounts");
        // Two of the faults end in "file system" and need a mounted disk; the read-only folder
        // gets a plain temporary one. So exactly one of disk and temp is set.
        using var disk = fault.EndsWith("file system") ? SmallDisk.MountOrSkip() : null;
        var temp = disk is null ? Directory.CreateTempSubdirectory("crowdline-refused-") : null;
        string folder = disk?.Path ?? temp!.FullName;
        try
        {
            // The levels go in first, because a full or read-only disk would not take them.
            CopyLevels(folder);
            if (fault == "a full file system") disk!.Fill();
            if (fault == "a read-only file system") disk!.MakeReadOnly();
            // Taken after Fill, so that whatever it put on the disk counts as there before the
            // run.
            var before = FolderSnapshot.Of(folder);
            // Released when the try block ends, before the finally block deletes the folder;
            // entries of a folder still read-only could not be removed.
            using var locked = fault == "a read-only folder" ? new ReadOnlyFolder(folder) : null;

            var run = CrowdlineProcess.Run($"solve \"{folder}\" --write", timeout: TimeSpan.FromSeconds(60));
            output.WriteLine(run.All);

            Assert.Equal(2, run.Exit);
            // The folder holds two levels, yet one line is expected, naming the first: the run
            // stops at the first file it cannot write.
            var line = Assert.Single(Lines(run.Errors));
            Assert.StartsWith($"Crowdline cannot write {Path.Combine(folder, Levels[0])}: ", line);
            Assert.Contains(reason, line);
            AssertUnchanged(before, FolderSnapshot.Of(folder));
        }
        finally
        {
            temp?.Delete(recursive: true);
        }
    }

    public static TheoryData<string> LeftBeside => new() { "a link to another file", "a named pipe", "a link to nowhere" };

    // A stale NAME.json.tmp that linked elsewhere had the other file overwritten with the level and the level
    // turned into a link to it; a pipe there made the save hang for ever.
    [SkippableTheory]
    [MemberData(nameof(LeftBeside))]
    public void Solve_write_and_generate_go_round_a_stale_temporary_file_and_leave_it_and_its_target_alone(string left)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the faults are made with Linux's file modes and mounts");
        var dir = Directory.CreateTempSubdirectory("crowdline-stale-");
        try
        {
            string folder = Directory.CreateDirectory(Path.Combine(dir.FullName, "levels")).FullName;
            string other = Path.Combine(dir.FullName, "someone else's.txt");
            File.WriteAllText(other, "not a level");
            CopyLevels(folder);
            // One stale file for each command: solve writes the first level, generate writes
            // 001-endless.json.
            foreach (var name in new[] { Levels[0], "001-endless.json" })
            {
                string stale = Path.Combine(folder, name + ".tmp");
                if (left == "a named pipe") NamedPipe.Make(stale);
                else File.CreateSymbolicLink(stale, left == "a link to nowhere" ? Path.Combine(dir.FullName, "nowhere") : other);
            }
            // Covers the parent folder, so the other text file is watched too, and a "nowhere"
            // created through the dangling link would show. The .tmp files do not end in
            // "001-endless.json" and remain in the comparison.
            var before = FolderSnapshot.Of(dir.FullName).Without(e => IsLevel(Path.GetFileName(e)) || e.EndsWith("001-endless.json"));

            // The time limits keep a command that blocks on the named pipe from holding up the
            // test run.
            var solve = CrowdlineProcess.Run($"solve \"{folder}\" --write", timeout: TimeSpan.FromSeconds(60));
            output.WriteLine(solve.All);
            Assert.Equal(0, solve.Exit);
            var generate = CrowdlineProcess.Run($"generate --seed 3 --count 1 --out \"{folder}\" --force", timeout: TimeSpan.FromSeconds(120));
            output.WriteLine(generate.All);
            Assert.Equal(0, generate.Exit);

            AssertUnchanged(before, FolderSnapshot.Of(dir.FullName).Without(e => IsLevel(Path.GetFileName(e)) || e.EndsWith("001-endless.json")));
            foreach (var name in Levels.Append("001-endless.json"))
                Assert.Null(new FileInfo(Path.Combine(folder, name)).LinkTarget);
            // Two copied levels and one generated; the stale .tmp files must not be loaded as
            // levels.
            Assert.Equal(3, LevelCatalogue.LoadFolder(folder).Count);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    // They shared one temporary name: one of them found it gone at its rename (FileNotFoundException).
    [Fact]
    public void Four_solve_writes_at_once_into_one_folder_all_succeed_and_leave_whole_level_files()
    {
        var dir = Directory.CreateTempSubdirectory("crowdline-four-");
        try
        {
            CopyLevels(dir.FullName);
            // ToList starts all four processes before the first is waited for. Left lazy, the
            // query would start each one only after the one before had finished, and nothing would
            // run at once.
            var runs = Enumerable.Range(0, 4).Select(_ => CrowdlineProcess.Start($"solve \"{dir.FullName}\" --write")).ToList();
            foreach (var run in runs.Select(r => r.Finish(TimeSpan.FromSeconds(120))))
            {
                output.WriteLine(run.All);
                Assert.Equal(0, run.Exit);
                Assert.Equal("", run.Errors);
            }

            // An exact listing, so a temporary file left behind fails it. It is sorted because a
            // directory listing has no promised order.
            Assert.Equal(Levels, Directory.GetFileSystemEntries(dir.FullName).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            Assert.All(LevelCatalogue.LoadFolder(dir.FullName), l => Assert.All(l.Groups, g => Assert.True(g.HasSolution)));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Generate_into_a_folder_holding_its_file_names_is_refused_unless_forced()
    {
        var dir = Directory.CreateTempSubdirectory("crowdline-generate-over-");
        try
        {
            string mine = Path.Combine(dir.FullName, "001-endless.json");
            File.WriteAllText(mine, "my own level, by hand");
            var before = FolderSnapshot.Of(dir.FullName);

            // Two files are asked for and only the first name is taken; the unchanged snapshot
            // shows that the second was not written either.
            var refused = CrowdlineProcess.Run($"generate --seed 3 --count 2 --out \"{dir.FullName}\"");
            output.WriteLine(refused.All);
            Assert.Equal(2, refused.Exit);
            Assert.Equal("", refused.Output);
            var line = Assert.Single(Lines(refused.Errors));
            Assert.Equal($"Crowdline will not write over 001-endless.json in {dir.FullName}; give --force to replace them, or choose another folder", line);
            AssertUnchanged(before, FolderSnapshot.Of(dir.FullName));

            var forced = CrowdlineProcess.Run($"generate --seed 3 --count 1 --out \"{dir.FullName}\" --force");
            output.WriteLine(forced.All);
            Assert.Equal(0, forced.Exit);
            // The handwritten text has no schema entry, so finding one proves the file was
            // replaced.
            Assert.Contains("\"schema\": 1", File.ReadAllText(mine));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
