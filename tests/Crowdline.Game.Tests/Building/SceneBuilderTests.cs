/*
 * Starts the game through GameSession, which builds the scene, and checks what that build yields:
 * the first level's start, the meters' fill directions, the sounds and the shape of a drawn line.
 * LevelPlay.StartLevel gets past the home screen, and session.Built then gives access to the
 * objects under test. Tests move simulated time on themselves with Step or Run, or leave that to a
 * helper such as LevelPlay.Play.
 */
using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Game.Feedback;
using Crowdline.Game.Levels;
using Crowdline.Game.Session;

namespace Crowdline.Game.Tests.Building;

public class SceneBuilderTests
{
    private static readonly IReadOnlyList<LevelDefinition> Levels = LevelCatalogue.LoadEmbedded();

    [Fact]
    public void The_play_button_dismisses_the_home_screen_and_loads_the_stored_level()
    {
        var session = new GameSession(Levels);
        LevelPlay.StartLevel(session);
        var built = session.Built;
        Assert.Same(built.Levels.Lvl[0], built.Levels.Current);
        Assert.True(built.Levels.Current!.Parent.ActiveSelf);
        Assert.False(built.Ui.HomeBg.ActiveSelf);
        // A level's Vector2 lies flat on the ground, so its Y is compared with the world's Z.
        var first = Levels[0].Groups[0];
        var group = built.Groups[first.Group];
        Assert.Equal(5, group.PlayerMinonsCount);
        Assert.True(Vector2.Distance(first.Start, new Vector2(group.Transform.Position.X, group.Transform.Position.Z)) < 1e-3f);
    }

    [Fact]
    public void The_meters_fill_the_way_they_read_the_ink_from_the_left_the_juice_cup_from_the_bottom()
    {
        var built = new GameSession(Levels).Built;
        Assert.Equal(FillMethod.Horizontal, built.Ui.DrawPowerInner.FillMethod);
        Assert.Equal(FillMethod.Vertical, built.Ui.juicer.InnerCup.FillMethod);
        Assert.Equal(FillMethod.Radial, built.Ui.DrawInstruction.FillMethod);
    }

    [Fact]
    public void The_first_level_is_won_by_its_reference_route()
    {
        var outcome = LevelPlay.Play(Levels, 0, Levels[0].Groups.Select(g => g.Solution).ToArray());
        Assert.Equal(PlayOutcome.Won, outcome);
    }
}

public class ClipLibraryTests
{
    [Fact]
    public void Every_clip_name_the_game_plays_by_has_a_synthesized_clip_and_every_clip_made_is_played()
    {
        var library = ClipLibrary.Synthesize();
        var session = new GameSession(LevelCatalogue.LoadEmbedded(), clips: library);
        var audio = session.Built.Audio;
        var source = session.Scene.CreateObject("Probe").AddComponent<AudioSource>();
        // The clip already set on audio.self counts as heard from the outset, since the loop below
        // collects just what playAudio puts on the probe.
        var heard = new HashSet<AudioClip> { audio.self.Clip! };
        foreach (var name in AudioManager.ClipNames)
        {
            // Takes are drawn at random per play: enough plays hear each of them.
            for (int i = 0; i < 64; i++)
            {
                // Cleared before each play, so a call that assigns nothing is caught as null
                // instead of passing on the previous clip.
                source.Clip = null;
                audio.playAudio(name, source, 1f);
                Assert.True(source.Clip is { Length: > 0.03f }, $"{name} plays no clip");
                Assert.Equal(name, source.Clip!.Name);
                heard.Add(source.Clip);
            }
        }
        var made = library.Clips.Values.SelectMany(takes => takes).ToHashSet();
        Assert.Equal(2, audio.ItemCollect.Length);
        // Set equality fails both ways: on a synthesized take that was not heard, and on a heard
        // clip the library did not make.
        Assert.True(made.SetEquals(heard), $"made {made.Count} clips, {heard.Count} of them played");

        Assert.True(audio.self.Clip!.Length >= 16f);
        session.Run(2f);
        Assert.True(audio.self.IsPlaying);
        Assert.Equal(0.30f, audio.self.Volume, 2);
    }

    [Fact]
    public void A_clip_under_a_name_the_audio_manager_does_not_play_by_is_refused()
    {
        var session = new GameSession(LevelCatalogue.LoadEmbedded());
        var clip = new AudioClip("ButtonClick", new float[10]);
        Assert.Throws<ArgumentException>(() => session.Built.Audio.SetClips("ButtonClick", [clip]));
        Assert.Throws<ArgumentException>(() => session.Built.Audio.SetClips("Click", [clip, clip]));
    }
}

public class DrawnLineLookTests
{
    [Fact]
    public void A_drawn_lines_points_lie_on_the_ground_under_the_route_through_the_lines_transform()
    {
        var levels = LevelCatalogue.LoadEmbedded();
        var session = new GameSession(levels);
        LevelPlay.StartLevel(session);
        var g = levels[0].Groups[0];
        var route = new[] { g.Start, g.Start + new Vector2(1.5f, -2f) };
        foreach (var p in RoutePlayer.Resample(route))
        {
            session.PointAtGround(p);
            session.Step();
        }
        var line = session.Built.Draw.parent.Children[^1].Owner.GetComponent<Crowdline.Engine.PolylineShape>()!;
        Assert.True(line.Points.Count > 10);
        foreach (var p in line.Points)
        {
            // Points are stored in the line's own space and must go through its transform before
            // they can be measured in the world.
            var world = line.Transform.TransformPoint(p);
            Assert.InRange(world.Y, 0.01f, 0.1f);
            float off = DistanceToSegment(new Vector2(world.X, world.Z), route[0], route[1]);
            Assert.True(off < 0.35f, $"{world} is {off} from the route");
        }
    }

    /// <summary>
    /// Projects p onto the segment and clamps to its ends: with a (0, 0), b (2, 0) and p (3, 1), t
    /// is 1.5, clamped to 1, and the distance is about 1.41, not 1. The ends must differ, or the
    /// division yields NaN.
    /// </summary>
    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
