using Crowdline.Engine;
using Crowdline.Game.Crowd;
using Crowdline.Game.Drawing;
using Crowdline.Game.Feedback;
using Crowdline.Game.Flow;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;

namespace Crowdline.Game.Building;

/// <summary>What the builder made, for the hosts (desktop, verify, soak, benchmarks) and tests.</summary>
public sealed class BuiltScene
{
    public required Scene Scene { get; init; }
    public required Root Root { get; init; }
    public required Camera Camera { get; init; }
    /// <summary>Every level by catalogue index: the catalogue's, then the endless levels as they are made.</summary>
    public required IReadOnlyList<LevelDefinition> Definitions { get; init; }
    public required IReadOnlyDictionary<GroupColour, PlayerUnit> Groups { get; init; }
    public required Hud Hud { get; init; }
    public required IReadOnlyList<Minons> Characters { get; init; }

    /// <summary>The hint button, when the scene was built with hints.</summary>
    public HintButton? Hint { get; init; }

    /// <summary>The endless run, when the scene was built with endless levels.</summary>
    public EndlessRun? Endless { get; init; }

    public DrawLine Draw => Root.draw;
    public LevelHandler Levels => Root.lvl.Handler;
    public PlayerManager Players => Root.player;
    public UiManager Ui => Root.ui;
    public AudioManager Audio => Root.aud;
}
