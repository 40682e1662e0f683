using Crowdline.Engine;

namespace Crowdline.Game.Authoring;

public sealed record SoakGame(int Number, int Level, string Moves, PlayOutcome Outcome, IReadOnlyList<string> Problems)
{
    public bool Passed => Problems.Count == 0;
}

public sealed record SoakSummary(IReadOnlyList<SoakGame> Games, long HeapAtGame50, long HeapAtEnd, IReadOnlyList<string> Problems)
{
    public int Passed => Games.Count(g => g.Passed) - (Problems.Count > 0 ? 1 : 0);
    public int Failed => Games.Count - Passed;
    public double HeapGrowth => HeapAtGame50 > 0 ? (HeapAtEnd - HeapAtGame50) / (double)HeapAtGame50 : 0;
}

/// <summary>
/// Plays many levels in a row in one session with a seeded mix of players (reference routes, perturbed
/// routes, scribbles, taps, redraws mid-walk, button presses at odd moments, two fingers, very long drags),
/// checking after every frame that every character is accounted for and every group's count matches its
/// list, and after every outcome that the stored progress is what the play should have stored.
/// </summary>
public static class SoakRunner
{
    const float AttemptSeconds = 14f;

    public static SoakSummary Run(IReadOnlyList<LevelDefinition> levels, int games, ulong seed, Action<SoakGame>? each = null)
    {
        var random = new RandomSource(seed);
        var settings = new SettingsStore();
        var session = new GameSession(levels, new SceneServices { Settings = settings, Random = new RandomSource(seed ^ 0x5EED) });
        var ledger = new CrowdLedger(session.Built);
        var problems = new List<string>();
        var results = new List<SoakGame>();
        long heap50 = 0, heapEnd = 0;
        var moves = Enum.GetValues<SoakMove>();

        var player = new SoakPlayer(session, random, ledger.Check);
        try
        {
            LevelVerifier.StartLevel(session);
            for (int n = 1; n <= games; n++)
            {
                int before = ledger.Problems.Count;
                var handler = session.Built.Levels;
                int index = Array.IndexOf(handler.Lvl, handler.Current);
                var def = levels[index];
                var played = new List<string>();
                var gameProblems = new List<string>();
                player.Outcome = PlayOutcome.Unfinished;
                for (int attempt = 0; attempt < 4 && player.Outcome == PlayOutcome.Unfinished; attempt++)
                {
                    // The last try is the reference routes, so the soak moves through the catalogue.
                    var move = attempt == 3 ? SoakMove.Reference : moves[random.Range(0, moves.Length)];
                    played.Add(move.ToString());
                    player.Play(move, def);
                    for (int f = 0; f < AttemptSeconds * 60 && player.Outcome == PlayOutcome.Unfinished; f++) player.Step();
                }
                var outcome = player.Outcome;

                if (outcome == PlayOutcome.Unfinished) gameProblems.Add("no outcome after four attempts");
                else
                {
                    // The end screen shows when the level is taken down; then the store must say what the play did.
                    var end = session.Built.Ui.overScreen.Parent;
                    int guard = 0;
                    while (!end.ActiveSelf && guard++ < 60 * 20) player.Step();
                    CheckStore(session, settings, index, outcome, gameProblems);
                    player.Step(30);
                    session.Click(session.Built.Hud.NextButton);
                    player.Step(40);
                }

                gameProblems.InsertRange(0, ledger.Problems.Skip(before));
                var game = new SoakGame(n, index, string.Join(",", played), outcome, gameProblems);
                results.Add(game);
                each?.Invoke(game);
                if (n == Math.Min(50, games)) heap50 = Heap();
            }
            heapEnd = Heap();
        }
        catch (Exception e)
        {
            problems.Add($"exception after {results.Count} games: {e}");
        }

        if (games >= 50 && heap50 > 0 && heapEnd > heap50 * 1.10)
            problems.Add($"managed heap grew {100.0 * (heapEnd - heap50) / heap50:0.0} % from game 50 to game {games}");
        return new SoakSummary(results, heap50, heapEnd, problems);
    }

    static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    static void CheckStore(GameSession session, SettingsStore settings, int index, PlayOutcome outcome, List<string> problems)
    {
        var built = session.Built;
        int count = built.Levels.Lvl.Length;
        int expected = outcome == PlayOutcome.Won ? (index + 1) % count : 0;
        int stored = settings.GetInt("Level", 0);
        if (stored != expected) problems.Add($"stored level {stored}, expected {expected}");
        if (built.Levels.Currentlevel != expected) problems.Add($"level index {built.Levels.Currentlevel}, expected {expected}");
        foreach (var d in built.Levels.Lvl[index].PlayersInvoled)
        {
            int want = outcome == PlayOutcome.Won ? d.player.PlayerMinonsCount : 0;
            int got = settings.GetInt(d.player.nam, -1);
            if (got != want) problems.Add($"stored count of {d.player.nam} is {got}, expected {want}");
        }
    }
}
