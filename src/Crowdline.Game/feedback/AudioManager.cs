/*
 * Groups the game's sound clips, a mute flag and a list of audio sources on one component, with a
 * static reference for callers. The methods have empty bodies, so a call returns at once and
 * leaves those fields unchanged.
 */
using Crowdline.Engine;

namespace Crowdline.Game;

// Signatures first so that callers compile; the play sequence is filled in with the audio manager's work.
public sealed class AudioManager : ScriptComponent
{
    /// <summary>
    /// Null until assigned, and nothing in this class assigns it, so callers must allow for null.
    /// </summary>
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

    public void playAudio(string clipName, AudioSource source, float volume = 0, bool destroy = false, bool loopType = false) { }
    public void playAudio(AudioClip clipName, AudioSource source, float volume = 0, bool destroy = false, bool loopType = false) { }
    /// <summary>
    /// Here the third positional argument is the loop flag; with a source given, the flag after
    /// volume is destroy.
    /// </summary>
    public void playAudio(string clipName, float volume = 0, bool looptype = false) { }
    public void ButtonSound() { }
    public void removeObj(AudioSource sorce, bool stop) { }
    public void InGamebgMusicStart() { }
    public void InGamebgMusicStop() { }
    public void toggleMute() { }
}
