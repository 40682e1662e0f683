/*
 * Runs the level editor on real level files and checks what it draws, saves and refuses. Most
 * tests write the sample level to a temporary folder, start the game as a child process with
 * --edit, and judge it by exit code, error lines, screenshot pixels or the saved file. Tests that
 * open a window acquire a display first or are skipped, and hand it over through environment
 * variables. Two tests also build the editor's layout in the test process, at the window's size,
 * to learn where controls and board positions lie. Each test deletes its folder in a finally
 * block.
 */
using System.Numerics;
using Crowdline.Desktop.Rendering;
using Crowdline.Game.Editing;
using Raylib_cs;
using Xunit.Abstractions;
using GamePalette = Crowdline.Game.Drawing.Palette;

namespace Crowdline.Desktop.Tests;

public class EditorWindowTests(ITestOutputHelper output)
{
    // One element of each kind a level file holds.
    private const string OneOfEach = """
        {
          "schema": 1,
          "name": "One of each",
          "message": "Round the windmill",
          "groups": [
            { "group": "Blue", "start": { "x": -2.2, "z": 5 }, "facing": 180, "exit": { "x": -2.2, "z": -4.8 },
              "solution": [ { "x": -2.2, "z": 5 }, { "x": -2.2, "z": -4.8 } ] }
          ],
          "loose": [ { "x": 1.5, "z": 3 } ],
          "sliders": [ { "start": { "x": -2.5, "z": 1 }, "final": { "x": 0, "z": 1 }, "travelTime": 2, "cutterSize": 0.45 } ],
          "revolvers": [ { "center": { "x": 1.5, "z": -1.5 }, "arms": 3, "armLength": 1.2 } ]
        }
        """;

    /// <summary>
    /// Judges the picture by counting pixels of each element's colour within bands of the 540x960
    /// screenshot, so an element that is not drawn shows up as a count below its floor.
    /// </summary>
    [SkippableFact]
    public void The_editor_shows_the_board_with_one_element_of_each_kind_its_controls_and_its_bottom_bar()
    {
        using var display = TestDisplay.AcquireOrSkip();

        var dir = Directory.CreateTempSubdirectory("crowdline-editor-");
        try
        {
            var level = Path.Combine(dir.FullName, "each.json");
            File.WriteAllText(level, OneOfEach);
            var shot = Path.Combine(dir.FullName, "editor.png");
            // The frame limit ends the process without any input, so its exit code and the
            // screenshot can be read afterwards.
            var run = CrowdlineProcess.Run($"--edit \"{level}\" --window 540x960 --frames 20 --screenshot \"{shot}\"", Display(display, dir.FullName));
            output.WriteLine(run.All);
            Assert.Equal(0, run.Exit);
            // The editor's notices are looked for on the error stream, even for a run that
            // succeeds.
            Assert.Contains($"editor: {level} opened", run.Errors);

            var pixels = PngPixels.Load(shot, out int width, out int height);
            // The bands below are fixed row numbers, so they hold only for a picture of exactly
            // this size.
            Assert.Equal((540, 960), (width, height));
            int blue = 0, blade = 0, steel = 0, buttons = 0, bar = 0;
            var groupBlue = GamePalette.BlueRoute.ToColor();
            var bladeRed = GamePalette.Blade.ToColor();
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    // The pixels lie row by row from the top, so row 2, column 5 of this picture
                    // is index 2 * 540 + 5 = 1085.
                    var p = pixels[y * width + x];
                    // Rows 151 to 819 count as board, which keeps blue, red and grey pixels above
                    // and below them out of the element counts.
                    bool board = y > 150 && y < 820;
                    blue += board && Near(p, groupBlue, 40) ? 1 : 0;
                    blade += board && Near(p, bladeRed, 40) ? 1 : 0;
                    // Steel is a light grey with a slight blue cast: red and green less than 12
                    // apart, blue 7 to 39 above red. For example (180, 185, 200) counts, while a
                    // neutral grey (200, 200, 200) does not, because its blue is no higher than
                    // its red.
                    steel += board && p.R > 150 && Math.Abs(p.R - p.G) < 12 && p.B - p.R > 6 && p.B - p.R < 40 ? 1 : 0;
                    buttons += y > 780 && y < 880 && PixelChecks.IsOrange(p) ? 1 : 0;
                    bar += y > 890 && p.R < 70 && p.G < 70 && p.B < 90 ? 1 : 0;
                }
            }

