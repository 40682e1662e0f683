/*
 * Lets the demo player play the game through its real input and checks the levels it wins, when it
 * presses Next, and the routes it uses when a level brings none. In every frame the pilot is asked
 * for a pointer position, which goes to the session before the session steps. Results are read
 * from recorded analytics events or from the screen itself. A last test covers the camera's field
 * of view.
 */
using Crowdline.Engine;
using Crowdline.Game.Levels;
using Crowdline.Game.Session;
using Crowdline.Solver;

namespace Crowdline.Solver.Tests;

public class AutoPilotTests
{
    [Fact]
    public void The_demo_player_wins_level_after_level_through_the_real_buttons_and_drawing()
    {
        var analytics = new MemoryAnalytics();
        var session = new GameSession(LevelCatalogue.LoadEmbedded(), new SceneServices { Analytics = analytics });
        var pilot = new AutoPilot(session.Built);
        for (int frame = 0; frame < 60 * 70; frame++)
        {
            session.Point(pilot.Next());
            session.Step();
        }
        // The score of a finished event is read as the zero-based level index, so wins in order
        // give 0, 1, 2.
        var wins = analytics.Events.Where(e => e.Kind == "finished").Select(e => (int)e.Score).ToList();
        // Without a minimum, an empty list of wins would match the empty range below.
        Assert.True(wins.Count >= 3, $"won {wins.Count} levels");
        Assert.Equal(Enumerable.Range(0, wins.Count), wins);
    }

    [Fact]
    public void The_demo_player_presses_Next_only_once_the_won_screen_has_lit_its_stars()
    {
        var session = new GameSession(LevelCatalogue.LoadEmbedded(), new SceneServices());
        var pilot = new AutoPilot(session.Built);
        var stars = session.Built.Hud.Report.stars!;
        // What the won screen showed at each press of its button: stars lit of those earned, and the record line
        // (every first win beats an empty record).
        var pressed = new List<(int lit, int earned, string best)>();
        // The values are copied at the moment of the press, before later frames can change the
        // stars or the text.
        session.Built.Hud.NextButton.ButtonUpEvent.Add(() => pressed.Add((stars.Shown, stars.Earned, stars.best.Text)));
        for (int frame = 0; frame < 60 * 90 && pressed.Count < 3; frame++)
        {
            session.Point(pilot.Next());
            session.Step();
        }
        Assert.Equal(3, pressed.Count);
        foreach (var (lit, earned, best) in pressed)
        {
            Assert.True(earned > 0, "a level won without a star");
            Assert.Equal((earned, "New best!"), (lit, best));
        }
    }

    [Fact]
    public void Levels_without_reference_routes_are_played_on_the_solvers_routes()
    {
        var shipped = LevelCatalogue.LoadEmbedded();
        // Each group gets an empty route, which leaves the pilot no reference to follow.
        var bare = new[] { shipped[3], shipped[6] }.Select(l => LevelFileWriter.WithReferenceRoutes(l,
            l.Groups.Select(_ => (IReadOnlyList<System.Numerics.Vector2>)[]).ToArray())).ToArray();
        var analytics = new MemoryAnalytics();
        var session = new GameSession(bare, new SceneServices { Analytics = analytics });
        var pilot = new AutoPilot(session.Built);
        for (int frame = 0; frame < 60 * 40 && analytics.Events.Count(e => e.Kind == "finished") < 2; frame++)
        {
            session.Point(pilot.Next());
            session.Step();
        }
        Assert.Equal([0, 1], analytics.Events.Where(e => e.Kind == "finished").Select(e => (int)e.Score));
        // The solver must supply one route for each group.
        Assert.Equal(bare[1].Groups.Count, ProvenRoutes.Of(bare[1]).Count);
    }

    /// <summary>
    /// At 400 by 1000 the aspect is 0.4 against 0.5625 for 540 by 960. Keeping the same horizontal
    /// view takes tan(21°) × 0.5625 / 0.4 ≈ 0.54, a half angle of 28.36° and so 56.72° in all.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 42f)]
    [InlineData(1280, 720, 42f)]
    [InlineData(400, 1000, 56.72f)]
    public void The_camera_widens_its_view_for_windows_narrower_than_portrait(int w, int h, float fov)
    {
        var session = new GameSession(LevelCatalogue.LoadEmbedded(), new SceneServices { Screen = new ScreenInfo { Width = w, Height = h } });
        session.Step();
        Assert.Equal(fov, session.Camera.FieldOfView, 1);
    }
}
