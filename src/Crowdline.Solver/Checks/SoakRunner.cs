using Crowdline.Engine;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;
using Crowdline.Game.Session;

namespace Crowdline.Solver.Checks;

public sealed record SoakGame(int Number, int Level, string Moves, PlayOutcome Outcome, IReadOnlyList<string> Problems)
{
    public bool Passed => Problems.Count == 0;

    /// <summary>Game time the game took, seconds.</summary>
    public double Seconds { get; init; }

    /// <summary>Frames the game took.</summary>
    public long Frames { get; init; }
}

/// <summary>What the summary keeps of every game: a few numbers, so that a long soak's own record does not
/// grow the heap it checks.</summary>
public readonly record struct SoakResult(int Number, int Level, PlayOutcome Outcome, bool Passed);

/// <param name="Games">Every game, in order.</param>
/// <param name="Failures">The games that failed, in full.</param>
public sealed record SoakSummary(IReadOnlyList<SoakResult> Games, IReadOnlyList<SoakGame> Failures, long HeapAtGame50, long HeapAtEnd,
    IReadOnlyList<string> Problems)
{
    public int Passed => Games.Count(g => g.Passed) - (Problems.Count > 0 ? 1 : 0);
    public int Failed => Games.Count - Passed;
    public double HeapGrowth => HeapAtGame50 > 0 ? (HeapAtEnd - HeapAtGame50) / (double)HeapAtGame50 : 0;
}

/// <summary>
/// Plays many levels in a row in one session with a seeded mix of players (reference routes, perturbed
/// routes, scribbles, taps, redraws mid-walk, presses on the buttons at odd moments, two fingers, jumps
/// across the screen, very long drags, trips to the home screen), checking after every frame that every character is in exactly one
/// place and every group's count matches its list (<see cref="CrowdLedger"/>), and that the settings store
/// and its file hold what the play should have stored (<see cref="ProgressLedger"/>), and that every sound
/// started follows the mute switch and each outcome sounds once (<see cref="SoundLedger"/>). No exception may
/// escape, and the managed heap may grow by at most a tenth from game 50 and at most 5 % from game 100 to
/// the last game.
/// </summary>
public static class SoakRunner
{
    // Longest wait for an outcome after a move; a walk that has ended without one is not waited for. Routes
    // that may win are walked to their end (the longest reference walk takes about 16 s); a scribble's walk
    // is cut short, and the walk of a very long drag would take minutes: its start is what matters.
    private const float RouteSeconds = LevelPlay.OutcomeTimeout;
    private const float AttemptSeconds = 8f;
    private const float LongWalkSeconds = 3f;
    private const int SettleFrames = 30;
    // Two checks of the managed heap after full collections: the first games include the warm-up (each
    // pooled character's first cut makes its halves' shapes, Jitter's per-body contact sets fill), so from
    // game 50 the heap may grow by a tenth; from game 100 on, by 5 % at most.
    private static readonly (int Game, double MaxGrowth)[] HeapChecks = [(50, 0.10), (100, 0.05)];

