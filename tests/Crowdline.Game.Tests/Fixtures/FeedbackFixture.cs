using System.Reflection;
using Crowdline.Engine;

namespace Crowdline.Game.Tests.Fixtures;

/// <summary>
/// A small scene with the tween engine, the audio manager, the HUD and the end screen wired as the authored
/// scene wires them, stepped at a fixed dt. The registry sits on a switched-off object so that its own
/// start-up (music, drawing) stays out of the way; the components reach each other through it as in the game.
/// </summary>
public sealed class FeedbackFixture
{
    public const int SampleRate = 1000;
    public const float ClipSeconds = 0.5f;

    public FeedbackFixture(float dt = 0.1f, SettingsStore? settings = null)
    {
        Settings = settings ?? new SettingsStore();
        Host = new HeadlessHost(new SceneServices { Settings = Settings, Random = new RandomSource(20240611) }, dt);
        Scene = Host.Scene;

        var services = Scene.CreateObject("Services");
        Anims = Scene.CreateObject("Tweens", services.Transform).AddComponent<TransformAnimations>();
        Audio = BuildAudio(services.Transform);

        var registry = Scene.CreateObject("Registry", active: false);
        Root = registry.AddComponent<Root>();
        Levels = registry.AddComponent<LevelManager>();
        Handler = registry.AddComponent<LevelHandler>();
        Root.Anims = Anims;
        Root.aud = Audio;
        Root.lvl = Levels;
        Levels.root = Root;
        Levels.Handler = Handler;
        Handler.mang = Levels;

        var canvas = Scene.CreateObject("Canvas");
        Over = BuildEndScreen(canvas.Transform);
        Ui = BuildHud(canvas.Transform);
        Root.ui = Ui;

        Scene.Start();
    }

    public HeadlessHost Host { get; }
    public Scene Scene { get; }
    public SettingsStore Settings { get; }
    public TransformAnimations Anims { get; }
    public AudioManager Audio { get; }
    public Root Root { get; }
    public LevelManager Levels { get; }
    public LevelHandler Handler { get; }
    public UiManager Ui { get; }
    public GameOverScreen Over { get; }
    public TriggerRecorder HomeScreenTriggers { get; private set; } = null!;
    public TriggerRecorder OverScreenTriggers { get; private set; } = null!;

    public float Time => (float)Scene.Clock.Time;

    public void Step(int frames = 1) => Host.Step(frames);
    public void Run(float seconds) => Host.Run(seconds);

    public static AudioClip Clip(string name, float seconds = ClipSeconds) =>
        new(name, new float[(int)MathF.Round(seconds * SampleRate)], SampleRate);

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

    AudioManager BuildAudio(Transform parent)
    {
        var audio = Create("Audio", parent).AddComponent<AudioManager>();
        // Every named clip gets its own clip called after its field, so a wrong lookup shows.
        foreach (var f in typeof(AudioManager).GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (f.FieldType == typeof(AudioClip)) f.SetValue(audio, Clip(f.Name));
        audio.ItemCollect = [Clip("ItemCollect0"), Clip("ItemCollect1"), Clip("ItemCollect2")];

        var template = Create("AudioTemplate", audio.Transform, active: false);
        template.AddComponent<AudioSource>();
        audio.audioTemp = template;

        var music = Create("Music", parent).AddComponent<AudioSource>();
        music.Clip = Clip("Music", 10f);
        audio.self = music;
        return audio;
    }

    GameOverScreen BuildEndScreen(Transform canvas)
    {
        var holder = Create("EndScreen", canvas);
        var screen = holder.AddComponent<GameOverScreen>();
        var panel = Create("EndPanel", holder.Transform, active: false);
        screen.root = Root;
        screen.Parent = panel;
        screen.Bg = panel.AddComponent<UiImage>();
        screen.Bg.Color = new Rgba(0.1f, 0.2f, 0.3f, 0f);
        screen.InnerCup = Image("Cup", Rgba.White, panel.Transform);
        screen.restartButton = Image("Button", Rgba.White, panel.Transform);
        screen.HomeButtonText = Label("ButtonCaption", Rgba.Black, screen.restartButton.Owner.Transform);
        screen.OverScreen = holder.AddComponent<Animator>();
        OverScreenTriggers = TriggerRecorder.On(screen.OverScreen, "Show", "Hide");
        screen.SourceAudio = holder.AddComponent<AudioSource>();
        return screen;
    }

    UiManager BuildHud(Transform canvas)
    {
        var ui = Create("Hud", canvas).AddComponent<UiManager>();
        ui.root = Root;
        ui.HomeScreenbg = Image("HomeBackdrop", new Rgba(0.2f, 0.4f, 0.6f, 0.75f), canvas);
        var home = Create("HomeScreen", canvas);
        ui.HomeScreen = home.AddComponent<Animator>();
        HomeScreenTriggers = TriggerRecorder.On(ui.HomeScreen, "Show", "Hide");
        ui.HomeBg = Create("HomeBg", home.Transform);

        ui.InGameBottumTextBg = Image("BottomBar", new Rgba(0.3f, 0.3f, 0.3f, 0f), canvas, active: false);
        ui.InGameBottumtext = Label("BottomText", new Rgba(0.9f, 0.8f, 0.7f, 0f), ui.InGameBottumTextBg.Owner.Transform);
        ui.HomeButtonText = Label("HudButtonCaption", Rgba.Black, canvas);
        ui.FinalMessage = Label("FinalMessage", Rgba.White, canvas);
        ui.CollectBananaOnly = Label("CollectOnly", new Rgba(1f, 0f, 0f, 0f), canvas, active: false);
        ui.overScreen = Over;
        ui.DrawPowerBg = Image("InkFrame", Rgba.White, canvas);
        ui.DrawPowerInner = Image("InkFill", Rgba.White, canvas);
        ui.DrawPowerInner.FillAmount = 0.3f;
        ui.DrawInstruction = Image("DrawInstruction", Rgba.White, canvas, active: false);
        ui.DrawInstruction.FillAmount = 0f;

        var cup = Create("Juicer", canvas).AddComponent<JuicerFiller>();
        cup.manger = ui;
        cup.InnerCup = Image("JuiceInner", Rgba.White, cup.Owner.Transform);
        cup.Outter = Image("JuiceCup", Rgba.White, cup.Owner.Transform);
        cup.FillPercentage = Label("JuicePercent", Rgba.White, cup.Owner.Transform);
        ui.juicer = cup;
        return ui;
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
