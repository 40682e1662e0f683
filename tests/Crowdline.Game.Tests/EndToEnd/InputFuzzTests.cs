using Crowdline.Engine;
using Crowdline.Game.Levels;
using Crowdline.Game.Session;
using Crowdline.Game.Tests.Fixtures;
using Crowdline.Solver.Checks;
using Xunit.Abstractions;

namespace Crowdline.Game.Tests.EndToEnd;

/// <summary>Ten thousand frames of seeded random input on each shipped level, with every character accounted
/// for and the stored progress checked after every frame.</summary>
public class InputFuzzTests(ITestOutputHelper output)
{
    private const int Frames = 10_000;
    private static readonly IReadOnlyList<LevelDefinition> Shipped = LevelCatalogue.LoadEmbedded();

    public static TheoryData<int> EachLevel()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < Shipped.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(EachLevel))]
    public void Random_presses_drags_leaps_taps_second_fingers_and_button_presses_break_nothing(int level)
    {
        // The level twice over: a win moves on to its copy and a loss back to the first, so every frame is
        // played on this level's board (the soak covers the moves between different levels).
        var pair = new[] { Shipped[level], Shipped[level] };
        ulong seed = 0xF0220000UL + (ulong)level;
        var session = new GameSession(pair, new SceneServices { Random = new RandomSource(seed) });
        var crowd = new CrowdLedger(session.Built);
        var progress = new ProgressLedger(session.Built);
        var fuzz = new InputFuzzer(session, pair, seed);
        LevelPlay.StartLevel(session);
        int lines = 0;
        bool drawing = false;

        for (int frame = 0; frame < Frames; frame++)
        {
            fuzz.Next();
            try
            {
                session.Step();
            }
            catch (Exception e)
            {
                Assert.Fail($"level {level + 1}, seed {seed:X}, frame {frame}: {e}");
            }
            if (!crowd.Check() | !progress.Check())
                Assert.Fail($"level {level + 1}, seed {seed:X}, frame {frame}: {string.Join("; ", crowd.Problems.Concat(progress.Problems).Take(5))}");
            if (drawing && !session.Built.Draw.IsDrawing) lines++;
            drawing = session.Built.Draw.IsDrawing;
        }

        output.WriteLine($"level {level + 1}: {lines} lines drawn, outcomes {string.Join(",", progress.Outcomes)}");
        // The fuzz really drew routes that were walked.
        Assert.True(lines >= 5, $"only {lines} lines drawn");
    }
}
