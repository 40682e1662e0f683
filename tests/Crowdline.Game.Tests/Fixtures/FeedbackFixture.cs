using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Game.Feedback;
using Crowdline.Game.Flow;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;
using Crowdline.Game.Session;

namespace Crowdline.Game.Tests.Fixtures;

/// <summary>
/// The shipped game on one small level, for the services and screens: a <see cref="GameSession"/> on the scene
/// <see cref="SceneBuilder"/> builds, with silent clips of <see cref="ClipSeconds"/> (the music ten times that),
/// stepped one frame of a fixed dt at a time. Nothing is played: the registry's first frame (the music, the drawing armed) comes
/// with the first step, as in the game, and the home screen stays up.
/// </summary>
public sealed class FeedbackFixture
{
    public const float ClipSeconds = 0.5f;

    static readonly LevelDefinition[] Board =
        [new LevelPlan().Group(0, new Vector3(0, 0, -4), new Vector3(0, 0, 4)).ToDefinition(0)];

    public FeedbackFixture(float dt = 0.1f, SettingsStore? settings = null)
    {
        Dt = dt;
        Settings = settings ?? new SettingsStore();
        var services = new SceneServices { Settings = Settings, Random = new RandomSource(20240611) };
        Session = new GameSession(Board, services, ClipLibrary.Silent(ClipSeconds), dt,
            new BuildOptions { CharacterPool = 10, FormationRows = 5 });
        HomeScreenTriggers = TriggerRecorder.On(Ui.HomeScreen, "Show", "Hide");
        OverScreenTriggers = TriggerRecorder.On(Over.OverScreen, "Show", "Hide");
        // Brings the built objects to life as the first step would, so a test may call them before stepping.
        Scene.Start();
    }

    public GameSession Session { get; }
    public Scene Scene => Session.Scene;
    public SettingsStore Settings { get; }
    public Root Root => Session.Built.Root;
    public TransformAnimations Anims => Root.Anims;
    public AudioManager Audio => Root.aud;
    public LevelManager Levels => Root.lvl;
    public LevelHandler Handler => Levels.Handler;
    public UiManager Ui => Root.ui;
    public GameOverScreen Over => Ui.overScreen;
    public TriggerRecorder HomeScreenTriggers { get; }
    public TriggerRecorder OverScreenTriggers { get; }

    public float Time => (float)Scene.Clock.Time;

    public float Dt { get; }

    // One scene frame of exactly dt: these tests time the services frame by frame at frame times the session's
    // Advance would split into sixtieths. No pointer is held, so the session's UI-first feed has nothing to add.
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Scene.Step(Dt);
    }

    public void Run(float seconds)
    {
        double end = Scene.Clock.Time + seconds - 1e-6;
        while (Scene.Clock.Time < end) Step();
    }

    public bool RunUntil(Func<bool> done, float maxSeconds)
    {
        double end = Scene.Clock.Time + maxSeconds;
        while (!done())
        {
            if (Scene.Clock.Time >= end) return false;
            Step();
        }
        return true;
    }

    /// <summary>Plays the scene's own start-up to its end (the registry's first frame, the music fading in), so
    /// that a test counting running routines counts only its own.</summary>
    public FeedbackFixture Settle()
    {
        Step();
        if (!RunUntil(() => Scene.Routines.Count == 0, 5f)) throw new InvalidOperationException("The scene's start-up never settled.");
        return this;
    }

    /// <summary>A silent clip of its own, <paramref name="seconds"/> long.</summary>
    public static AudioClip Clip(string name, float seconds = ClipSeconds) =>
        new(name, new float[(int)MathF.Round(seconds * AudioClip.DefaultSampleRate)]);

    public SceneObject Create(string name, Transform? parent = null, bool active = true) => Scene.CreateObject(name, parent, active);

    public UiImage Image(string name, Rgba color, Transform? parent = null, bool active = true)
    {
        var image = Create(name, parent, active).AddComponent<UiImage>();
        image.Color = color;
        return image;
    }

    public TextLabel Label(string name, Rgba color, Transform? parent = null, bool active = true)
    {
        var label = Create(name, parent, active).AddComponent<TextLabel>();
        label.Color = color;
        return label;
    }

    /// <summary>An audio source of its own (not a sound object), holding <paramref name="clip"/>.</summary>
    public AudioSource Source(string name, AudioClip? clip = null)
    {
        var source = Create(name).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>The one-shot and looping sound objects the audio manager has cloned and that still exist.</summary>
    public List<SceneObject> SoundObjects()
    {
        var found = new List<SceneObject>();
        foreach (var child in Audio.Transform.Children)
            if (!ReferenceEquals(child.Owner, Audio.audioTemp) && EngineObject.Exists(child.Owner)) found.Add(child.Owner);
        return found;
    }

    /// <summary>Names of the clips on the sound objects that still exist, in creation order.</summary>
    public List<string> SoundsPlaying()
    {
        var names = new List<string>();
        foreach (var o in SoundObjects()) names.Add(o.GetComponent<AudioSource>()!.Clip?.Name ?? "(none)");
        return names;
    }
}

/// <summary>The triggers one animator receives, with the clock time of each, as the scene's sound journal tells them.</summary>
public sealed class TriggerRecorder
{
    public List<(string Name, float Time)> Fired { get; } = new();

    public static TriggerRecorder On(Animator animator, params string[] triggers)
    {
        foreach (var t in triggers) animator.DeclareTrigger(t);
        var recorder = new TriggerRecorder();
        animator.Scene.Journal.AnimatorCued += cue =>
        {
            if (ReferenceEquals(cue.Animator, animator) && cue.Value is null) recorder.Fired.Add((cue.Parameter, (float)cue.Time));
        };
        return recorder;
    }

    public int Count(string name) => Fired.Count(f => f.Name == name);
}