    /// <param name="settingsFile">Where the store keeps its file (it is created or overwritten); in memory
    /// when null.</param>
    public static SoakSummary Run(IReadOnlyList<LevelDefinition> levels, int games, ulong seed, Action<SoakGame>? each = null,
        string? settingsFile = null)
    {
        var random = new RandomSource(seed);
        // Nothing reads the log's history here; a short one fills within the first game, so its bounded
        // growth (two thousand lines by default, reached after about a thousand games) is not mistaken
        // for a leak by the heap check.
        var log = new DebugLog(kept: 50);
        if (settingsFile is not null && File.Exists(settingsFile)) File.Delete(settingsFile);
        var settings = settingsFile is null ? new SettingsStore(log) : new SettingsStore(settingsFile, log);
        var session = new GameSession(levels, new SceneServices { Log = log, Settings = settings, Random = new RandomSource(seed ^ 0x5EED) });
        var crowd = new CrowdLedger(session.Built);
        var progress = new ProgressLedger(session.Built);
        var sounds = new SoundLedger(session.Built);
        var player = new SoakPlayer(session, random, crowd, progress);
        var problems = new List<string>();
        // Sized up front: the list must not grow past the heap's baseline.
        var results = new List<SoakResult>(games);
        var failures = new List<SoakGame>();
        var heapAt = new long[HeapChecks.Length];
        long heapEnd = 0;
        var endings = Enum.GetValues<SoakEnding>();
        int seenCrowd = 0, seenProgress = 0, seenPlayer = 0, seenSounds = 0;

        try
        {
            player.Step((int)(1.2f * 60));
            player.Play(SoakMove.Tap, levels[0]); // before Play: the board is not armed yet
            player.Click(session.Built.Hud.PlayButton);
            player.Step(70);
            for (int n = 1; n <= games; n++)
            {
                var handler = session.Built.Levels;
                int index = Array.IndexOf(handler.Lvl, handler.Current);
                double startTime = session.Scene.Clock.Time;
                long startFrame = session.Scene.Clock.Frame;
                var def = levels[index];
                var played = new List<string>();
                var gameProblems = new List<string>();
                player.BeginGame();
                for (int attempt = 0; attempt < 3 && player.Outcome == PlayOutcome.Unfinished; attempt++)
                {
                    // One or two moves of the mix, then the reference routes, so the soak moves through the catalogue.
                    if (attempt == 1 && random.Range(0, 2) == 0) continue;
                    var move = attempt == 2 ? SoakMove.Reference : PickMove(random);
                    played.Add(move.ToString());
                    player.Play(move, def);
                    float wait = move switch
                    {
                        SoakMove.Reference or SoakMove.Perturbed or SoakMove.RedrawDuringWalk or SoakMove.IntoTheSaw => RouteSeconds,
                        SoakMove.LongDrag => LongWalkSeconds,
                        _ => AttemptSeconds,
                    };
                    for (int f = 0; f < wait * 60 && player.Outcome == PlayOutcome.Unfinished && (f < SettleFrames || player.Walking()); f++)
                        player.Step();
                }
                var outcome = player.Outcome;
                sounds.Decided(outcome, def);

                if (outcome == PlayOutcome.Unfinished)
                {
                    gameProblems.Add("no outcome after the reference routes");
                }
                else
                {
                    var ending = endings[random.Range(0, endings.Length)];
                    played.Add(ending.ToString());
                    if (!player.Finish(ending, def)) gameProblems.Add("the next level never came up");
                }

                Collect(crowd.Problems, ref seenCrowd, gameProblems);
                Collect(progress.Problems, ref seenProgress, gameProblems);
                Collect(player.Problems, ref seenPlayer, gameProblems);
                Collect(sounds.Problems, ref seenSounds, gameProblems);
                var game = new SoakGame(n, index, string.Join(",", played), outcome, gameProblems)
                {
                    Seconds = session.Scene.Clock.Time - startTime,
                    Frames = session.Scene.Clock.Frame - startFrame,
                };
                results.Add(new SoakResult(n, index, outcome, game.Passed));
                if (!game.Passed) failures.Add(game);
                each?.Invoke(game);
                for (int c = 0; c < HeapChecks.Length; c++)
                    if (n == HeapChecks[c].Game) heapAt[c] = Heap();
            }
            heapEnd = Heap();
        }
        catch (Exception e)
        {
            problems.Add($"exception after {results.Count} games: {e}");
        }

        for (int c = 0; c < HeapChecks.Length; c++)
        {
            var (baseline, maxGrowth) = HeapChecks[c];
            long at = heapAt[c];
            if (games > baseline && at > 0 && heapEnd > at * (1 + maxGrowth))
                problems.Add($"managed heap grew {100.0 * (heapEnd - at) / at:0.0} % from game {baseline} to game {games}, more than {100 * maxGrowth:0} %");
        }
        return new SoakSummary(results, failures, heapAt[0], heapEnd, problems);
    }

    // Relative weights of the moves: mostly routes (which decide levels), every kind of abuse now and then,
    // a very long drag about once in twenty moves (its drawing alone is thousands of frames), and a sure
    // loss about once in forty (a loss sends the player back to the first level).
    private static readonly (SoakMove Move, int Weight)[] Mix =
    {
        (SoakMove.Reference, 6), (SoakMove.Perturbed, 6), (SoakMove.RedrawDuringWalk, 4), (SoakMove.MuteMidDraw, 4),
        (SoakMove.MultiTouch, 4), (SoakMove.JumpAcross, 4), (SoakMove.ButtonMash, 2), (SoakMove.ButtonDragOntoBoard, 2),
        (SoakMove.Scribble, 2), (SoakMove.ScribbleAnywhere, 2), (SoakMove.Tap, 2), (SoakMove.TapAnywhere, 2), (SoakMove.LongDrag, 2),
        (SoakMove.IntoTheSaw, 1), (SoakMove.HomeMidWalk, 2),
    };

    private static SoakMove PickMove(RandomSource random)
    {
        int total = 0;
        foreach (var (_, w) in Mix) total += w;
        int pick = random.Range(0, total);
        foreach (var (m, w) in Mix)
        {
            if (pick < w) return m;
            pick -= w;
        }
        return SoakMove.Reference;
    }

    private static void Collect(IReadOnlyList<string> from, ref int seen, List<string> into)
    {
        for (int i = seen; i < from.Count; i++) into.Add(from[i]);
        seen = from.Count;
    }

    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
