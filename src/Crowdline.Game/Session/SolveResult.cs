using System.Numerics;

namespace Crowdline.Game.Session;

/// <summary>What a search for winning routes found: the winning routes (or the best attempt's), in the level's
/// group order. The solver fills it; the editor shows it without knowing the solver.</summary>
public sealed record SolveResult(bool Solved, IReadOnlyList<IReadOnlyList<Vector2>> Routes, int Plays, TimeSpan Elapsed, int BestGroupsHome, int Groups);
