namespace Crowdline.Engine;

/// <summary>A sound that began to play: its clip and the settings the mixer plays it with, and the clock time
/// of the frame it was started in.</summary>
public readonly record struct SoundStart(AudioSource Source, string? Clip, float Volume, bool Loop, bool Muted, double Time);

/// <summary>An animator parameter set: a trigger (<see cref="Value"/> null) or a bool and its new value.</summary>
public readonly record struct AnimatorCue(Animator Animator, string Parameter, bool? Value, double Time);

/// <summary>
/// Tells its listeners every sound started and every animator parameter set, so tests and checks can follow
/// what the player hears and sees without looking inside the game. A start is told at the end of its frame,
/// just before the mixer runs, with the clip, volume, loop and mute the source then holds: a caller may set
/// them after <see cref="AudioSource.Play"/>, and the mixer hears what they are at its turn. A source stopped
/// again within the frame it started was never heard and is not told. With no listener nothing is kept.
/// </summary>
public sealed class SoundJournal : IFrameSystem
{
    private readonly Clock _clock;
    private readonly List<(AudioSource Source, double Time)> _startedThisFrame = new();

    internal SoundJournal(Clock clock) => this._clock = clock;

    public event Action<SoundStart>? SoundStarted;
    public event Action<AnimatorCue>? AnimatorCued;

    internal void Started(AudioSource source)
    {
        if (SoundStarted is null) return;
        _startedThisFrame.Add((source, _clock.Time));
    }

    internal void Cued(Animator animator, string parameter, bool? value) =>
        AnimatorCued?.Invoke(new AnimatorCue(animator, parameter, value, _clock.Time));

    public void Advance(float dt)
    {
        if (_startedThisFrame.Count == 0) return;
        var listeners = SoundStarted;
        for (int i = 0; i < _startedThisFrame.Count; i++)
        {
            var (s, time) = _startedThisFrame[i];
            if (s.IsPlaying) listeners?.Invoke(new SoundStart(s, s.Clip?.Name, s.Volume, s.Loop, s.Mute, time));
        }
        _startedThisFrame.Clear();
    }
}
