using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Game.Levels;
using Crowdline.Game.Session;

namespace Crowdline.Solver.Checks;

/// <summary>
/// Hears every sound the game starts, through the scene's sound journal, and checks it against what the player
/// asked for: while the game is muted every sound starts muted and while it is not none does; apart from the
/// music, which fades in from nothing, no sound starts silent; and each decided level sounds its outcome once,
/// a star chosen by the number of groups that came home for a win, the failure sound for a loss.
/// </summary>
public sealed class SoundLedger
{
    private const int MaxProblems = 200;
    private const string Failure = "WrongSound";

    private readonly BuiltScene _built;
    private readonly List<string> _problems = new();
    private readonly List<string> _outcomeSounds = new();

    public SoundLedger(BuiltScene built)
    {
        this._built = built;
        built.Scene.Journal.SoundStarted += Heard;
    }

    public IReadOnlyList<string> Problems => _problems;

    private void Heard(SoundStart s)
    {
        bool muted = _built.Audio.mute;
        if (s.Muted != muted) Fail($"{s.Clip} started {(s.Muted ? "muted" : "audible")} while the game is {(muted ? "muted" : "not muted")}");
        bool music = ReferenceEquals(s.Source, _built.Audio.self);
        if (!music && !(s.Volume > 0f)) Fail($"{s.Clip} started at volume {s.Volume}");
        if (s.Clip is "Star1" or "Star2" or "Star3" or Failure) _outcomeSounds.Add(s.Clip);
    }

    /// <summary>Call once a level has been played to its outcome: the outcome sounds heard since the last call must
    /// be that outcome's, once.</summary>
    public void Decided(PlayOutcome outcome, LevelDefinition level)
    {
        string expected = outcome == PlayOutcome.Won ? "Star" + Math.Min(level.Groups.Count, 3) : Failure;
        if (outcome != PlayOutcome.Unfinished && (_outcomeSounds.Count != 1 || _outcomeSounds[0] != expected))
            Fail($"level {level.Name} {outcome}: heard [{string.Join(", ", _outcomeSounds)}], expected {expected} once");
        _outcomeSounds.Clear();
    }

    private void Fail(string what)
    {
        if (_problems.Count < MaxProblems) _problems.Add($"t={_built.Scene.Clock.Time:0.00}: {what}");
    }
}
