using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Game.Levels;

namespace Crowdline.Game.Session;

/// <summary>A level from the editor played as a player plays it: a game of that one level, started at once
/// (Play pressed, the first-run hint seen), on a settings store of its own so the player's progress is never
/// touched. With routes, they are drawn through the real input step and the walk is left to watch.</summary>
public static class LevelTrial
{
    public static GameSession Start(LevelDefinition level, IReadOnlyList<IReadOnlyList<Vector2>>? routes = null,
        ClipLibrary? clips = null, DebugLog? log = null) => Start([level], routes, clips, log);

    /// <summary>A game of <paramref name="levels"/> from the first, started at once (the player's own levels).</summary>
    public static GameSession Start(IReadOnlyList<LevelDefinition> levels, IReadOnlyList<IReadOnlyList<Vector2>>? routes = null,
        ClipLibrary? clips = null, DebugLog? log = null)
    {
        var settings = new SettingsStore(log);
        settings.SetInt("First", 1);
        var session = new GameSession(levels, new SceneServices { Settings = settings, Log = log ?? new DebugLog() }, clips);
        LevelPlay.StartLevel(session);
        if (routes is not null)
            foreach (var route in routes) RoutePlayer.Draw(session, route);
        return session;
    }
}
