/*
 * Checks that levels survive the trip through LevelFileWriter.ToJson and back through
 * LevelFileReader.Read. The reader is called directly on UTF-8 bytes, so no folder is involved.
 * Shipped levels are compared through Describe, a hand-built level field by field.
 */
using System.Numerics;
using System.Text;
using Crowdline.Game.Levels;

namespace Crowdline.Game.Tests.Levels;

public class LevelFileWriterTests
{
    [Fact]
    public void Every_shipped_level_written_out_reads_back_as_the_same_level()
    {
        foreach (var level in LevelCatalogue.LoadEmbedded())
        {
            var back = LevelFileReader.Read(level.FileName, Encoding.UTF8.GetBytes(LevelFileWriter.ToJson(level)));
            Assert.Equal(Describe(level), Describe(back));
        }
    }

    [Fact]
    public void A_level_without_reference_routes_or_obstacles_is_written_without_them_and_new_routes_replace_old_ones()
    {
        // The start's x of -0.0001 rounds to zero at three decimals, and the empty list stands for
        // a group with no route.
        var bare = new LevelDefinition("x.json", "Quotes \"and\" ünïcode", null,
            [new GroupPlacement(GroupColour.Pink, new Vector2(-0.0001f, 5), 180, new Vector2(0, -4), [])], [], [], []);
        string json = LevelFileWriter.ToJson(bare);
        Assert.DoesNotContain("solution", json);
        // Vector2 equality treats -0 and 0 as equal, so only the text can show a stray minus sign.
        Assert.DoesNotContain("-0", json);
        var read = LevelFileReader.Read("x.json", Encoding.UTF8.GetBytes(json));
        Assert.Equal((bare.Name, new Vector2(0, 5), false), (read.Name, read.Groups[0].Start, read.Groups[0].HasSolution));

        // The outer list holds one route for the level's one group; 0.123456 must come back as
        // 0.123.
        var routed = LevelFileWriter.WithReferenceRoutes(bare, [[new Vector2(0, 5), new Vector2(0.123456f, 0), new Vector2(0, -4)]]);
        var back = LevelFileReader.Read("x.json", Encoding.UTF8.GetBytes(LevelFileWriter.ToJson(routed)));
        Assert.Equal([new Vector2(0, 5), new Vector2(0.123f, 0), new Vector2(0, -4)], back.Groups[0].Solution);
    }

    /// <summary>
    /// Flattens the level to text with numbers cut to three decimals. The file name is left out,
    /// and a null message looks the same as an empty one.
    /// </summary>
    private static string Describe(LevelDefinition l) =>
        $"{l.Name}|{l.Message}|" +
        string.Join(";", l.Groups.Select(g => $"{g.Group} {P(g.Start)} {g.Facing:0.###} {P(g.Exit)} [{string.Join(" ", g.Solution.Select(P))}]")) + "|" +
        string.Join(" ", l.Loose.Select(P)) + "|" +
        string.Join(";", l.Sliders.Select(s => $"{P(s.Start)} {P(s.Final)} {s.TravelTime:0.###} {s.CutterSize:0.###}")) + "|" +
        string.Join(";", l.Revolvers.Select(r => $"{P(r.Center)} {r.Arms} {r.ArmLength:0.###}"));

    private static string P(Vector2 p) => $"({p.X:0.###},{p.Y:0.###})";
}
