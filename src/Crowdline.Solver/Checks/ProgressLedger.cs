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
    private const string LevelKey = "Level";
    private const int MaxProblems = 200;

    private readonly BuiltScene _built;
    private readonly SettingsStore _settings;
    private readonly Dictionary<string, int> _expected = new(StringComparer.Ordinal);
    private readonly List<string> _problems = new();
    // Decisions heard from the roster since the last check, oldest first; a frame normally brings at most one.
    private readonly List<LevelDecision> _heard = new(4);
    private bool _started;
    private int _decidedLevel = -1;
    private PlayOutcome _decided;
    // The level on the board and its groups' counts when it came up, for a level left without an outcome.
    private int _boardLevel = -1;
    private readonly Dictionary<string, int> _countsAtLoad = new(StringComparer.Ordinal);

    public ProgressLedger(BuiltScene built)
    {
        this._built = built;
        _settings = built.Scene.Services.Settings;
        built.Players.LevelDecided += _heard.Add;
    }

    public IReadOnlyList<string> Problems => _problems;

    /// <summary>Outcomes seen so far, in order.</summary>
    public List<PlayOutcome> Outcomes { get; } = new();

    /// <summary>The outcome of the level being played, from the check after the roster decided it until the
    /// level is taken down; Unfinished otherwise.</summary>
    public PlayOutcome Pending => _decided;

    /// <summary>Call after each frame; returns false and records why when the store is not what it should be.</summary>
    public bool Check()
    {
        int before = _problems.Count;
        if (!_started)
        {
            // The account starts from what the first frame holds: what was loaded plus the first-run marker
            // (which reaches the file with the first save).
            _started = true;
            foreach (var (k, v) in _settings.Values) _expected[k] = v;
            _heard.Clear();
            return true;
        }

        var handler = _built.Levels;
        for (int i = 0; i < _heard.Count; i++) Decide(_heard[i], handler);
        _heard.Clear();

        // The board first: a decided level going down is the outcome's, not a level left without one.
        FollowTheBoard(handler);
        if (_decidedLevel >= 0 && !handler.Lvl[_decidedLevel].Parent.ActiveSelf) TakenDown(handler);
        return _problems.Count == before;
    }

    private void FollowTheBoard(LevelHandler handler)
    {
        if (_boardLevel >= 0 && !handler.Lvl[_boardLevel].Parent.ActiveSelf)
        {
            if (_decidedLevel != _boardLevel) Left(handler);
            _boardLevel = -1;
        }
        var current = handler.Current;
        if (_boardLevel >= 0 || current is null || !current.Parent.ActiveSelf || _decidedLevel >= 0) return;
        _boardLevel = Array.IndexOf(handler.Lvl, current);
        _countsAtLoad.Clear();
        foreach (var d in current.PlayersInvoled) _countsAtLoad[d.player.nam] = d.player.PlayerMinonsCount;
    }

    // Taken down with no outcome: the player went home. What was collected or cut in it does not count.
    private void Left(LevelHandler handler)
    {
        foreach (var (name, count) in _countsAtLoad) _expected[name] = count;
        foreach (var d in handler.Lvl[_boardLevel].PlayersInvoled)
        {
            if (d.player.PlayerMinonsCount != _countsAtLoad[d.player.nam])
                Fail($"level {_boardLevel + 1} left: {d.player.nam} counts {d.player.PlayerMinonsCount}, it came with {_countsAtLoad[d.player.nam]}");
        }

        Compare($"when level {_boardLevel + 1} was left for the home screen");
    }

    private void Decide(LevelDecision decision, LevelHandler handler)
    {
        var outcome = DecisionWatch.Of(decision);
        if (_decidedLevel >= 0) Fail($"a second outcome ({outcome}) before level {_decidedLevel + 1} was taken down");
        int index = decision.Level;
        if (index < 0) { Fail($"an outcome ({outcome}) with no level on the board"); return; }
        _decided = outcome;
        _decidedLevel = index;
        Outcomes.Add(outcome);
        if (outcome == PlayOutcome.Won)
        {
            _expected[LevelKey] = (index + 1) % handler.Lvl.Length;
            // The count as it was at the win: a character cut later in the same frame is not in it yet. The
            // count left when the level is taken down is checked then.
            foreach (var d in handler.Lvl[index].PlayersInvoled)
            {
                string key = d.player.nam;
                if (_settings.HasKey(key)) _expected[key] = _settings.GetInt(key);
                else Fail($"level {index + 1} won: no count stored for {key}");
            }
        }
        else
        {
            _expected.Clear();
        }

        int next = outcome == PlayOutcome.Won ? (index + 1) % handler.Lvl.Length : 0;
        if (handler.Currentlevel != next) Fail($"level {index + 1} {outcome}: the level index is {handler.Currentlevel}, expected {next}");
        Compare($"when level {index + 1} was {outcome}");
    }

    private void TakenDown(LevelHandler handler)
    {
        var players = handler.Lvl[_decidedLevel].PlayersInvoled;
        for (int i = 0; i < players.Length; i++)
        {
            var g = players[i].player;
            _expected[g.nam] = _decided == PlayOutcome.Won ? g.PlayerMinonsCount : 0;
        }
        Compare($"when level {_decidedLevel + 1} ({_decided}) was taken down");
        _decidedLevel = -1;
        _decided = PlayOutcome.Unfinished;
    }

    private void Compare(string when)
    {
        Same(_settings.Values, "the store", when);
        if (_settings.FilePath is { } path) Same(ReadFile(path, when), "the file", when);
    }

    private void Same(IReadOnlyDictionary<string, int>? actual, string what, string when)
    {
        if (actual is null) return;
        foreach (var (k, v) in _expected)
        {
            if (!actual.TryGetValue(k, out int a) || a != v)
                Fail($"{when}: {what} holds {k} = {(actual.ContainsKey(k) ? actual[k].ToString(System.Globalization.CultureInfo.InvariantCulture) : "nothing")}, expected {v}");
        }

        foreach (var k in actual.Keys)
            if (!_expected.ContainsKey(k)) Fail($"{when}: {what} holds {k} = {actual[k]}, expected nothing");
    }

    private Dictionary<string, int>? ReadFile(string path, string when)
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

    private void Fail(string what)
    {
        if (_problems.Count < MaxProblems) _problems.Add($"t={_built.Scene.Clock.Time:0.00}: {what}");
    }
}
