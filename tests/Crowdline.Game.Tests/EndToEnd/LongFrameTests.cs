using Crowdline.Engine;
using Crowdline.Game.Crowd;
using Crowdline.Game.Levels;
using Crowdline.Game.Session;
using Crowdline.Solver;

namespace Crowdline.Game.Tests.EndToEnd;

/// <summary>The desktop clamps a long frame (a stall, a dragged window) to a third of a second; the game must
/// play such frames as it plays sixty a second.</summary>
public class LongFrameTests
{
    private const float Third = 1f / 3f;
    private static readonly IReadOnlyList<LevelDefinition> Levels = LevelCatalogue.LoadEmbedded();

    [Fact]
    public void At_a_third_of_a_second_a_frame_every_level_is_still_won_by_its_reference_routes_and_not_by_straight_ones()
    {
        var verdicts = LevelVerifier.VerifyAll(Levels, dt: Third);
        var report = string.Join("\n", verdicts.Select(v => $"{v.Index + 1} {v.Name}: solution {v.Solution}, straight {v.Straight?.ToString() ?? "-"}"));
        Assert.True(verdicts.All(v => v.Holds), report);
    }

    // "Mind the saw": one group, its straight route runs into the saw.
    private static List<(int Seconds, string Name)> CutsAfterRelease(float dt)
    {
        var settings = new SettingsStore();
        settings.SetInt("Level", 3);
        settings.SetInt("First", 1);
        var session = new GameSession(Levels, new SceneServices { Settings = settings }, dt: dt);
        LevelPlay.StartLevel(session);
        var g = Levels[3].Groups.Single();
        RoutePlayer.Draw(session, new[] { g.Start, g.Exit });
        double released = session.Scene.Clock.Time;
        var cuts = new List<(int, string)>();
        var seen = new HashSet<Minons>();
        while (session.Scene.Clock.Time - released < 8)
        {
            session.Step();
            foreach (var m in session.Built.Characters)
            {
                if (m.Status == Minons.MinonsStatus.ThirdCondtion && seen.Add(m))
                    cuts.Add(((int)((session.Scene.Clock.Time - released) / Third), m.Owner.Name));
            }
        }
        return cuts;
    }

    [Fact]
    public void At_a_third_of_a_second_a_frame_the_saw_cuts_the_same_characters_in_the_same_third_of_a_second()
    {
        var often = CutsAfterRelease(1f / 60f);
        var seldom = CutsAfterRelease(Third);

        Assert.NotEmpty(often);
        Assert.Equal(often.Select(c => c.Name).Order(), seldom.Select(c => c.Name).Order());
        // Seen only at the end of each long frame: a cut falls in the same third of a second, or is seen at its end.
        foreach (var (seconds, name) in seldom)
        {
            int at = often.Single(c => c.Name == name).Seconds;
            Assert.InRange(seconds, at, at + 1);
        }
    }

    [Theory]
    [InlineData(5f, Third)]
    [InlineData(Third, Third)]
    [InlineData(1f / 60f, 1f / 60f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, Third)]
    public void A_frame_time_is_clamped_to_a_third_of_a_second_and_a_nonsense_one_passes_no_time(float frameTime, float passes)
    {
        var session = new GameSession(Levels);
        session.Step();
        double before = session.Scene.Clock.Time;

        session.Advance(frameTime);

        Assert.Equal(passes, session.Scene.Clock.Time - before, 5);
        Assert.True(session.Scene.Clock.Dt <= 1.5f / GameSession.FrameRate);
    }
}
