/*
 * Runs AtomicFile.Write on real folders: beside links, pipes and leftovers, against disks and
 * paths that refuse it, and with several writers and a reader at once. The first two tests set up
 * a fault, take a FolderSnapshot, save, and compare a second snapshot with the first, so the fault
 * has to be complete before the first one is taken. Their faults need Linux, so they are skipped
 * elsewhere.
 */
using System.Text;
using Crowdline.Engine;
using Xunit.Abstractions;

namespace Crowdline.Engine.Tests;

/// <summary>The one way the game writes a file whole, against what other programs and the disk leave in its way.</summary>
public sealed class AtomicFileTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("crowdline-atomic-").FullName;
    private string Target => Path.Combine(_dir, "level.json");
    private string Other => Path.Combine(_dir, "not the game's.json");

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static readonly byte[] Old = "old"u8.ToArray(), New = "new level"u8.ToArray();

    /// <summary>
    /// These texts are also the switch keys in the test, which has no default case, so a text
    /// changed here has to be changed there too.
    /// </summary>
    public static TheoryData<string> LeftBeside => new()
    {
        "a link to another file at NAME.tmp", "a named pipe at NAME.tmp", "a link to nowhere at NAME.tmp", "a folder at NAME.tmp",
        "a temporary file an earlier save left", "the file itself a link to another file",
    };

    // A stale link used to be written through (the other file became the level, the level a link to it); a
    // pipe made every save hang for ever.
    [SkippableTheory]
    [MemberData(nameof(LeftBeside))]
    public async Task Whatever_another_program_left_beside_the_file_is_neither_opened_nor_written_through(string left)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the faults are made with Linux's file modes and mounts");
        File.WriteAllBytes(Other, "someone else's"u8.ToArray());
        string stale = Target + ".tmp";
        switch (left)
        {
            case "a link to another file at NAME.tmp": File.CreateSymbolicLink(stale, Other); break;
            case "a named pipe at NAME.tmp": NamedPipe.Make(stale); break;
            case "a link to nowhere at NAME.tmp": File.CreateSymbolicLink(stale, Path.Combine(_dir, "nowhere")); break;
            case "a folder at NAME.tmp": Directory.CreateDirectory(stale); break;
            case "a temporary file an earlier save left": File.WriteAllText(Path.Combine(_dir, ".level.json.1-000000000000.tmp"), "half"); break;
        }
        // When the target is itself a link, the save has to replace the link and leave the file it
        // points to alone.
        if (left == "the file itself a link to another file") File.CreateSymbolicLink(Target, Other);
        else File.WriteAllBytes(Target, Old);
        // The target is left out because the save is meant to change it; Other stays in the
        // comparison.
        var before = FolderSnapshot.Of(_dir).Without(name => name == "level.json");

        // Opening a pipe nobody reads blocks without an exception, so the save runs as a task
        // against a ten-second delay. If the delay finishes first, Assert.Same fails instead of
        // the run hanging.
        var save = Task.Run(() => AtomicFile.Write(Target, New));
        Assert.Same(save, await Task.WhenAny(save, Task.Delay(TimeSpan.FromSeconds(10))));
        // WhenAny doesn't rethrow a failed save's exception; this await does.
        await save;

        // Reading the bytes alone would follow a link and pass, so the target is first checked to
        // be no link.
        Assert.Null(new FileInfo(Target).LinkTarget);
        Assert.Equal(New, File.ReadAllBytes(Target));
        var after = FolderSnapshot.Of(_dir).Without(name => name == "level.json");
        Assert.True(after.Entries.SequenceEqual(before.Entries), after.Changes(before));
    }

    public static TheoryData<string, string> Refusals => new()
    {
        { "a read-only file system", "read-only file system" },
        { "a full file system", "no space left on device" },
        { "a folder that does not exist", "its folder does not exist" },
        { "a folder where the file should be", "" },
    };

    [SkippableTheory]
    [MemberData(nameof(Refusals))]
    public void A_refused_save_says_the_file_and_why_in_one_line_and_leaves_the_folder_as_it_was(string fault, string reason)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the faults are made with Linux's file modes and mounts");
        // Only the two "file system" faults need a disk of their own; for the others disk is null,
        // which using accepts.
        using var disk = fault.EndsWith("file system") ? SmallDisk.MountOrSkip() : null;
        string folder = disk?.Path ?? _dir;
        string target = Path.Combine(folder, "level.json");
        switch (fault)
        {
            // The old file has to be written first, while the disk still takes writes.
            case "a read-only file system": File.WriteAllBytes(target, Old); disk!.MakeReadOnly(); break;
            case "a full file system": File.WriteAllBytes(target, Old); disk!.Fill(); break;
            // Only target moves; folder stays the existing parent, so the snapshots would also
            // show a "missing" folder the save had created.
            case "a folder that does not exist": target = Path.Combine(_dir, "missing", "level.json"); break;
            case "a folder where the file should be": Directory.CreateDirectory(target); File.WriteAllBytes(Path.Combine(target, "inside"), Old); break;
        }
        var before = FolderSnapshot.Of(folder);

        var e = Assert.Throws<FileSaveException>(() => AtomicFile.Write(target, Encoding.UTF8.GetBytes(new string('x', 8192))));

        output.WriteLine(e.Message);
        Assert.StartsWith(target + ": ", e.Message);
        Assert.DoesNotContain('\n', e.Message);
        Assert.DoesNotContain(".tmp", e.Message);
        Assert.Contains(reason, e.Reason);
        var after = FolderSnapshot.Of(folder);
        Assert.True(after.Entries.SequenceEqual(before.Entries), after.Changes(before));
    }

    [Fact]
    public async Task Three_writers_at_once_never_collide_and_every_read_finds_one_of_them_whole()
    {
        // 2000 times a, 3000 times b and 4000 times c: a cut or mixed read differs from all three
        // in length or letters.
        var contents = Enumerable.Range(0, 3).Select(w => Encoding.ASCII.GetBytes(new string((char)('a' + w), 2000 + w * 1000))).ToArray();
        // The file has to exist before the reader starts, or its first read would throw.
        AtomicFile.Write(Target, contents[0]);
        var errors = new System.Collections.Concurrent.ConcurrentBag<Exception>();
        using var stop = new CancellationTokenSource();
        var reader = Task.Run(() =>
        {
            int reads = 0;
            while (!stop.IsCancellationRequested)
            {
                var read = File.ReadAllBytes(Target);
                if (!contents.Any(c => c.AsSpan().SequenceEqual(read))) errors.Add(new Exception($"a read of {read.Length} bytes is none of the saves"));
                reads++;
            }
            return reads;
        });
        var writers = contents.Select(c => Task.Run(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                // Errors are collected so that a failed save doesn't stop the remaining rounds.
                try { AtomicFile.Write(Target, c); }
                catch (Exception e) { errors.Add(e); }
            }
        })).ToArray();
        await Task.WhenAll(writers);
        // The reader loops until cancelled, so stop comes after the writers and before awaiting
        // it. A count above zero shows that it read at all.
        stop.Cancel();
        Assert.True(await reader > 0);

        Assert.Empty(errors);
        // Which writer lands last isn't fixed, so any of the three will do.
        Assert.Contains(contents, c => c.AsSpan().SequenceEqual(File.ReadAllBytes(Target)));
        // After 601 saves, no temporary file may remain.
        Assert.Equal(["level.json"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
    }
}
