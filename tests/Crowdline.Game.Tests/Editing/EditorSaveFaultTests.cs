/*
 * Saves a level from the editor while something awkward stands in the way: a link or named pipe at
 * the temporary file's name, or a disk that refuses writes. A first save succeeds, the fault is
 * then set up, and a second save runs under a time limit. Snapshots of the folder before and after
 * show what the second save touched.
 */
using Crowdline.Engine;
using Crowdline.Game.Editing;
using Xunit.Abstractions;

namespace Crowdline.Game.Tests.Editing;

/// <summary>The editor's save (Ctrl+S) against what other programs leave beside the level and disks that refuse it.</summary>
public sealed class EditorSaveFaultTests(ITestOutputHelper output)
{
    /// <summary>
    /// These strings also steer the test: each must match a case of the switch, and the ending
    /// "file system" marks the faults where the save must be refused.
    /// </summary>
    public static TheoryData<string> Faults => new()
    {
        "a link to another file at NAME.json.tmp", "a named pipe at NAME.json.tmp", "a full file system", "a read-only file system",
    };

    // A stale link had the other file overwritten with the level; a pipe made the save, and the editor with
    // it, hang for good (Esc ignored).
    [SkippableTheory]
    [MemberData(nameof(Faults))]
    public async Task A_save_goes_round_what_stands_beside_the_level_or_says_in_one_line_why_it_was_refused(string fault)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the faults are made with Linux's file modes and mounts");
        using var disk = SmallDisk.MountOrSkip();
        string file = Path.Combine(disk.Path, "mine.json");
        var screen = new EditorScreen(EditorSolveTests.RevolverInTheWay(), disk.Path);
        screen.Editor.SetName("Mine");
        screen.Editor.Path = file;
        Assert.True(screen.Save());
        var saved = File.ReadAllBytes(file);
        string other = Path.Combine(disk.Path, "someone else's");
        File.WriteAllText(other, "not a level");
        switch (fault)
        {
            case "a link to another file at NAME.json.tmp": File.CreateSymbolicLink(file + ".tmp", other); break;
            case "a named pipe at NAME.json.tmp": NamedPipe.Make(file + ".tmp"); break;
            case "a full file system": disk.Fill(); break;
            case "a read-only file system": disk.MakeReadOnly(); break;
        }
        // Taken after the fault is in place, so the link or pipe itself counts among the things
        // that must stay as they were.
        var before = FolderSnapshot.Of(disk.Path);
        bool refused = fault.EndsWith("file system");
        screen.Editor.SetName("Mine, edited");

        // Runs on another thread and races a 10-second delay, so a save that hangs fails the test
        // instead of blocking it.
        var save = Task.Run(screen.Save);
        Assert.Same(save, await Task.WhenAny(save, Task.Delay(TimeSpan.FromSeconds(10))));

        Assert.Equal(!refused, await save);
        output.WriteLine(screen.Status);
        var after = FolderSnapshot.Of(disk.Path);
        if (refused)
        {
            Assert.StartsWith($"not saved: {file}: ", screen.Status);
            Assert.Contains(fault == "a full file system" ? "no space left on device" : "read-only file system", screen.Status);
            Assert.True(after.Entries.SequenceEqual(before.Entries), after.Changes(before));
            Assert.Equal(saved, File.ReadAllBytes(file));
        }
        else
        {
            Assert.Equal("Mine, edited", DraftFile.Load(file).Name);
            // Only the level's own file may differ. The link, the pipe and the file the link
            // points to must all be unchanged.
            var others = after.Without(n => n == "mine.json");
            var othersBefore = before.Without(n => n == "mine.json");
            Assert.True(others.Entries.SequenceEqual(othersBefore.Entries), others.Changes(othersBefore));
        }
        Assert.DoesNotContain("\n", screen.Status!);
    }
}
