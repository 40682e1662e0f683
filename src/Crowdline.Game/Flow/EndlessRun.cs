using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Drawing;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;

namespace Crowdline.Game.Flow;

/// <summary>
/// Endless levels after the finale: the won screen of the last level offers "Endless", and from then on
/// each level is a generated one, level k of a seed kept in the settings, so a game started again goes on
/// with the same sequence. Each level is made on a worker while the one before is played; a level asked
/// for before it is ready loads as soon as it is (in the demo, the frame waits for it). A loss starts the endless sequence again from its first
/// level, as a loss in the catalogue starts it again from the first level; the seed stays.
/// </summary>
public sealed class EndlessRun : ScriptComponent
{
    public const string SeedKey = "EndlessSeed";

    /// <summary>The endless level being played or next to play; present only in endless mode.</summary>
    public const string IndexKey = "Endless";

    /// <summary>Makes level k of a seed; runs on a worker and must not touch the scene.</summary>
    public delegate LevelDefinition Generator(ulong seed, int index, CancellationToken cancel);

    /// <summary>Builds a level's inactive sub-tree, its loader record, for the given catalogue index.</summary>
    public delegate LevelHandler.LevelUnits LevelMaker(LevelDefinition level, int index);

    public LevelHandler handler = null!;
    public LevelMessages messages = null!;
    public Generator generator = null!;
    public LevelMaker makeLevel = null!;

    /// <summary>Wait for the worker where its level is needed rather than go on without it: set for the demo,
    /// whose frame N must show the same scene on any machine. The frame waits; the scene does not step on.</summary>
    public bool waitForWorker;

    /// <summary>The catalogue's levels followed by the endless levels made so far, by catalogue index.</summary>
    public List<LevelDefinition> definitions = new();

    /// <summary>The won screen's "Endless" button, shown while it is offered.</summary>
    public SceneObject offerButton = null!;
    public UiImage offerFace = null!;

    private int shipped = -1;
    private bool offered, pending, wasActive;
    private ulong? seed;
    private LevelHandler.LevelUnits? offeredFor;
    private readonly Dictionary<int, int> madeAt = new(); // endless index → catalogue index
    private (ulong seed, int index, Task<LevelDefinition> task, CancellationTokenSource cancel)? making;

    private SettingsStore Settings => Scene.Services.Settings;

    /// <summary>Whether the game is in endless mode (kept in the settings).</summary>
    public bool Active => Settings.HasKey(IndexKey);

    /// <summary>The last endless level: a run goes on playing it rather than count past it (a stored index of
    /// 2147483647 would otherwise wrap to a negative one at the next win).</summary>
    public const int MaxIndex = 999_999;

    /// <summary>The endless level to play next, from 0 to <see cref="MaxIndex"/>.</summary>
    public int Index => Settings.HasKey(IndexKey) ? Math.Clamp(Settings.GetInt(IndexKey), 0, MaxIndex) : 0;

    private static int Next(int index) => Math.Min(index + 1, MaxIndex);

    /// <summary>Whether the won screen is offering endless levels.</summary>
    public bool Offered => offered;

    /// <summary>A level was asked for and waits for the worker.</summary>
    public bool Waiting => pending;

    protected override void OnCreated() => shipped = handler.Lvl.Length;

    // A game started again in endless mode begins making its level at once, so Play finds it made.
    protected override void OnFirstFrame()
    {
        if (Active) Make(SeedOrNew(), Index);
    }

    /// <summary>Whether the endless level Play would start is made (it is asked for if it is not; the demo
    /// waits for it here).</summary>
    public bool NextIsMade()
    {
        int k = Index;
        if (madeAt.ContainsKey(k)) return true;
        Make(SeedOrNew(), k);
        var task = making!.Value.task;
        AwaitIfReplaying(task);
        return task.IsCompleted;
    }

    /// <summary>The catalogue's own levels, before any endless one.</summary>
    public int CatalogueLength => shipped;

    /// <summary>The seed of the endless sequence: the stored one, else the one this run chose.</summary>
    public ulong Seed => SeedOrNew();

    /// <summary>The place in the endless sequence of the level at a catalogue index, if it is an endless one made here.</summary>
    public int? EndlessIndexOf(int level)
    {
        foreach (var (k, at) in madeAt)
            if (at == level) return k;
        return null;
    }

    /// <summary>Told by the loader when a level is won, before it moves on: the finale's win offers
    /// endless levels (and starts making the first), an endless level's win moves on to the next.</summary>
    public void LevelWon(int index)
    {
        if (Active)
        {
            Settings.SetInt(IndexKey, Next(Index));
            Settings.Save();
            return;
        }
        // A practice game of the finale offers nothing: endless mode belongs to the run.
        if (index != shipped - 1 || handler.Practising) return;
        offered = true;
        offeredFor = handler.Current;
        Make(SeedOrNew(), 0);
    }

