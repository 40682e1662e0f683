/*
 * Turns the synthesized sample arrays into engine clips and hands them to an AudioManager.
 * Synthesize or Silent builds the dictionary, then Apply looks each clip up through Get, fills the
 * manager's fields and creates two audio objects under the given parent. Clip names are the only
 * link between the synth and the manager, so a rename has to be made on both sides.
 */
using Crowdline.Engine;
using Crowdline.Sound;

namespace Crowdline.Game.Authoring;

/// <summary>The game's clips, synthesized once at start-up, and how they are handed to the audio manager.</summary>
public sealed class ClipLibrary
{
    readonly Dictionary<string, AudioClip> clips;

    ClipLibrary(Dictionary<string, AudioClip> clips) => this.clips = clips;

    public IReadOnlyDictionary<string, AudioClip> Clips => clips;

    public static ClipLibrary Synthesize()
    {
        var pcm = ClipSynth.RenderAll();
        var d = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        // Each clip carries the rate its samples were rendered at; another rate would change its
        // pitch and length.
        foreach (var (name, samples) in pcm) d[name] = new AudioClip(name, samples, ClipSynth.SampleRate);
        return new ClipLibrary(d);
    }

    /// <summary>A library of short silent clips, for tests that do not listen.</summary>
    public static ClipLibrary Silent()
    {
        var d = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var name in ClipSynth.Names) d[name] = new AudioClip(name, new float[AudioClip.DefaultSampleRate / 10]);
        // The indexer sets this entry whether or not the loop made one, leaving the music ten
        // times as long as the other silent clips.
        d["BgMusic"] = new AudioClip("BgMusic", new float[AudioClip.DefaultSampleRate]);
        return new ClipLibrary(d);
    }

    /// <summary>
    /// Throws instead of returning null, so a missing clip stops Apply at once and is not left as
    /// an empty field.
    /// </summary>
    AudioClip Get(string name) => clips.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"No clip named {name}.");

    /// <summary>Fills the manager's clip table, its sound-object template and the music source.</summary>
    public void Apply(AudioManager audio, Scene s, SceneObject parent)
    {
        audio.ButtonClick = Get("ButtonClick");
        audio.MessageAlert = Get("MessageAlert");
        audio.AlertTune = Get("AlertTune");
        audio.LevelClear = Get("LevelClear");
        audio.SuckedIn = Get("SuckedIn");
        audio.ChalkSound = Get("ChalkSound");
        audio.Collide = Get("Collide");
        audio.Door = Get("Door");
        audio.Ting = Get("Ting");
        audio.TingLow = Get("TingLow");
        audio.Glup = Get("Glup");
        audio.NotificationSoft = Get("NotificationSoft");
        audio.Star1 = Get("Star1");
        audio.Star2 = Get("Star2");
        audio.Star3 = Get("Star3");
        audio.DayNoti = Get("DayNoti");
        audio.DarkNoti = Get("DarkNoti");
        audio.CorrectSound = Get("CorrectSound");
        audio.WrongSound = Get("WrongSound");
        audio.SoftTing = Get("SoftTing");
        audio.Bump = Get("Bump");
        audio.Roll = Get("Roll");
        audio.RollLong = Get("RollLong");
        audio.WaterPour = Get("WaterPour");
        audio.ItemCollect = new[] { Get("ItemCollect0"), Get("ItemCollect1") };
        audio.BgMusic = Get("BgMusic");

        var template = s.CreateObject("Sound Template", parent.Transform);
        template.AddComponent<AudioSource>();
        audio.audioTemp = template;

        var music = s.CreateObject("Music", parent.Transform);
        audio.self = music.AddComponent<AudioSource>();
        // Reads the field filled above, so the clip table must come first. Only the clip and the
        // loop flag are set here; nothing starts playback.
        audio.self.Clip = audio.BgMusic;
        audio.self.Loop = true;
    }
}
