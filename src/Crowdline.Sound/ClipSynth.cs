namespace Crowdline.Sound;

/// <summary>
/// Every sound in the game, synthesised at start-up: mono float PCM in -1..1 at
/// <see cref="SampleRate"/>. Output is identical on every run, and clips are rendered in
/// parallel because each one is independent.
/// </summary>
public static class ClipSynth
{
    // The mixer's rate, so no clip is resampled on its way out.
    public const int SampleRate = Crowdline.Engine.AudioMixer.SampleRate;

    private const string MusicName = "BgMusic";

    // Longest first, so no long job starts last and holds everything up.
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

    /// <summary>Every clip's name, as the game refers to it.</summary>
    public static IEnumerable<string> Names => Recipes.Select(r => r.Name);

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
        // One pool of jobs: the music's preparation first, then the other clips longest first,
        // then the music's stretches, which by the time a thread reaches them have their
        // preparation done or nearly so. No thread idles while work is left.
        var music = new MusicLoop();
        int musicIndex = IndexOf(MusicName);
        int others = Recipes.Length - 1;
        int prepare = music.PrepareJobs;
        Workers.For(prepare + others + music.RenderJobs, job =>
        {
            if (job < prepare)
            {
                music.Prepare(job);
            }
            else if (job < prepare + others)
            {
                int k = job - prepare;
                int i = k < musicIndex ? k : k + 1;
                clips[i] = Recipes[i].Render();
            }
            else
            {
                music.RenderStretch(job - prepare - others);
            }
        });
        clips[musicIndex] = music.Finish();
        var all = new Dictionary<string, float[]>(Recipes.Length);
        for (int i = 0; i < Recipes.Length; i++)
        {
            all.Add(Recipes[i].Name, clips[i]);
        }
        return all;
    }
}
