using Crowdline.Game.Flow;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;

namespace Crowdline.Game.Building;

/// <summary>Sizes the scene builder works to. The shipped game uses the defaults; benchmarks build bigger
/// crowds than any level file may ask for.</summary>
public sealed record BuildOptions
{
    public static readonly BuildOptions Default = new();

    /// <summary>Characters made for the pool.</summary>
    public int CharacterPool { get; init; } = LevelBoard.CharacterPool;

    /// <summary>Rows in each group's formation: the most characters a group can walk with.</summary>
    public int FormationRows { get; init; } = LevelBoard.FormationRows;

    /// <summary>Where the hint button's routes come from; none builds no hint button (the headless players
    /// and most tests, so no scene they build starts a search of its own).</summary>
    public HintWorker.Finder? Hints { get; init; }

    /// <summary>Makes the endless levels offered after the finale; none offers none (headless players, most tests).</summary>
    public EndlessRun.Generator? Endless { get; init; }

    /// <summary>The game is replayed in exact steps (the demo): a generated level the worker has not made yet
    /// is waited for where the scene needs it, so frame N shows the same scene however fast the machine is.
    /// A player's game never waits.</summary>
    public bool ExactReplay { get; init; }

    /// <summary>The characters' splash emitters take their particle arrays as the scene is built, so no frame of the game
    /// allocates when a splash first plays. A headless play, whose frames are not drawn, lets each take its array at its
    /// first splash instead: the particles and the random numbers they draw are the same either way.</summary>
    public bool ReserveParticles { get; init; } = true;
}
