namespace Crowdline.Game;

/// <summary>How a level ended: won or lost, which level (its catalogue index), and how many characters the
/// groups brought home (0 for a loss).</summary>
public readonly record struct LevelOutcome(bool Won, int Level, int Home);