    /// <summary>The won screen's "Endless" button: once the first endless level is made (the button is grey
    /// until then), the end screen goes and endless mode begins; pressed before, it does nothing, so no empty
    /// board shows on the way.</summary>
    public void Accept()
    {
        if (!offered || !(madeAt.ContainsKey(0) || making is { index: 0, task.IsCompleted: true })) return;
        var root = handler.mang.root;
        root.ui.ClearGameOverScreen();
        root.draw.StartInputTake();
        Begin();
    }

    /// <summary>Endless mode from its first level on.</summary>
    public void Begin()
    {
        offered = false;
        Settings.SetInt(SeedKey, (int)SeedOrNew());
        Settings.SetInt(IndexKey, 0);
        Settings.Save();
        Continue();
    }

    /// <summary>Plays the endless level that is next, now or as soon as it is made.</summary>
    public void Continue()
    {
        wasActive = true;
        pending = true;
        LoadIfReady();
    }

    /// <summary>Whether this run has been in endless mode, which a practice game must not change.</summary>
    internal bool WasActive
    {
        get => wasActive;
        set => wasActive = value;
    }

    /// <summary>Told after a loss cleared the stored progress: endless mode goes on from its first level.</summary>
    public void AfterReset()
    {
        offered = false;
        if (!wasActive) return;
        Settings.SetInt(SeedKey, (int)SeedOrNew());
        Settings.SetInt(IndexKey, 0);
        Settings.Save();
    }

    protected override void OnFrame()
    {
        // Offered on the finale's won screen only; any other level on the board takes the offer back.
        if (offered && !ReferenceEquals(handler.Current, offeredFor)) offered = false;
        offerButton.SetActive(offered);
        if (offered)
        {
            if (making is { } m) AwaitIfReplaying(m.task);
            offerFace.Color = making is { task.IsCompleted: true } ? Palette.Button : Palette.ButtonOff;
        }
        if (pending) LoadIfReady();
    }

    private void LoadIfReady()
    {
        ulong seed = SeedOrNew();
        int k = Index;
        if (!madeAt.TryGetValue(k, out int at))
        {
            Make(seed, k);
            var (_, _, task, _) = making!.Value;
            AwaitIfReplaying(task);
            if (!task.IsCompleted) return;
            if (!task.IsCompletedSuccessfully)
            {
                // A seed and index with no level found (the generator gave up): the next index is tried.
                Scene.Services.Log.Write($"endless: level {k + 1} of seed {seed} could not be made: {task.Exception?.GetBaseException().Message}");
                making = null;
                Settings.SetInt(IndexKey, Next(k));
                return;
            }
            at = Append(task.Result);
            madeAt[k] = at;
            making = null;
            Prune(k);
        }

        pending = false;
        handler.Currentlevel = at;
        handler.LoadLevel();
        messages.ShowForCurrentLevel();
        // The next one is made while this one is played.
        if (k < MaxIndex) Make(seed, k + 1);
    }

    private void AwaitIfReplaying(Task task)
    {
        // Its outcome, a fault included, is read by the caller as for a task that finished on its own.
        if (waitForWorker && !task.IsCompleted) ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
    }

    private int Append(LevelDefinition level)
    {
        int at = definitions.Count;
        definitions.Add(level);
        handler.Lvl = [.. handler.Lvl, makeLevel(level, at)];
        messages.Messages = [.. messages.Messages, level.Message];
        return at;
    }

    // Levels two or more before the one loading are off the board for good: their objects go.
    private void Prune(int k)
    {
        foreach (var (index, at) in madeAt.ToArray())
        {
            if (index >= k - 1) continue;
            Scene.Destroy(handler.Lvl[at].Parent);
            madeAt.Remove(index);
        }
    }

    private void Make(ulong seed, int k)
    {
        if (madeAt.ContainsKey(k)) return;
        if (making is { } m && m.seed == seed && m.index == k) return;
        making?.cancel.Cancel();
        var cancel = new CancellationTokenSource();
        var token = cancel.Token;
        making = (seed, k, Task.Run(() => generator(seed, k, token), token), cancel);
    }

    // The stored seed; else the one this run already chose (a loss clears the store before it is
    // written back); else a new one, stored when endless mode begins.
    private ulong SeedOrNew()
    {
        if (Settings.HasKey(SeedKey) && Settings.GetInt(SeedKey) > 0) seed = (ulong)Settings.GetInt(SeedKey);
        seed ??= (ulong)Scene.Services.Random.Range(1, int.MaxValue);
        return seed.Value;
    }
}
