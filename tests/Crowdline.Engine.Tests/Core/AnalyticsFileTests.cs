/*
 * Runs JsonLinesAnalytics against real files and reads back what it leaves on disk: whole JSON
 * lines, even after a write that fails part way, and a move to a second file ending in ".1" once
 * the first is full. xUnit builds a new instance of the class for every test, so each starts with
 * an empty folder of its own. FillingDisk is put in through OpenForAppend to make a write fail at
 * a chosen byte.
 */
using System.Text.Json;
using Crowdline.Engine;

namespace Crowdline.Engine.Tests;

public sealed class AnalyticsFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("crowdline-analytics-").FullName;
    /// <summary>
    /// The underscore keeps this property from hiding System.IO.File, whose static methods the
    /// tests call.
    /// </summary>
    private string File_ => Path.Combine(_dir, "analytics.jsonl");

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // A disk that fills up after part of a line has gone out used to leave that part without its newline,
    // and the next event joined it, spoiling both.
    [Fact]
    public void An_event_the_full_disk_cuts_short_is_taken_back_whole_and_the_next_one_is_a_line_of_its_own()
    {
        var log = new DebugLog();
        var sink = new JsonLinesAnalytics(File_, log);
        sink.GameStarted("UserGameLevelNumber: 0");
        string afterFirst = File.ReadAllText(File_);

        // The first event went through the sink's own opener; from here a write gets ten bytes out
        // and then throws. GameFinished has to swallow that and log it, since an exception would
        // end the test.
        sink.OpenForAppend = file => new FillingDisk(file, room: 10);
        sink.GameFinished(true, 0);
        Assert.Equal(afterFirst, File.ReadAllText(File_));
        Assert.Single(log.Lines);

        sink.OpenForAppend = file => new FileStream(file, FileMode.Append, FileAccess.Write);
        sink.GameStarted("UserGameLevelNumber: 1");
        sink.GameFinished(true, 1);

        // Three events, not four: the cut one is gone for good, and the finish listed is that of
        // level 1.
        Assert.Equal(["game_started", "game_started", "game_finished"], Events());
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_file_left_ending_mid_line_gets_that_line_ended_before_the_next_event()
    {
        File.WriteAllText(File_, "{\"event\": \"game_started\", \"lev");
        new JsonLinesAnalytics(File_, new DebugLog()).GameFinished(true, 2);

        // The broken fragment stays as the first line, so only the second is parsed.
        var lines = File.ReadAllLines(File_);
        Assert.Equal(2, lines.Length);
        Assert.Equal("game_finished", JsonDocument.Parse(lines[1]).RootElement.GetProperty("event").GetString());
    }

    // Every level's start and finish used to be appended to one file for ever.
    [Fact]
    public void A_long_careers_events_take_two_files_room_at_most_and_the_newest_are_kept()
    {
        var sink = new JsonLinesAnalytics(File_, new DebugLog());
        int level = 0;
        // Far more events than fill the file, at about a hundred bytes each.
        while (!File.Exists(File_ + ".1") && level < 100_000) sink.GameStarted($"UserGameLevelNumber: {level++}");
        Assert.True(File.Exists(File_ + ".1"), $"{new FileInfo(File_).Length} bytes in one file after {level} events");
        long full = new FileInfo(File_ + ".1").Length;
        Assert.InRange(full, JsonLinesAnalytics.MaxFileBytes, JsonLinesAnalytics.MaxFileBytes + 200);
        Assert.Single(File.ReadAllLines(File_));

        // As many events again, enough to fill the file a second time, so an existing ".1" has to
        // be replaced. Had the first loop written 0 to 999, these would be 1000 to 1999, hence 2 *
        // level - 1 as the newest.
        for (int i = 0; i < level; i++) sink.GameStarted($"UserGameLevelNumber: {level + i}");
        Assert.True(new FileInfo(File_).Length < JsonLinesAnalytics.MaxFileBytes, "the newer file grew past its room");
        Assert.True(new FileInfo(File_ + ".1").Length <= JsonLinesAnalytics.MaxFileBytes + 200, "the older file grew");
        Assert.Equal([File_, File_ + ".1"], Directory.GetFiles(_dir).Order());
        Assert.Contains($"UserGameLevelNumber: {2 * level - 1}", File.ReadAllLines(File_)[^1], StringComparison.Ordinal);
        Assert.All(File.ReadAllLines(File_ + ".1"), line => JsonDocument.Parse(line));
    }

    private string[] Events() => File.ReadAllLines(File_)
        .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!)
        .ToArray();

    /// <summary>A file on a disk with room for only so many more bytes: a write past it puts what fits, then fails.</summary>
    private sealed class FillingDisk(string path, int room) : Stream
    {
        private readonly FileStream _file = new(path, FileMode.Append, FileAccess.Write);
        private int _left = room;

        public override void Write(byte[] buffer, int offset, int count)
        {
            // With room for 10 and a line of 100 bytes, 10 go out, nothing is left, and the write
            // throws. The flush puts those 10 in the file before the exception.
            int fits = Math.Min(count, _left);
            _file.Write(buffer, offset, fits);
            _file.Flush();
            _left -= fits;
            if (fits < count) throw new IOException("No space left on device");
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => _file.Length;
        public override long Position { get => _file.Position; set => throw new NotSupportedException(); }
        public override void Flush() => _file.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        /// <summary>
        /// With this throwing, the partial line can't be cut off through the same stream.
        /// </summary>
        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing) _file.Dispose();
            base.Dispose(disposing);
        }
    }
}
