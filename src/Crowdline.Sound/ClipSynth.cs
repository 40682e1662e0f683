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

    /// <summary>The background music's name; every other clip is named by the name the game plays it by.</summary>
    public const string MusicName = "BgMusic";

    // Longest first, so no long job starts last and holds everything up. A name given twice has two takes,
    // in the order given here; the game picks one of them per play.
    private static readonly (string Name, Func<float[]> Render)[] Recipes =
    [
        (MusicName, MusicLoop.Render),
        ("Chalk", ChalkLoop.Render),
        ("LevelClear", JingleClips.LevelClear),
        ("Star3", JingleClips.Star3),
        ("RollLong", WorldClips.RollLong),
        ("WaterPour", WorldClips.WaterPour),
        ("Star2", JingleClips.Star2),
        ("Star1", JingleClips.Star1),
        ("Click", UiClips.ButtonClick),
        ("MessageAlert", UiClips.MessageAlert),
        ("Alert", UiClips.AlertTune),
        ("SuckedIn", WorldClips.SuckedIn),
        ("Collide", WorldClips.Collide),
        ("Door", WorldClips.Door),
        ("Ting", UiClips.Ting),
        ("TingLow", UiClips.TingLow),
        ("Glup", WorldClips.Glup),
        ("NotificationSoft", UiClips.NotificationSoft),
        ("DayNoti", UiClips.DayNoti),
        ("Dark", UiClips.DarkNoti),
        ("CorrectSound", UiClips.CorrectSound),
        ("WrongSound", UiClips.WrongSound),
        ("SoftTing", UiClips.SoftTing),
        ("Bump", WorldClips.Bump),
        ("Roll", WorldClips.Roll),
        ("ItemCollect", JingleClips.ItemCollect0),
        ("ItemCollect", JingleClips.ItemCollect1),
    ];

    /// <summary>Every clip's name, as the game refers to it, with how many takes it has.</summary>
    public static IEnumerable<(string Name, int Takes)> Clips =>
        Recipes.GroupBy(r => r.Name).Select(g => (g.Key, g.Count()));

    /// <summary>Renders the takes of one clip by name.</summary>
    /// <exception cref="ArgumentException">No clip has that name.</exception>
    public static IReadOnlyList<float[]> Render(string name)
    {
        var takes = Recipes.Where(r => r.Name == name).Select(r => r.Render()).ToArray();
        if (takes.Length == 0)
        {
            throw new ArgumentException($"No sound clip named '{name}'", nameof(name));
        }
        return takes;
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

    /// <summary>Renders every clip's takes, keyed by the name the game refers to it by.</summary>
    public static IReadOnlyDictionary<string, IReadOnlyList<float[]>> RenderAll()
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
        var all = new Dictionary<string, List<float[]>>(Recipes.Length);
        for (int i = 0; i < Recipes.Length; i++)
        {
            if (!all.TryGetValue(Recipes[i].Name, out var takes))
            {
                all.Add(Recipes[i].Name, takes = []);
            }
            takes.Add(clips[i]);
        }
        return all.ToDictionary(c => c.Key, c => (IReadOnlyList<float[]>)c.Value);
    }
}
