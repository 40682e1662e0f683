using System.Collections.Immutable;
using System.Numerics;
using Crowdline.Game.Levels;

namespace Crowdline.Game.Editing;

/// <summary>One group's part of a level being made: its start ring, facing, exit house and, once known, the
/// reference route that wins the level (empty until then).</summary>
public sealed record DraftGroup(GroupColour Group, Vector2 Start, float Facing, Vector2 Exit, ImmutableArray<Vector2> Route);

public sealed record DraftSlider(Vector2 Start, Vector2 Final, float TravelTime, float CutterSize);

public sealed record DraftRevolver(Vector2 Center, int Arms, float ArmLength);

/// <summary>A level as the editor holds it: every value a level file holds, possibly breaking the rules.
/// Immutable, so each edit is a new draft and undo keeps the old one.</summary>
public sealed record LevelDraft(
    string Name,
    string? Message,
    ImmutableList<DraftGroup> Groups,
    ImmutableList<Vector2> Loose,
    ImmutableList<DraftSlider> Sliders,
    ImmutableList<DraftRevolver> Revolvers,
    bool CollectOnly = false)
{
    public const string NewName = "My level";

    public static LevelDraft Empty { get; } = new(NewName, null, [], [], [], []);

    /// <summary>The draft of a loaded level, its reference routes included.</summary>
    public static LevelDraft From(LevelDefinition level) => new(
        level.Name,
        level.Message,
        level.Groups.Select(g => new DraftGroup(g.Group, g.Start, g.Facing, g.Exit, [.. g.Solution])).ToImmutableList(),
        level.Loose.ToImmutableList(),
        level.Sliders.Select(s => new DraftSlider(s.Start, s.Final, s.TravelTime, s.CutterSize)).ToImmutableList(),
        level.Revolvers.Select(r => new DraftRevolver(r.Center, r.Arms, r.ArmLength)).ToImmutableList(),
        level.CollectOnly);

    /// <summary>The same draft with no reference routes: an edit of the board may leave them losing.</summary>
    public LevelDraft WithoutRoutes() => Groups.All(g => g.Route.IsDefaultOrEmpty)
        ? this
        : this with { Groups = Groups.Select(g => g with { Route = [] }).ToImmutableList() };

    /// <summary>True when both drafts hold the same level (the records' lists compare by reference).</summary>
    public bool SameLevel(LevelDraft other) =>
        Name == other.Name && Message == other.Message && CollectOnly == other.CollectOnly
        && Groups.Count == other.Groups.Count
        && Groups.Zip(other.Groups).All(p => p.First.Group == p.Second.Group && p.First.Start == p.Second.Start
            && p.First.Facing == p.Second.Facing && p.First.Exit == p.Second.Exit
            && p.First.Route.AsSpan().SequenceEqual(p.Second.Route.AsSpan()))
        && Loose.SequenceEqual(other.Loose) && Sliders.SequenceEqual(other.Sliders) && Revolvers.SequenceEqual(other.Revolvers);
}
