using Crowdline.Engine;

namespace Crowdline.Game.Feedback;

/// <summary>
/// Plays every sound of the game by clip name, on a caller's source or on a one-shot sound object cloned
/// from <see cref="audioTemp"/>. Keeps the sources it started in <see cref="playingList"/> so that the mute
/// switch reaches them, and fades the background music in and out.
/// </summary>
public sealed class AudioManager : ScriptComponent
{
    private const int MusicFadeSteps = 15;
    private const float MusicFadeStepSeconds = 0.1f;
    private const float MusicFadeStep = 0.02f;
    private const float MusicVolume = MusicFadeSteps * MusicFadeStep; // 0.30 once faded in

    public static AudioManager? ins;

    public SceneObject audioTemp = null!;
    public bool mute;
    public AudioSource self = null!;
    public AudioClip? BgMusic;
    public AudioClip? ButtonClick, MessageAlert, AlertTune, LevelClear, SuckedIn, ChalkSound, Collide, Door, Ting, TingLow,
        Glup, NotificationSoft, Star1, Star2, Star3, DayNoti, DarkNoti, CorrectSound, WrongSound, SoftTing, Bump, Roll,
        RollLong, WaterPour;
    public AudioClip[] ItemCollect = Array.Empty<AudioClip>();
    public List<AudioSource> playingList = new();
    private readonly List<(AudioSource Source, double Due)> unlistings = new();
    // As a timed wait's: a due time reached up to rounding counts as reached.
    private const double UnlistingTolerance = 1e-5;

    // Kept so that a start request can tell a fade-out from music that is simply playing.
    private Routine? musicFadeOut;

    protected override void OnCreated() => ins = this;

    /// <summary>Plays the named clip on the caller's own <paramref name="source"/>.</summary>
    public void playAudio(string clipName, AudioSource source, float volume = 0, bool destroy = false, bool loopType = false) =>
        play(clipName, source, volume, destroy, loopType);

    /// <summary>Plays <paramref name="clipName"/> itself on the caller's own <paramref name="source"/>.</summary>
    public void playAudio(AudioClip clipName, AudioSource source, float volume = 0, bool destroy = false, bool loopType = false)
    {
        if (!EngineObject.Exists(source)) return;
        if (clipName is not null) source.Clip = clipName;
        PlayHeldClip(source, volume, destroy, loopType);
    }

    /// <summary>Plays the named clip on a fresh sound object: a one-shot deletes itself when the clip is over,
    /// a looping one plays on until someone deletes it.</summary>
    public void playAudio(string clipName, float volume = 0, bool looptype = false)
    {
        // Nothing to play: clone nothing rather than leave a silent object behind.
        if (!SelectClip(clipName, out var clip) || clip is null || !EngineObject.Exists(audioTemp)) return;

        var sound = Scene.Clone(audioTemp, audioTemp.Transform.Parent);
        sound.Transform.SetParent(Transform, keepWorldPlacement: true);
        var source = sound.GetComponent<AudioSource>();
        if (source is null)
        {
            Scene.Destroy(sound);
            return;
        }
        source.PlayOnLive = false;
        source.Loop = looptype;
        // A template is often kept switched off; its sound objects must be live to be heard.
        sound.SetActive(true);
        source.Clip = clip;
        PlayHeldClip(source, volume, destroy: !looptype, loop: looptype);
    }

    public void ButtonSound() => playAudio("Click", 1, false);

    /// <summary>Stops <paramref name="sorce"/> and unlists it; <paramref name="stop"/> is accepted and not consulted.</summary>
    public void removeObj(AudioSource sorce, bool stop)
    {
        if (EngineObject.Exists(sorce)) sorce.Stop();
        playingList.Remove(sorce);
    }

    public void InGamebgMusicStart()
    {
        if (!EngineObject.Exists(self)) return;
        bool fadingOut = musicFadeOut is { IsRunning: true };
        if (self.IsPlaying && !fadingOut) return;

        StopRoutine(nameof(GameBgIE));
        StopRoutine(nameof(GameBgStopIE));
        StartRoutine(nameof(GameBgIE));
        // A fade-out cut short keeps playing and fades back up from where it got to.
        if (self.IsPlaying) return;
        self.Volume = 0f;
        self.Loop = true;
        self.Play();
    }

    public void InGamebgMusicStop()
    {
        StopRoutine(nameof(GameBgIE));
        StopRoutine(nameof(GameBgStopIE));
        musicFadeOut = StartRoutine(nameof(GameBgStopIE));
    }

    public void toggleMute()
    {
        bool muting = !mute;
        // Sources deleted before their unlisting fell due are dropped on the way.
        int kept = 0;
        for (int i = 0; i < playingList.Count; i++)
        {
            var source = playingList[i];
            if (!EngineObject.Exists(source)) continue;
            source.Mute = muting;
            playingList[kept++] = source;
        }
        playingList.RemoveRange(kept, playingList.Count - kept);
        mute = muting;
        if (EngineObject.Exists(self)) self.Mute = muting;
    }

    private void play(string clipName, AudioSource source, float volume, bool destroy, bool loop)
    {
        if (!EngineObject.Exists(source)) return;
        if (SelectClip(clipName, out var clip))
        {
            // A known name with no clip behind it (an empty ItemCollect) asks for silence, not for the old clip.
            if (clip is null)
            {
                if (destroy) Scene.Destroy(source.Owner);
                return;
            }
            source.Clip = clip;
        }
        PlayHeldClip(source, volume, destroy, loop);
    }

