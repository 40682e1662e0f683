/*
 * Checks the level generator and the spacing rule its boards must keep. Small boards made by hand
 * pin down what PieceSpacing.Fault reports. Generated levels are then written to files, loaded
 * again, and verified and compared as loaded, so the writer and the loader are tested along with
 * the generator. The remaining tests check that later levels grow harder and that a seed and index
 * always give the same level.
 */
using System.Text.RegularExpressions;
using Crowdline.Game.Levels;
using Crowdline.Game.Session;
using Crowdline.Solver;

namespace Crowdline.Solver.Tests;

public class LevelGeneratorTests
{
    /// <summary>
    /// The coordinates are the start's x and z, then the exit's. The route list stays empty,
    /// because spacing depends only on where pieces stand.
    /// </summary>
    private static GroupPlacement Group(GroupColour g, float sx, float sz, float ex, float ez) => new(g, new(sx, sz), 180f, new(ex, ez), []);

    private static LevelDefinition Board(GroupPlacement[] groups, params System.Numerics.Vector2[] loose) =>
        new("t.json", "t", null, groups, loose, [], []);

    /// <summary>
    /// Each row pairs a board with the exact fault text, or null when the pieces have room. Blue
    /// starts at (-2, 5) and has its house at (-2, -4).
    /// </summary>
    public static IEnumerable<object[]> Spacings()
    {
        var blue = Group(GroupColour.Blue, -2, 5, -2, -4);
        yield return new object[] { Board([blue]), null! };
        yield return new object[] { Board([blue, Group(GroupColour.Green, 2, 5, 0, -4)]), "the Blue house and the Green house overlap" };
        // These houses are about 2.3 apart, too far to overlap, yet Green stands almost in line
        // with Blue along z and hides it. In the next row it is 3.5 away along z and 1 to the
        // side, which is clear.
        yield return new object[] { Board([blue, Group(GroupColour.Green, 2, 5, -1.5f, -1.8f)]), "the Green house hides the Blue house" };
        yield return new object[] { Board([blue, Group(GroupColour.Green, 2, 5, -1f, -0.5f)]), null! };
        yield return new object[] { Board([blue], new System.Numerics.Vector2(-2, -3)), "the Blue house and loose orange 1 overlap" };
        // The loose character is 0.8 from the centre of the start ring.
        yield return new object[] { Board([blue], new System.Numerics.Vector2(-2, 4.2f)), "the Blue start ring and loose orange 1 overlap" };
        yield return new object[] { Board([blue], new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(0.5f, 0)), "loose orange 1 and loose orange 2 overlap" };
    }

    [Theory]
    [MemberData(nameof(Spacings))]
    public void Pieces_keep_their_sizes_apart_and_no_house_hides_another(LevelDefinition level, string? fault) =>
        Assert.Equal(fault, PieceSpacing.Fault(level));

    [Fact]
    public void Endless_12_of_seed_7_keeps_its_houses_and_oranges_apart()
    {
        // The index counts from zero, so 11 is the twelfth level.
        var level = LevelGenerator.Level(7, 11);
        Assert.Null(PieceSpacing.Fault(level));
    }

    [Fact]
    public void Three_seeds_of_twenty_levels_load_verify_and_are_solved_and_no_two_are_the_same()
    {
        // Kept across all seeds, so a board repeated under another seed is found too.
        var seen = new Dictionary<string, string>();
        foreach (ulong seed in new ulong[] { 1, 2, 3 })
        {
            var folder = Directory.CreateTempSubdirectory("crowdline-generated-");
            try
            {
                int k = 0;
                // Files are named by position from 0, in the order the levels are generated.
                foreach (var level in LevelGenerator.Generate(seed, 20))
                    LevelFileWriter.Write(level, Path.Combine(folder.FullName, LevelGenerator.FileName(k++)));

                var levels = LevelCatalogue.LoadFolder(folder.FullName);
                Assert.Equal(20, levels.Count);
                var verdicts = LevelVerifier.VerifyAll(levels);
                var report = string.Join("\n", verdicts.Select(v => $"seed {seed} level {v.Index + 1}: reference {v.Solution}, solver {v.Solved.Solved}, straight {v.Straight}"));
                Assert.True(verdicts.All(v => v.Holds), report);
                // Every generated level is a puzzle, the first three too.
                for (int i = 0; i < 3; i++)
                    Assert.NotEqual(PlayOutcome.Won, LevelPlay.Play(levels, i, LevelPlay.StraightRoutes(levels[i])));

                for (int i = 0; i < levels.Count; i++)
                {
                    // Every house, start ring and loose orange keeps its room, and no house hides another.
                    Assert.True(PieceSpacing.Fault(levels[i]) is null, $"seed {seed} level {i + 1}: {PieceSpacing.Fault(levels[i])}");
                    string board = Board(levels[i]);
                    Assert.False(seen.TryGetValue(board, out var twin), $"seed {seed} level {i + 1} is the same as {twin}");
                    seen[board] = $"seed {seed} level {i + 1}";
                }
            }
            finally
            {
                // Runs even when an assertion throws, so a failing seed leaves no folder behind.
                folder.Delete(recursive: true);
            }
        }
    }

    [Fact]
    public void Later_levels_field_more_groups_and_obstacles_than_the_first()
    {
        var levels = LevelGenerator.Generate(9, 16).ToArray();
        // The first four levels have one group each, and those from the eleventh on have three.
        Assert.All(levels[..4], l => Assert.Single(l.Groups));
        Assert.All(levels[10..], l => Assert.Equal(3, l.Groups.Count));
        double Obstacles(IEnumerable<LevelDefinition> ls) => ls.Average(l => l.Sliders.Count + l.Revolvers.Count);
        // The last four levels must average over one obstacle more than the first four.
        Assert.True(Obstacles(levels[12..]) > Obstacles(levels[..4]) + 1, $"{Obstacles(levels[..4])} then {Obstacles(levels[12..])}");
    }

    [Fact]
    public void A_level_of_a_seed_is_the_same_level_every_time()
    {
        Assert.Equal(LevelFileWriter.ToJson(LevelGenerator.Level(5, 6)), LevelFileWriter.ToJson(LevelGenerator.Level(5, 6)));
        // Comparing boards alone means that a different name or message cannot pass for a
        // different level.
        Assert.NotEqual(Board(LevelGenerator.Level(5, 6)), Board(LevelGenerator.Level(6, 6)));
    }

    // What is on the board, without the name and message (which carry the index).
    private static string Board(LevelDefinition level) =>
        Regex.Replace(LevelFileWriter.ToJson(level), "\"(name|message)\": \"[^\"]*\",?", "");
}
