using System.Numerics;
using Crowdline.Game.Levels;

namespace Crowdline.Game.Screens;

public enum HintState { Idle, Working, Ready, NoHint }

/// <summary>
/// Finds a level's hint routes on a worker thread, away from the frame: the game asks when a level loads
/// and reads the state each frame without waiting. Asking for another level cancels the search going on.
/// </summary>
public sealed class HintWorker
{
    /// <summary>Finds winning routes for a level, one per group in its group order, or null when there are none.
    /// Runs on a worker; it must not touch the game's scene.</summary>
    public delegate IReadOnlyList<IReadOnlyList<Vector2>>? Finder(LevelDefinition level, CancellationToken cancel);

    private readonly Finder finder;
    private Task<IReadOnlyList<IReadOnlyList<Vector2>>?>? search;
    private CancellationTokenSource? cancel;

    public HintWorker(Finder finder) => this.finder = finder;

    /// <summary>The level the last search is for.</summary>
    public LevelDefinition? Level { get; private set; }

    /// <summary>Why the last search found nothing, when it failed rather than came up empty.</summary>
    public Exception? Fault => search is { IsFaulted: true } s ? s.Exception?.GetBaseException() : null;

    public HintState State => search switch
    {
        null => HintState.Idle,
        { IsCompletedSuccessfully: true } s => s.Result is null ? HintState.NoHint : HintState.Ready,
        { IsCompleted: true } => HintState.NoHint,
        _ => HintState.Working,
    };

    /// <summary>The routes found, once <see cref="State"/> is <see cref="HintState.Ready"/>.</summary>
    public IReadOnlyList<IReadOnlyList<Vector2>>? Routes => State == HintState.Ready ? search!.Result : null;

    /// <summary>Starts looking for <paramref name="level"/>'s routes; the search for any other level stops.</summary>
    public void Start(LevelDefinition level)
    {
        if (ReferenceEquals(level, Level) && search is not null) return;
        Stop();
        Level = level;
        var token = (cancel = new CancellationTokenSource()).Token;
        search = Task.Run(() => finder(level, token), token);
    }

    /// <summary>Stops the search going on, if any; its result is never used.</summary>
    public void Stop()
    {
        cancel?.Cancel();
        cancel?.Dispose();
        cancel = null;
        search = null;
        Level = null;
    }
}
