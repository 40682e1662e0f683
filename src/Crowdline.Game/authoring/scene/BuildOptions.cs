namespace Crowdline.Game.Authoring;

/// <summary>Sizes the scene builder works to. The shipped game uses the defaults; benchmarks build bigger
/// crowds than any level file may ask for.</summary>
public sealed record BuildOptions
{
    public static readonly BuildOptions Default = new();

    /// <summary>Characters made for the pool.</summary>
    public int CharacterPool { get; init; } = LevelBoard.CharacterPool;

    /// <summary>Rows in each group's formation: the most characters a group can walk with.</summary>
    public int FormationRows { get; init; } = LevelBoard.FormationRows;
}
