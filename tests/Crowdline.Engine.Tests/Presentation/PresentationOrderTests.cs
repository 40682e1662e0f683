/*
 * Pins the order in which a scene runs its frame systems, first as a list and then by its effects.
 * One step must show layout changes made by an added system and sound started by a script; a wrong
 * order would delay either by a frame.
 */
using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Engine.Tests.Presentation;

public class PresentationOrderTests
{
    /// <summary>
    /// Turns a delegate into a frame system, so a test can run code at the place where added
    /// systems run.
    /// </summary>
    private sealed class Probe(Action onAdvance) : IFrameSystem
    {
        public void Advance(float dt) => onAdvance();
    }

    private sealed class PlaysOnFrame : ScriptComponent
    {
        public AudioSource Source = null!;
        protected override void OnFrame() { if (Scene.Clock.Frame == 1) Source.Play(); }
    }

    [Fact]
    public void Step_8_runs_animators_particles_added_systems_ui_then_mixer()
    {
        var scene = new Scene();
        var added = new Probe(() => { });
        var later = new Probe(() => { });
        scene.AddSystem(added);
        scene.AddSystem(later);
        Assert.Equal(new IFrameSystem[] { scene.Animators, scene.Particles, added, later, scene.Ui, scene.Journal, scene.Mixer }, scene.Systems);
    }

    [Fact]
    public void What_an_added_system_changes_is_laid_out_and_what_a_frame_starts_is_heard_in_the_same_frame()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var rect = scene.CreateObject("bar", canvas.Transform).AddComponent<RectLayout>();
        rect.Owner.AddComponent<UiImage>();
        // The width is 10 × the frame number, so a layout running before this system would show
        // the previous frame's width.
        scene.AddSystem(new Probe(() => rect.Size = new Vector2(10f * scene.Clock.Frame, 10f)));

        var clip = new AudioClip("tick", Enumerable.Repeat(0.5f, 2000).ToArray());
        var source = scene.CreateObject("tick").AddComponent<AudioSource>();
        source.Clip = clip;
        scene.CreateObject("player").AddComponent<PlaysOnFrame>().Source = source;

        host.Step();
        Assert.Equal(10f, scene.Ui.DrawItems[0].Rect.Width);
        var first = new float[735];
        // The clip's 2000 samples outlast the 735 read, so the read cannot come up short because
        // the sound ended.
        Assert.Equal(735, scene.Mixer.Read(first));
        Assert.Equal(0.5f, first[0]);
        host.Step();
        Assert.Equal(20f, scene.Ui.DrawItems[0].Rect.Width);
    }
}
