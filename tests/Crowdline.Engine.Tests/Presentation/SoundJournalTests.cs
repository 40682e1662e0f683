/*
 * Checks what the scene's journal reports to listeners about sounds and animator cues. Sound
 * starts are gathered when a step runs the mixer, so tests call Play and then Step; animator cues
 * arrive during the setter call itself. Listening subscribes two lists before anything happens,
 * and the tests compare the lists with the expected records.
 */
using Crowdline.Engine;

namespace Crowdline.Engine.Tests.Presentation;

public class SoundJournalTests
{
    /// <summary>
    /// Steps of 0.1 s make the expected times easy to read: three steps give 0.3.
    /// </summary>
    private static (HeadlessHost Host, List<SoundStart> Sounds, List<AnimatorCue> Cues) Listening()
    {
        var host = new HeadlessHost(dt: 0.1f);
        var sounds = new List<SoundStart>();
        var cues = new List<AnimatorCue>();
        host.Scene.Journal.SoundStarted += sounds.Add;
        host.Scene.Journal.AnimatorCued += cues.Add;
        return (host, sounds, cues);
    }

    /// <summary>
    /// The clip is silent, as its samples stay zero; its length is what keeps the source playing
    /// through the steps.
    /// </summary>
    private static AudioSource Source(Scene scene, string name, float seconds = 1f)
    {
        var s = scene.CreateObject(name).AddComponent<AudioSource>();
        s.Clip = new AudioClip(name + " clip", new float[(int)(AudioClip.DefaultSampleRate * seconds)]);
        return s;
    }

    [Fact]
    public void A_start_is_told_with_the_settings_the_mixer_plays_it_with()
    {
        var (host, sounds, _) = Listening();
        var scene = host.Scene;
        var shot = Source(scene, "shot");
        var music = Source(scene, "music");
        var stopped = Source(scene, "stopped");
        var paused = Source(scene, "paused");
        host.Step(3);

        // Volume, loop and mute are often set after Play: the journal tells what they are when the mixer runs.
        shot.Volume = 0.2f;
        shot.Play();
        shot.Volume = 0.66f;
        music.Play();
        music.Loop = true;
        music.Mute = true;
        music.Volume = 0f;
        stopped.Play();
        stopped.Stop();
        paused.Play();
        paused.Pause();
        // Play by itself reports nothing. That is why the sources stopped or paused before the
        // step are missing from the list below.
        Assert.Empty(sounds);
        host.Step();

        // The time is 0.3 although the fourth step reports it: a start carries the clock time at
        // which that step began. Rounding removes the error of adding up 0.1f steps.
        Assert.Equal(new[]
        {
            new SoundStart(shot, "shot clip", 0.66f, false, false, 0.3),
            new SoundStart(music, "music clip", 0f, true, true, 0.3),
        }, sounds.Select(s => s with { Time = Math.Round(s.Time, 5) }));

        // A resume is a start too; a source left playing is not told again.
        paused.Play();
        host.Step(5);
        Assert.Equal(new[] { "shot clip", "music clip", "paused clip" }, sounds.Select(s => s.Clip));
        // The resume is reported in the first of the five steps, which begins at 0.4.
        Assert.Equal(0.4, sounds[^1].Time, 5);
    }

    [Fact]
    public void Triggers_and_bools_an_animator_knows_are_told_at_once_and_others_are_not()
    {
        var (host, _, cues) = Listening();
        var animator = host.Scene.CreateObject("house").AddComponent<Animator>();
        animator.DeclareTrigger("Pop");
        animator.DeclareBool("Show");
        host.Step(2);

        animator.SetTrigger("Pop");
        animator.SetBool("Show", true);
        animator.SetTrigger("Hide");
        animator.SetBool("Open", true);
        animator.SetBool("Show", false);

        // No step runs between the setters and this check. "Hide" and "Open" were not declared, so
        // they leave no cue; a trigger's cue has null where a bool's has its value.
        Assert.Equal(new[]
        {
            new AnimatorCue(animator, "Pop", null, 0.2),
            new AnimatorCue(animator, "Show", true, 0.2),
            new AnimatorCue(animator, "Show", false, 0.2),
        }, cues.Select(c => c with { Time = Math.Round(c.Time, 5) }));
    }

    [Fact]
    public void With_nobody_listening_it_keeps_nothing_and_a_later_listener_hears_only_later_starts()
    {
        var host = new HeadlessHost(dt: 0.1f);
        var source = Source(host.Scene, "early");
        host.Step();
        source.Play();
        var sounds = new List<SoundStart>();
        // Subscribing after Play but before the step is already too late for that start.
        host.Scene.Journal.SoundStarted += sounds.Add;
        host.Step();
        Assert.Empty(sounds);

        // The 1 s clip is still playing, so Stop is needed to make the next Play count as a new
        // start.
        source.Stop();
        source.Play();
        host.Step();
        Assert.Equal("early clip", Assert.Single(sounds).Clip);
    }
}
