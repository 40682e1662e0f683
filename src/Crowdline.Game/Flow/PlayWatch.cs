using Crowdline.Engine;
using Crowdline.Game.Crowd;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;

namespace Crowdline.Game.Flow;

/// <summary>
/// Knows whether a level is being played: from the frame it is placed on the board (by Play, Next, Endless,
/// or an endless level that was still being made) until the roster decides it or the player leaves for the
/// home screen. The badges and the home button read it;
/// the outcome goes on to the end screen's report.
/// </summary>
public sealed class PlayWatch : ScriptComponent
{
    public PlayerManager roster = null!;
    public EndScreenReport report = null!;
    public RecordKeeper? records;
    private bool listening;
    private int placementsSeen;
    private LevelHandler.PlayerDetails[] startedWith = Array.Empty<LevelHandler.PlayerDetails>();
    private int[] startCounts = new int[LevelBoard.MaxGroups];

    /// <summary>A level is on the board and not yet won or lost.</summary>
    public bool Playing { get; private set; }

    protected override void OnCreated()
    {
        if (listening) return;
        listening = true;
        roster.LevelDecided += Decided;
    }

    // Per-frame handlers run after the presses of the frame, so a level placed by a button is seen in the
    // frame it came up, before anything of it has moved.
    protected override void OnFrame()
    {
        int placements = roster.root.lvl.Handler.Placements;
        if (placements == placementsSeen) return;
        placementsSeen = placements;
        LevelStarted();
    }

    private void LevelStarted()
    {
        var level = roster.root.lvl.Handler.Current;
        if (level is null) return;
        Playing = true;
        startedWith = level.PlayersInvoled;
        for (int i = 0; i < startedWith.Length && i < startCounts.Length; i++)
            startCounts[i] = startedWith[i].player.PlayerMinonsCount;
        report.LevelStarted();
        records?.Reached(Array.IndexOf(roster.root.lvl.Handler.Lvl, level));
    }

    /// <summary>Gives the level's groups back the counts they started it with, so leaving a level neither
    /// keeps what was collected nor loses what was cut.</summary>
    public void RestoreStartCounts()
    {
        for (int i = 0; i < startedWith.Length && i < startCounts.Length; i++)
            startedWith[i].player.PlayerMinonsCount = startCounts[i];
    }

    /// <summary>The level was taken down without an outcome (the player went home).</summary>
    public void LevelLeft() => Playing = false;

    // The roster decides each level once.
    private void Decided(LevelDecision outcome)
    {
        Playing = false;
        report.Decided(outcome);
    }
}
