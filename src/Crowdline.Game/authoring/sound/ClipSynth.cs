namespace Crowdline.Game.Authoring.Sound;

/// <summary>
/// Every sound in the game, synthesised at start-up: mono float PCM in -1..1 at
/// <see cref="SampleRate"/>. Output is identical on every run, and clips are rendered in
/// parallel because each one is independent.
/// </summary>
public static class ClipSynth
{
    public const int SampleRate = 44100;

    private const string MusicName = "BgMusic";

    // The music loop comes first: it takes longest, so it must not wait behind short clips.
    private static readonly (string Name, Func<float[]> Render)[] Recipes =
    [
        (MusicName, MusicLoop.Render),
        ("ChalkSound", ChalkLoop.Render),
        ("LevelClear", JingleClips.LevelClear),
        ("Star3", JingleClips.Star3),
        ("RollLong", WorldClips.RollLong),
        ("WaterPour", WorldClips.WaterPour),
        ("Star2", JingleClips.Star2),
        ("Star1", JingleClips.Star1),
        ("ButtonClick", UiClips.ButtonClick),
        ("MessageAlert", UiClips.MessageAlert),
        ("AlertTune", UiClips.AlertTune),
        ("SuckedIn", WorldClips.SuckedIn),
        ("Collide", WorldClips.Collide),
        ("Door", WorldClips.Door),
        ("Ting", UiClips.Ting),
        ("TingLow", UiClips.TingLow),
        ("Glup", WorldClips.Glup),
        ("NotificationSoft", UiClips.NotificationSoft),
        ("DayNoti", UiClips.DayNoti),
        ("DarkNoti", UiClips.DarkNoti),
        ("CorrectSound", UiClips.CorrectSound),
        ("WrongSound", UiClips.WrongSound),
        ("SoftTing", UiClips.SoftTing),
        ("Bump", WorldClips.Bump),
        ("Roll", WorldClips.Roll),
        ("ItemCollect0", JingleClips.ItemCollect0),
        ("ItemCollect1", JingleClips.ItemCollect1),
    ];

    /// <summary>Renders one clip by name.</summary>
    /// <exception cref="ArgumentException">No clip has that name.</exception>
    public static float[] Render(string name)
    {
        int i = IndexOf(name);
        if (i < 0)
        {
            throw new ArgumentException($"No sound clip named '{name}'", nameof(name));
        }
        return Recipes[i].Render();
    }

    private static int IndexOf(string name)
    {
        for (int i = 0; i < Recipes.Length; i++)
        {
            if (Recipes[i].Name == name)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Renders every clip, keyed by the name the game refers to it by.</summary>
    public static IReadOnlyDictionary<string, float[]> RenderAll()
    {
        var clips = new float[Recipes.Length][];
        // The music is most of the work and renders in many independent stretches. Arranging
        // it runs alongside the short clips; its stretches then spread over every thread at
        // once, rather than queueing behind the short clips on one.
        LoopMixer? music = null;
        int musicIndex = IndexOf(MusicName);
        Workers.For(Recipes.Length, i =>
        {
            if (i == musicIndex)
            {
                music = MusicLoop.Arrange();
            }
            else
            {
                clips[i] = Recipes[i].Render();
            }
        });
        Workers.For(music!.Stretches, music.RenderStretch);
        clips[musicIndex] = music.Finish(MusicLoop.Level);
        var all = new Dictionary<string, float[]>(Recipes.Length);
        for (int i = 0; i < Recipes.Length; i++)
        {
            all.Add(Recipes[i].Name, clips[i]);
        }
        return all;
    }
}