            // The slice takes whole rows, 150 up to but not including 820, which works because the
            // pixels are stored row by row.
            int orange = PixelChecks.CountOrange(pixels[(150 * width)..(820 * width)]);
            // All the counts are logged before the first assertion, so one failure still shows how
            // the other elements fared.
            output.WriteLine($"blue {blue}, blade {blade}, steel {steel}, orange {orange}, action buttons {buttons}, bar {bar}");
            Assert.True(blue > 3000, $"the start ring and the house: only {blue} blue pixels");
            Assert.True(blade > 600, $"the revolver's blades: only {blade} red pixels");
            Assert.True(steel > 600, $"the slider's saw and rail: only {steel} steel pixels");
            Assert.True(orange > 400, $"the loose orange and the crowd's first: only {orange} orange pixels");
            Assert.True(buttons > 4000, $"the action buttons: only {buttons} orange pixels above the bar");
            // The band below row 890 has 69 rows of 540 pixels, 37260 in all; 27000 dark ones are
            // asked for, which leaves room for labels and buttons on the bar.
            Assert.True(bar > 540 * 50, $"the bottom bar: only {bar} dark pixels");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Compares the screenshot with a layout computed here: enough white must fall inside each
    /// button, and none in the gaps between neighbours, where a label too wide for its button would
    /// show.
    /// </summary>
    [SkippableFact]
    public void At_the_default_window_of_a_1366_by_768_screen_every_label_sits_whole_on_its_own_button()
    {
        using var display = TestDisplay.AcquireOrSkip();

        var dir = Directory.CreateTempSubdirectory("crowdline-editor-");
        try
        {
            var level = Path.Combine(dir.FullName, "each.json");
            File.WriteAllText(level, OneOfEach);
            var shot = Path.Combine(dir.FullName, "editor.png");
            var run = CrowdlineProcess.Run($"--edit \"{level}\" --window 388x691 --frames 20 --screenshot \"{shot}\"", Display(display, dir.FullName));
            output.WriteLine(run.All);
            Assert.Equal(0, run.Exit);
            var pixels = PngPixels.Load(shot, out int width, out int height);
            Assert.Equal((388, 691), (width, height));

            // The layout the window drew, measured as it measures.
            using var fonts = UiFonts.ForMeasuring(UiFonts.DefaultDirectory, width, height);
            // The layout gets its text widths from this callback. The fonts have to be made for
            // the screenshot's own width and height, or the rectangles tested below would not be
            // the ones the window drew.
            var layout = new Game.Editing.EditorLayout(width, height, (text, size, bold) => fonts.Measure(text, size, bold).X);
            // The labels are white; the board's light tiles are cream (blue well under 240).
            bool White(int x, int y) => pixels[y * width + x] is var p && p.R > 235 && p.G > 235 && p.B > 240;
            // The gap check pairs each control with the one before it, so it relies on these rows
            // listing their controls from left to right.
            foreach (var row in new[] { Game.Editing.EditorLayout.PaletteControls, Game.Editing.EditorLayout.PlayControls, Game.Editing.EditorLayout.EditControls })
            {
                for (int i = 0; i < row.Length; i++)
                {
                    var r = layout[row[i]];
                    int inside = 0;
                    // The casts cut fractions off: a button from x 10.6 to 50.4 is scanned over
                    // columns 10 to 49.
                    for (int y = (int)r.Y; y < (int)r.Bottom; y++)
                    {
                        for (int x = (int)r.X; x < (int)r.Right; x++)
                        {
                            inside += White(x, y) ? 1 : 0;
                        }
                    }

                    Assert.True(inside > 20, $"{row[i]}'s label: {inside} white pixels on its button");
                    // The first button of a row has no left neighbour, so there is no gap to
                    // check.
                    if (i == 0)
                    {
                        continue;
                    }

                    // Between two buttons, no letter of either.
                    var before = layout[row[i - 1]];
                    for (int y = (int)r.Y; y < (int)r.Bottom; y++)
                    {
                        // Only columns wholly inside the gap are tested. With the left button
                        // ending at 100.3 and this one starting at 104.8, those are 101 to 103;
                        // columns 100 and 104 belong partly to a button. A gap without a whole
                        // column runs no checks.
                        for (int x = (int)MathF.Ceiling(before.Right); x < (int)r.X; x++)
                        {
                            Assert.False(White(x, y), $"a letter at {x},{y} between {row[i - 1]} and {row[i]}");
                        }
                    }
                }
            }

            // The message stays in its field: nothing white between it and "Collect only".
            var field = layout[Game.Editing.EditorControl.MessageField];
            var collect = layout[Game.Editing.EditorControl.CollectOnly];
            // The same scan as between the buttons, over the field's own rows.
            for (int y = (int)field.Y; y < (int)field.Bottom; y++)
            {
                for (int x = (int)MathF.Ceiling(field.Right); x < (int)collect.X; x++)
                {
                    Assert.False(White(x, y), $"the message runs out of its field at {x},{y}");
                }
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Sends real pointer and key events to a running editor, then reads the saved file back: a
    /// lost or doubled action shows in the windmill's arms or position.
    /// </summary>
    [SkippableFact]
    public void A_tap_a_drag_and_a_chord_each_quicker_than_a_frame_each_count_once()
    {
        using var display = TestDisplay.AcquireOrSkip();
        // Asked before the folder is made and the editor started, so a machine without the tool
        // leaves nothing to clean up.
        Prerequisite.Require(XTestHand.Available, "xdotool is not installed");

        var dir = Directory.CreateTempSubdirectory("crowdline-editor-hands-");
        // Declared outside the try so that the finally block can reach it; it is still null if a
        // step before the start throws.
        RunningGame? editor = null;
        try
        {
            var level = Path.Combine(dir.FullName, "each.json");
            File.WriteAllText(level, OneOfEach);
            // Where things are in the window, as a headless editor lays out the same level at the same size.
            var layout = new EditorScreen(new LevelEditor(DraftFile.Load(level), level), dir.FullName);
            // One frame with the pointer up gives this editor its size, and has to run before
            // Board and Layout are read. The size must equal --window below, or the hand would
            // press in the wrong places.
            layout.Frame(new EditorInput(Vector2.Zero, false), 540, 960);
            // The drag starts at the revolver's centre in the sample level and goes one unit
            // towards lower x and one towards lower z. The vector's Y carries the level's z.
            Vector2 from = layout.Board.ScreenOf(new Vector2(1.5f, -1.5f)), to = layout.Board.ScreenOf(new Vector2(0.5f, -2.5f));

            editor = new RunningGame($"--edit \"{level}\" --window 540x960 --verbose", Display(display, dir.FullName));
            var hand = new XTestHand(display.Variable);
            hand.FindWindow(editor.Id, TimeSpan.FromSeconds(60), "Crowdline level editor");
            Assert.True(editor.WaitFor($"editor: {level} opened", TimeSpan.FromSeconds(30)), "the editor did not open the level");
            // The window has been found and the level reported open by now; the pause gives the
            // editor time to settle before the first event.
            Thread.Sleep(1000);

            hand.Flick(from, to);          // the windmill picked up and put down further on
            Thread.Sleep(300);
            var plus = layout.Layout[EditorControl.FirstPlus].Center;
            hand.Tap(plus);                // an arm more, twice
            Thread.Sleep(300);
            hand.Tap(plus);
            Thread.Sleep(300);
            hand.Chord("ctrl z");          // and one taken back
            Thread.Sleep(300);
            hand.Chord("ctrl s");
            Assert.True(editor.WaitFor($"editor: saved to {level}", TimeSpan.FromSeconds(10)), "Ctrl+S quicker than a frame saved nothing");

            var saved = DraftFile.Load(level);
            var windmill = Assert.Single(saved.Revolvers);
            // The sample has 3 arms, so two taps and one undo give 3 + 2 - 1 = 4. A lost tap or a
            // doubled undo would leave 3, a doubled tap or a lost undo 5.
            Assert.Equal(4, windmill.Arms);
            // The drag goes by way of screen pixels, so x may land anywhere from 0.449 to 0.551. A
            // drag that did not register would leave it at 1.5.
            Assert.Equal(0.5f, windmill.Center.X, 0.051f);
            Assert.Equal(-2.5f, windmill.Center.Y, 0.051f);
        }
        finally
        {
            // Disposed before its log is written out and before the folder holding its level and
            // data is deleted.
            editor?.Dispose();
            output.WriteLine(editor?.Log ?? "");
            dir.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void Edit_on_a_missing_file_starts_an_empty_level_to_be_saved_there()
    {
        using var display = TestDisplay.AcquireOrSkip();

        var dir = Directory.CreateTempSubdirectory("crowdline-editor-");
        try
        {
            var level = Path.Combine(dir.FullName, "new.json");
            var run = CrowdlineProcess.Run($"--edit \"{level}\" --frames 3", Display(display, dir.FullName));
            output.WriteLine(run.All);
            Assert.Equal(0, run.Exit);
            Assert.Contains($"editor: a new level; Save writes it to {level}", run.Errors);
            // The run ends after three frames with no save asked for, so a file here would mean
            // that opening alone had created it.
            Assert.False(File.Exists(level), "nothing is written before Save");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Needs no display, hence a plain Fact: both display variables are passed as null, so the
    /// refusal has to come without a window.
    /// </summary>
    [Fact]
    public void Edit_on_a_bad_file_ends_with_the_loaders_one_line_and_exit_code_2()
    {
        var dir = Directory.CreateTempSubdirectory("crowdline-editor-");
        try
        {
            var level = Path.Combine(dir.FullName, "bad.json");
            // Moves only the loose orange, from x 1.5 to 4.5. The revolver also has x 1.5, but its
            // z is -1.5, so the search text does not match it.
            File.WriteAllText(level, OneOfEach.Replace("\"x\": 1.5, \"z\": 3", "\"x\": 4.5, \"z\": 3", StringComparison.Ordinal));
            var run = CrowdlineProcess.Run($"--edit \"{level}\"", [("DISPLAY", null), ("WAYLAND_DISPLAY", null)]);
            output.WriteLine(run.All);
            Assert.Equal(2, run.Exit);
            // Single fails on a second line, so a stack trace after the message would be caught.
            // Empty entries are dropped because the text ends with a line break.
            var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal($"Crowdline cannot use the levels: {level}: $.loose[0].x: 4.5 is off the board: x must be within -3.1..3.1 (the ground less a 0.4 margin)", line.TrimEnd());

            // A folder where the file should be is refused too, rather than saved over later.
            var folder = Directory.CreateDirectory(Path.Combine(dir.FullName, "folder.json")).FullName;
            run = CrowdlineProcess.Run($"--edit \"{folder}\"", [("DISPLAY", null), ("WAYLAND_DISPLAY", null)]);
            output.WriteLine(run.All);
            Assert.Equal(2, run.Exit);
            line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            // Only the start is compared, so the wording of the reason after the path is left
            // open.
            Assert.StartsWith($"Crowdline cannot use the levels: {folder}: ", line);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Calls SaveTarget directly for links that can be followed, and starts the whole program only
    /// for the loop, where the exit code and the error line matter.
    /// </summary>
    [Fact]
    public void Edit_through_a_link_saves_the_level_the_link_points_to_and_a_link_that_leads_nowhere_is_refused()
    {
        var dir = Directory.CreateTempSubdirectory("crowdline-editor-");
        try
        {
            // A folder of links to levels kept elsewhere, as a player assembles one.
            var kept = Directory.CreateDirectory(Path.Combine(dir.FullName, "kept")).FullName;
            var level = Path.Combine(kept, "each.json");
            File.WriteAllText(level, OneOfEach);
            var links = Directory.CreateDirectory(Path.Combine(dir.FullName, "links")).FullName;
            var link = Path.Combine(links, "link.json");
            // A relative target counts from the link's own folder, so this leads from links up and
            // into kept.
            File.CreateSymbolicLink(link, "../kept/each.json");

            var target = Hosting.EditorApp.SaveTarget(link, out var problem);
            Assert.Null(problem);
            // The target comes back as the plain full path, without the ".." the link was written
            // with.
            Assert.Equal(level, target);
            var draft = Game.Editing.DraftFile.Load(target!) with { Name = "Changed through the link" };
            Game.Editing.DraftFile.Save(draft, target!);
            // Still a link, with its text as first written: the save changed the file behind it
            // and did not put a regular file in its place.
            Assert.Equal("../kept/each.json", new FileInfo(link).LinkTarget);
            Assert.Equal("Changed through the link", Game.Editing.DraftFile.Load(level).Name);
            // A file that is no link is its own target.
            Assert.Equal(level, Hosting.EditorApp.SaveTarget(level, out _));

            // A link to a level not made yet is saved where it points.
            var ahead = Path.Combine(links, "ahead.json");
            File.CreateSymbolicLink(ahead, Path.Combine(kept, "later.json"));
            Assert.Equal(Path.Combine(kept, "later.json"), Hosting.EditorApp.SaveTarget(ahead, out _));

            // Two links pointing at each other lead nowhere: one line, exit code 2, before any window.
            var loop = Path.Combine(links, "loop.json");
            // A link may be made before its target exists, which is how the first half of the loop
            // comes about.
            File.CreateSymbolicLink(loop, Path.Combine(links, "back.json"));
            File.CreateSymbolicLink(Path.Combine(links, "back.json"), loop);
            var run = CrowdlineProcess.Run($"--edit \"{loop}\"", [("DISPLAY", null), ("WAYLAND_DISPLAY", null)]);
            output.WriteLine(run.All);
            Assert.Equal(2, run.Exit);
            var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"Crowdline cannot edit {loop}: it is a link that cannot be followed", line);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Environment for a child process that opens a window. An empty display name falls back to the
    /// DISPLAY of the test process. The two XDG folders lie under the test's own folder, so the
    /// game's data stays out of the user's home and is deleted with the test.
    /// </summary>
    private static (string, string?)[] Display(TestDisplay display, string home) =>
    [
        ("DISPLAY", display.Name.Length > 0 ? display.Name : Environment.GetEnvironmentVariable("DISPLAY")),
        ("XDG_DATA_HOME", Path.Combine(home, "data")),
        ("XDG_CONFIG_HOME", Path.Combine(home, "config")),
    ];

    /// <summary>
    /// Compares channel by channel, limit included, and ignores alpha: with a tolerance of 40, red
    /// 100 matches 140 but not 141. The bytes are subtracted as ints, so a negative difference does
    /// not wrap.
    /// </summary>
    private static bool Near(Color p, Color q, int tolerance) =>
        Math.Abs(p.R - q.R) <= tolerance && Math.Abs(p.G - q.G) <= tolerance && Math.Abs(p.B - q.B) <= tolerance;
}
