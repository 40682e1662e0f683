using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;
using Crowdline.Game.Session;

namespace Crowdline.Desktop.Hosting;

/// <summary>The games the editor ("Test", "Straight") and "My levels" start: with the game's own sounds, heard as
/// the player left them in the game (muted or not, music on or off), and the game's reduced motion, emblems and
/// UI scale. Safe to call on a worker.</summary>
internal sealed class TrialGames(Task<ClipLibrary> clips, BuiltScene? game, bool mute, DebugLog log)
{
    public GameSession Start(IReadOnlyList<LevelDefinition> levels, IReadOnlyList<IReadOnlyList<Vector2>>? routes = null)
    {
        var session = LevelTrial.Start(levels, routes, clips.GetAwaiter().GetResult(), log);
        var audio = session.Built.Audio;
        if ((game?.Audio.mute ?? mute) && !audio.mute)
        {
            audio.toggleMute();
        }

        if (game is not null)
        {
            session.Built.Hud.Music.Set(game.Hud.Music.On);
            var choices = session.Built.Hud.Settings;
            choices.ReducedMotion = game.Hud.Settings.ReducedMotion;
            choices.Emblems = game.Hud.Settings.Emblems;
            choices.UiScale = game.Hud.Settings.UiScale;
        }

        return session;
    }

    public GameSession Start(LevelDefinition level, IReadOnlyList<IReadOnlyList<Vector2>>? routes) => Start([level], routes);
}
