using System.Text.Json;
using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Game.Crowd;
using Crowdline.Game.Flow;
using Crowdline.Game.Session;

namespace Crowdline.Solver.Checks;

/// <summary>
/// Keeps its own account of what the settings store should hold and compares, after every frame it is told
/// of: a win stores the next level's index and each group's count at once and the counts again when the level
/// is taken down; a loss clears everything at once and stores a zero count per group of the level when it is
/// taken down; a level left for the home screen before its outcome stores each of its groups' counts as they
/// were when it was loaded. The store's values, and its file when it has one, must match that account exactly.
/// </summary>
public sealed class ProgressLedger
{
    const string LevelKey = "Level";
    const int MaxProblems = 200;

    readonly BuiltScene built;
    readonly SettingsStore settings;
    readonly Dictionary<string, int> expected = new(StringComparer.Ordinal);
    readonly List<string> problems = new();
    // Decisions heard from the roster since the last check, oldest first; a frame normally brings at most one.
    readonly List<LevelDecision> heard = new(4);
    bool started;
    int decidedLevel = -1;
    PlayOutcome decided;
    // The level on the board and its groups' counts when it came up, for a level left without an outcome.
    int boardLevel = -1;
    readonly Dictionary<string, int> countsAtLoad = new(StringComparer.Ordinal);

    public ProgressLedger(BuiltScene built)
    {
        this.built = built;
        settings = built.Scene.Services.Settings;
        built.Players.LevelDecided += heard.Add;
    }

    public IReadOnlyList<string> Problems => problems;

    /// <summary>Outcomes seen so far, in order.</summary>
    public List<PlayOutcome> Outcomes { get; } = new();

    /// <summary>The outcome of the level being played, from the check after the roster decided it until the
    /// level is taken down; Unfinished otherwise.</summary>
    public PlayOutcome Pending => decided;

    /// <summary>Call after each frame; returns false and records why when the store is not what it should be.</summary>
    public bool Check()
    {
        int before = problems.Count;
        if (!started)
        {
            // The account starts from what the first frame holds: what was loaded plus the first-run marker
            // (which reaches the file with the first save).
            started = true;
            foreach (var (k, v) in settings.Values) expected[k] = v;
            heard.Clear();
            return true;
        }

        var handler = built.Levels;
        for (int i = 0; i < heard.Count; i++) Decide(heard[i], handler);
        heard.Clear();

        // The board first: a decided level going down is the outcome's, not a level left without one.
        FollowTheBoard(handler);
        if (decidedLevel >= 0 && !handler.Lvl[decidedLevel].Parent.ActiveSelf) TakenDown(handler);
        return problems.Count == before;
    }

    void FollowTheBoard(LevelHandler handler)
    {
        if (boardLevel >= 0 && !handler.Lvl[boardLevel].Parent.ActiveSelf)
        {
            if (decidedLevel != boardLevel) Left(handler);
            boardLevel = -1;
        }
        var current = handler.Current;
        if (boardLevel >= 0 || current is null || !current.Parent.ActiveSelf || decidedLevel >= 0) return;
        boardLevel = Array.IndexOf(handler.Lvl, current);
        countsAtLoad.Clear();
        foreach (var d in current.PlayersInvoled) countsAtLoad[d.player.nam] = d.player.PlayerMinonsCount;
    }

    // Taken down with no outcome: the player went home. What was collected or cut in it does not count.
    void Left(LevelHandler handler)
    {
        foreach (var (name, count) in countsAtLoad) expected[name] = count;
        foreach (var d in handler.Lvl[boardLevel].PlayersInvoled)
            if (d.player.PlayerMinonsCount != countsAtLoad[d.player.nam])
                Fail($"level {boardLevel + 1} left: {d.player.nam} counts {d.player.PlayerMinonsCount}, it came with {countsAtLoad[d.player.nam]}");
        Compare($"when level {boardLevel + 1} was left for the home screen");
    }

    void Decide(LevelDecision decision, LevelHandler handler)
    {
        var outcome = DecisionWatch.Of(decision);
        if (decidedLevel >= 0) Fail($"a second outcome ({outcome}) before level {decidedLevel + 1} was taken down");
        int index = decision.Level;
        if (index < 0) { Fail($"an outcome ({outcome}) with no level on the board"); return; }
        decided = outcome;
        decidedLevel = index;
        Outcomes.Add(outcome);
        if (outcome == PlayOutcome.Won)
        {
            expected[LevelKey] = (index + 1) % handler.Lvl.Length;
            // The count as it was at the win: a character cut later in the same frame is not in it yet. The
            // count left when the level is taken down is checked then.
            foreach (var d in handler.Lvl[index].PlayersInvoled)
            {
                string key = d.player.nam;
                if (settings.HasKey(key)) expected[key] = settings.GetInt(key);
                else Fail($"level {index + 1} won: no count stored for {key}");
            }
        }
        else expected.Clear();
        int next = outcome == PlayOutcome.Won ? (index + 1) % handler.Lvl.Length : 0;
        if (handler.Currentlevel != next) Fail($"level {index + 1} {outcome}: the level index is {handler.Currentlevel}, expected {next}");
        Compare($"when level {index + 1} was {outcome}");
    }

    void TakenDown(LevelHandler handler)
    {
        var players = handler.Lvl[decidedLevel].PlayersInvoled;
        for (int i = 0; i < players.Length; i++)
        {
            var g = players[i].player;
            expected[g.nam] = decided == PlayOutcome.Won ? g.PlayerMinonsCount : 0;
        }
        Compare($"when level {decidedLevel + 1} ({decided}) was taken down");
        decidedLevel = -1;
        decided = PlayOutcome.Unfinished;
    }

    void Compare(string when)
    {
        Same(settings.Values, "the store", when);
        if (settings.FilePath is { } path) Same(ReadFile(path, when), "the file", when);
    }

    void Same(IReadOnlyDictionary<string, int>? actual, string what, string when)
    {
        if (actual is null) return;
        foreach (var (k, v) in expected)
            if (!actual.TryGetValue(k, out int a) || a != v)
                Fail($"{when}: {what} holds {k} = {(actual.ContainsKey(k) ? actual[k].ToString(System.Globalization.CultureInfo.InvariantCulture) : "nothing")}, expected {v}");
        foreach (var k in actual.Keys)
            if (!expected.ContainsKey(k)) Fail($"{when}: {what} holds {k} = {actual[k]}, expected nothing");
    }

    Dictionary<string, int>? ReadFile(string path, string when)
    {
        try
        {
            if (!File.Exists(path)) return new Dictionary<string, int>();
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var read = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject()) read[p.Name] = p.Value.GetInt32();
            return read;
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or FormatException)
        {
            Fail($"{when}: the settings file cannot be read back: {e.Message}");
            return null;
        }
    }

    void Fail(string what)
    {
        if (problems.Count < MaxProblems) problems.Add($"t={built.Scene.Clock.Time:0.00}: {what}");
    }
}
