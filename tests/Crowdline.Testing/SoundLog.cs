using Crowdline.Engine;

namespace Crowdline.Testing;

/// <summary>What the player hears and sees cued, as the scene's sound journal tells it: every sound started
/// (clip, volume, loop, mute, time) and every animator trigger or bool set.</summary>
public sealed class SoundLog
{
    public SoundLog(Scene scene)
    {
        scene.Journal.SoundStarted += Sounds.Add;
        scene.Journal.AnimatorCued += Cues.Add;
    }

    public List<SoundStart> Sounds { get; } = new();
    public List<AnimatorCue> Cues { get; } = new();

    /// <summary>Clip names in the order they started, with their times.</summary>
    public IEnumerable<(string Clip, double Time)> Played => Sounds.Select(s => (s.Clip ?? "(none)", s.Time));

    public int Count(string clip) => Sounds.Count(s => s.Clip == clip);

    /// <summary>The sounds started since <paramref name="index"/> (a count of <see cref="Sounds"/> taken earlier).</summary>
    public IEnumerable<SoundStart> Since(int index) => Sounds.Skip(index);
}
