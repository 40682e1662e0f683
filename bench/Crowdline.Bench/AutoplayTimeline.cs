using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Game.Levels;
using Crowdline.Game.Session;
using Crowdline.Solver;

namespace Crowdline.Bench;

/// <summary>
/// Where, frame by frame, the desktop's --autoplay is on a level: the same loop as the window's (screen
/// size, the demo pointer through the UI, one exact 1/60 s step) replayed headlessly, so the render
/// benchmark can count only the frames in which every group walks its drawn route.
/// </summary>
internal sealed record AutoplayTimeline(int WalkStart, int LevelEnd, int Walking)
{
    /// <summary>Replays the demo from the home screen on <paramref name="level"/> with the given group sizes.</summary>
    public static AutoplayTimeline Replay(IReadOnlyList<LevelDefinition> levels, int level, int perGroup, int width, int height)
    {
        var settings = LevelSettings.Store(null, level, perGroup);
        var session = new GameSession(levels, new SceneServices { Settings = settings, Random = new RandomSource() }, ClipLibrary.Synthesize());
        var pilot = new AutoPilot(session.Built);
        var scene = session.Scene;
        int releases = 0, walkStart = -1;
        bool held = false;
        // The Play button's release, then one per group's route.
        int expected = 1 + levels[level].Groups.Count;
        for (int frame = 0; frame < 60 * 120; frame++)
        {
            scene.Screen.Width = width;
            scene.Screen.Height = height;
            var pointer = pilot.Next();
            if (held && pointer is null && ++releases == expected) walkStart = frame + 1;
            held = pointer.HasValue;
            session.Point(pointer);
            session.Advance(1f / 60f);
            if (settings.GetInt("Level") != level)
            {
                if (walkStart < 0) throw new InvalidOperationException($"the demo left level {level + 1} before it had drawn every route");
                return new AutoplayTimeline(walkStart, frame, WalkingIn(session));
            }
        }
        throw new InvalidOperationException($"the demo did not finish level {level + 1} within two minutes");
    }

    private static int WalkingIn(GameSession session)
    {
        int n = 0;
        foreach (var g in session.Built.Groups.Values) n += g.PlayerMinons.Count;
        return n;
    }
}
