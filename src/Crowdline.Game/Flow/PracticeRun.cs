using Crowdline.Engine;
using Crowdline.Game.Crowd;

namespace Crowdline.Game.Flow;

/// <summary>
/// A level picked from the level select, played as practice beside the run: for its length the game stores
/// its progress in a copy of the run's, so nothing it wins or loses reaches the run (its level, its crowds'
/// counts, its endless place), and when it ends the run's store, level and counts are put back as they were.
/// Its outcome and stars go to the records as any level's do. A practice loss goes back to the level select.
/// </summary>
public sealed class PracticeRun : ScriptComponent
{
    public LevelHandler handler = null!;
    public PlayerManager roster = null!;
    public LevelRecords records = null!;

    private SettingsStore? runStore;
    private int runLevel;
    private bool runWasEndless;
    private readonly int[] runCounts = new int[3];

    public bool Active => runStore is not null;

    /// <summary>Sets a practice game of a catalogue level up; the level select then starts it as Play does.</summary>
    public void Begin(int level)
    {
        if (level < 0 || level >= handler.Lvl.Length) return;
        Enter();
        var copy = Scene.Services.Settings;
        copy.DeleteKey(EndlessRun.IndexKey);
        handler.Currentlevel = level;
    }

    /// <summary>Sets a practice game of endless level <paramref name="k"/> (from 0) of the recorded seed up.</summary>
    public void BeginEndless(int k)
    {
        if (handler.endless is null || records.EndlessSeed is not ulong seed) return;
        Enter();
        var copy = Scene.Services.Settings;
        copy.SetInt(EndlessRun.SeedKey, (int)seed);
        copy.SetInt(EndlessRun.IndexKey, k);
    }

    /// <summary>The run comes back as it was: its store, its level, its crowds' counts, its endless state.</summary>
    public void End()
    {
        if (runStore is null) return;
        Scene.Services.Settings = runStore;
        runStore = null;
        handler.Practising = false;
        handler.Currentlevel = runLevel;
        handler.ForgetLoaded();
        if (handler.endless is { } endless) endless.WasActive = runWasEndless;
        Groups(out var a, out var b, out var c);
        a.PlayerMinonsCount = runCounts[0];
        b.PlayerMinonsCount = runCounts[1];
        c.PlayerMinonsCount = runCounts[2];
    }

    private void Enter()
    {
        End();
        var services = Scene.Services;
        runStore = services.Settings;
        // The run as it stands is on disk before the practice begins; the game may close during it.
        runStore.Save();
        // In memory only: a practice game saves nothing to the run's file.
        var copy = new SettingsStore(services.Log);
        foreach (var (key, value) in runStore.Values) copy.SetInt(key, value);
        services.Settings = copy;
        runLevel = handler.Currentlevel;
        runWasEndless = handler.endless?.WasActive ?? false;
        Groups(out var a, out var b, out var c);
        runCounts[0] = a.PlayerMinonsCount;
        runCounts[1] = b.PlayerMinonsCount;
        runCounts[2] = c.PlayerMinonsCount;
        handler.Practising = true;
        handler.ForgetLoaded();
    }

    private void Groups(out PlayerUnit a, out PlayerUnit b, out PlayerUnit c)
    {
        a = roster.Player1;
        b = roster.Player2;
        c = roster.Player3;
    }
}