    /// <summary>The play sequence on whatever clip <paramref name="source"/> now holds.</summary>
    private void PlayHeldClip(AudioSource source, float volume, bool destroy, bool loop)
    {
        var clip = source.Clip;
        // No clip has no length to time the unlisting and the deletion by: nothing plays, nothing stays.
        if (clip is null || clip.Length <= 0f)
        {
            if (destroy) Scene.Destroy(source.Owner);
            return;
        }

        source.Volume = volume;
        source.Play();
        source.Loop = loop;
        // Also clears a mute left over from an earlier muted play: unmuted game, audible source.
        source.Mute = mute;
        if (!playingList.Contains(source)) playingList.Add(source);
        if (!loop) removeObj(source);
        if (destroy) Scene.Destroy(source.Owner, clip.Length);
    }

    /// <summary>Schedules the unlisting of a one-shot play, when its clip is over. Kept in a list the frame
    /// handler goes through rather than as a routine per play, so a sound played (a walk's roll) allocates nothing.</summary>
    private void removeObj(AudioSource source) => unlistings.Add((source, Scene.Clock.Time + (source.Clip?.Length ?? 0f)));

    protected override void OnFrame()
    {
        for (int i = 0; i < unlistings.Count; i++)
        {
            var (source, due) = unlistings[i];
            if (Scene.Clock.Time + UnlistingTolerance < due) continue;
            unlistings.RemoveAt(i--);
            if (EngineObject.Exists(source)) playingList.Remove(source);
        }
    }

    private IEnumerator<Wait> GameBgIE()
    {
        for (int i = 0; i < MusicFadeSteps; i++)
        {
            yield return Wait.For(MusicFadeStepSeconds);
            if (!EngineObject.Exists(self)) yield break;
            self.Volume = Math.Min(self.Volume + MusicFadeStep, MusicVolume);
        }
    }

    private IEnumerator<Wait> GameBgStopIE()
    {
        for (int i = 0; i < MusicFadeSteps; i++)
        {
            yield return Wait.For(MusicFadeStepSeconds);
            if (!EngineObject.Exists(self)) yield break;
            self.Volume = Math.Max(self.Volume - MusicFadeStep, 0f);
        }
        self.Pause();
    }

    /// <summary>The clip name whose clips are takes: each play picks one of <see cref="ItemCollect"/>.</summary>
    public const string TakesName = "ItemCollect";

    private delegate ref AudioClip? ClipSlot(AudioManager audio);

    // The clip table: each clip name and the field it selects, by exact, case-sensitive equality. The scene
    // builder fills the fields through the same table (SetClips), so a name means one clip everywhere.
    private static readonly Dictionary<string, ClipSlot> Table = new(StringComparer.Ordinal)
    {
        ["Click"] = a => ref a.ButtonClick,
        ["MessageAlert"] = a => ref a.MessageAlert,
        ["Alert"] = a => ref a.AlertTune,
        ["LevelClear"] = a => ref a.LevelClear,
        ["SuckedIn"] = a => ref a.SuckedIn,
        ["Chalk"] = a => ref a.ChalkSound,
        ["Collide"] = a => ref a.Collide,
        ["Door"] = a => ref a.Door,
        ["Ting"] = a => ref a.Ting,
        ["TingLow"] = a => ref a.TingLow,
        ["Glup"] = a => ref a.Glup,
        ["NotificationSoft"] = a => ref a.NotificationSoft,
        ["Star1"] = a => ref a.Star1,
        ["Star2"] = a => ref a.Star2,
        ["Star3"] = a => ref a.Star3,
        ["DayNoti"] = a => ref a.DayNoti,
        ["Dark"] = a => ref a.DarkNoti,
        ["CorrectSound"] = a => ref a.CorrectSound,
        ["WrongSound"] = a => ref a.WrongSound,
        ["SoftTing"] = a => ref a.SoftTing,
        ["Bump"] = a => ref a.Bump,
        ["Roll"] = a => ref a.Roll,
        ["RollLong"] = a => ref a.RollLong,
        ["WaterPour"] = a => ref a.WaterPour,
    };

    /// <summary>Every clip name the manager plays by.</summary>
    public static IEnumerable<string> ClipNames => Table.Keys.Append(TakesName);

    /// <summary>Puts the authored clips of <paramref name="clipName"/> where the table looks for them: the one
    /// clip of a plain name, every take of <see cref="TakesName"/>.</summary>
    /// <exception cref="ArgumentException">No clip has that name, or a plain name is given other than one clip.</exception>
    public void SetClips(string clipName, IReadOnlyList<AudioClip> takes)
    {
        if (clipName == TakesName)
        {
            ItemCollect = [.. takes];
            return;
        }
        if (!Table.TryGetValue(clipName, out var slot)) throw new ArgumentException($"No clip is named {clipName}.", nameof(clipName));
        if (takes.Count != 1) throw new ArgumentException($"{clipName} is one clip, not {takes.Count}.", nameof(takes));
        slot(this) = takes[0];
    }

    /// <summary>False for a name outside the table.</summary>
    private bool SelectClip(string clipName, out AudioClip? clip)
    {
        if (clipName == TakesName)
        {
            clip = ItemCollect is { Length: > 0 } ? ItemCollect[Scene.Services.Random.Range(0, ItemCollect.Length)] : null;
            return true;
        }
        if (clipName is not null && Table.TryGetValue(clipName, out var slot))
        {
            clip = slot(this);
            return true;
        }
        clip = null;
        return false;
    }
}
