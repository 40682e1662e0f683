using Crowdline.Engine;
using Crowdline.Game.Feedback;
using Crowdline.Sound;

namespace Crowdline.Game.Building;

/// <summary>The game's clips, synthesized once (and kept from run to run by the host), and how they are handed to the audio manager. The
/// synthesizer names each clip (and each take of a clip with several) by the name the audio manager plays it
/// by, so the library hands them over by name alone; the music goes to the music source.</summary>
public sealed class ClipLibrary
{
    private readonly Dictionary<string, AudioClip[]> _clips;

    private ClipLibrary(Dictionary<string, AudioClip[]> clips) => this._clips = clips;

    /// <summary>Each clip's takes (one for most), by the name the game plays it by.</summary>
    public IReadOnlyDictionary<string, AudioClip[]> Clips => _clips;

    public static ClipLibrary Synthesize() => FromRendered(ClipSynth.RenderAll());

    /// <summary>The library of clips the synthesizer rendered, each held as 16-bit samples scaled to its peak.</summary>
    public static ClipLibrary FromRendered(IReadOnlyDictionary<string, IReadOnlyList<float[]>> rendered)
    {
        var d = new Dictionary<string, AudioClip[]>(StringComparer.Ordinal);
        foreach (var (name, takes) in rendered)
            d[name] = takes.Select(pcm => AudioClip.Quantized(name, pcm, ClipSynth.SampleRate)).ToArray();
        return new ClipLibrary(d);
    }

    /// <summary>The library of clips kept from an earlier run (each take as <see cref="FromRendered"/> made it).</summary>
    public static ClipLibrary FromKept(IReadOnlyDictionary<string, AudioClip[]> kept) =>
        new(new Dictionary<string, AudioClip[]>(kept, StringComparer.Ordinal));

    /// <summary>The default <see cref="Silent"/> library, made once and shared by every scene built without clips (the
    /// headless plays, one a solver's try): nothing writes into a clip's samples.</summary>
    public static ClipLibrary Unheard => UnheardOnce.Library;

    // Made when the first scene without clips is built, not at the game's start.
    private static class UnheardOnce
    {
        public static readonly ClipLibrary Library = Silent();
    }

    /// <summary>Silent clips under the synthesizer's names and takes, for tests that do not listen: each sound
    /// <paramref name="seconds"/> long, the music ten times that.</summary>
    public static ClipLibrary Silent(float seconds = 0.1f)
    {
        var d = new Dictionary<string, AudioClip[]>(StringComparer.Ordinal);
        foreach (var (name, takes) in ClipSynth.Clips)
        {
            float length = name == ClipSynth.MusicName ? 10f * seconds : seconds;
            d[name] = Enumerable.Range(0, takes)
                .Select(_ => new AudioClip(name, new float[(int)MathF.Round(length * AudioClip.DefaultSampleRate)]))
                .ToArray();
        }
        return new ClipLibrary(d);
    }

    /// <summary>Fills the manager's clip table, its sound-object template and the music source.</summary>
    /// <exception cref="ArgumentException">A clip has a name the manager does not play by.</exception>
    public void Apply(AudioManager audio, Scene s, SceneObject parent)
    {
        foreach (var (name, takes) in _clips)
        {
            if (name == ClipSynth.MusicName) audio.BgMusic = takes[0];
            else audio.SetClips(name, takes);
        }

        var template = s.CreateObject("Sound Template", parent.Transform);
        template.AddComponent<AudioSource>();
        audio.audioTemp = template;

        var music = s.CreateObject("Music", parent.Transform);
        audio.self = music.AddComponent<AudioSource>();
        audio.self.Clip = audio.BgMusic;
        audio.self.Loop = true;
    }
}
