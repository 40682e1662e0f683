using Crowdline.Engine;

namespace Crowdline.Game.Tests.Fixtures;

/// <summary>Notes every sound object the audio manager clones, once, with its clip's name and the time.
/// Sound objects live for their clip's length, longer than a frame, so a look each frame misses none.</summary>
public sealed class SoundLog : IFrameSystem
{
    readonly AudioManager audio;
    readonly HashSet<SceneObject> seen = new();

    public SoundLog(AudioManager audio) => this.audio = audio;

    public List<(string Clip, double Time)> Played { get; } = new();

    public int Count(string clip) => Played.Count(p => p.Clip == clip);

    public void Advance(float dt)
    {
        var children = audio.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var o = children[i].Owner;
            // Sound objects are clones of the template and carry its name; the music source is not one.
            if (ReferenceEquals(o, audio.audioTemp) || o.Name != audio.audioTemp.Name || !seen.Add(o)) continue;
            var source = o.GetComponent<AudioSource>();
            if (source?.Clip is { } clip) Played.Add((clip.Name, audio.Scene.Clock.Time));
        }
    }
}
