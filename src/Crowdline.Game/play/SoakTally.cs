namespace Crowdline.Game.Play;

/// <summary>
/// What a soak keeps of its games: counts, the levels reached, the outcomes, and the first failed games in
/// full. Nothing here grows with the number of games played (the catalogue bounds the levels), so a soak of
/// any length measures the game's memory and not its own record of it; every game is handed to the
/// soak's caller as it ends, for a caller that wants them all.
/// </summary>
public sealed class SoakTally
{
    /// <summary>Failed games kept in full; later ones are only counted.</summary>
    public const int KeptFailures = 20;

    readonly List<SoakGame> failures = new();
    readonly HashSet<int> levels = new();
    readonly Dictionary<PlayOutcome, int> outcomes = new();

    public int Played { get; private set; }
    public int FailedGames { get; private set; }
    public IReadOnlyList<SoakGame> Failures => failures;
    public IReadOnlyCollection<int> Levels => levels;

    public int Count(PlayOutcome outcome) => outcomes.GetValueOrDefault(outcome);

    public void Add(SoakGame game)
    {
        Played++;
        levels.Add(game.Level);
        outcomes[game.Outcome] = Count(game.Outcome) + 1;
        if (game.Passed) return;
        FailedGames++;
        if (failures.Count < KeptFailures) failures.Add(game);
    }
}
