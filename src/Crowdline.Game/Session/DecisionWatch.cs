using Crowdline.Game.Crowd;

namespace Crowdline.Game.Session;

/// <summary>Listens to the roster's level decisions from the moment it is made until disposed: the
/// outcomes heard, in order.</summary>
public sealed class DecisionWatch : IDisposable
{
    private readonly PlayerManager _roster;

    public DecisionWatch(PlayerManager roster)
    {
        this._roster = roster;
        roster.LevelDecided += Heard;
    }

    /// <summary>Every decision heard, oldest first.</summary>
    public List<LevelDecision> Decisions { get; } = new();

    /// <summary>The first outcome heard; Unfinished before any.</summary>
    public PlayOutcome First => Decisions.Count == 0 ? PlayOutcome.Unfinished : Of(Decisions[0]);

    public static PlayOutcome Of(LevelDecision d) => d.Won ? PlayOutcome.Won : PlayOutcome.Lost;

    private void Heard(LevelDecision d) => Decisions.Add(d);

    public void Dispose() => _roster.LevelDecided -= Heard;
}
