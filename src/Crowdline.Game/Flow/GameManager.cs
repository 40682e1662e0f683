using Crowdline.Engine;

namespace Crowdline.Game.Flow;

/// <summary>Holds the registry and the level manager for the scene; it has no behaviour of its own.</summary>
public sealed class GameManager : ScriptComponent
{
    public Root root = null!;
    public LevelManager lvl = null!;
}
