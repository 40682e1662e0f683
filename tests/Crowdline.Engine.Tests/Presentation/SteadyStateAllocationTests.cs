using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Engine.Tests.Presentation;

/// <summary>The code's allocation is deterministic, so a steady-state frame of the presentation systems is checked to
/// allocate nothing at all, sounds started and animator triggers set with nobody listening to the journal among
/// them. Nothing here is timed.</summary>
public class SteadyStateAllocationTests
{
    [Fact]
    public void Particles_animators_ui_journal_and_mixer_allocate_nothing_per_frame_with_nobody_listening()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;

        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < 20; i++)
        {
            var w = scene.CreateObject("w" + i, canvas.Transform);
            w.AddComponent<RectLayout>().Order = 20 - i;
            w.AddComponent<UiImage>().Interactive = i % 2 == 0;
            w.AddComponent<TextLabel>().Text = "label";
        }
        var screen = scene.CreateObject("screen", canvas.Transform);
        screen.AddComponent<RectLayout>();
        var animator = screen.AddComponent<Animator>();
        animator.AddBehaviour(new SlideInOut());
        animator.AddBehaviour(new ScaleInOut());
        animator.AddBehaviour(new PopOnTrigger());

        var emitter = scene.CreateObject("flare").AddComponent<ParticleEmitter>();
        emitter.RateOverTime = 120f;
        emitter.Lifetime = 1.5f;
        emitter.Burst = 30;
        emitter.Gravity = 9.8f;
        emitter.Spread = 60f;

        var samples = new float[AudioMixer.SampleRate / 3];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.8f * MathF.Sin(i * 0.05f);
        var clip = new AudioClip("loop", samples);
        var looping = scene.CreateObject("music").AddComponent<AudioSource>();
        looping.Clip = clip;
        looping.Loop = true;
        var shot = scene.CreateObject("shot").AddComponent<AudioSource>();
        shot.Clip = clip;

        scene.Start();
        emitter.Play();
        looping.Play();
        var read = new float[1024];

        void Frame(int i)
        {
            if (i % 40 == 0) { shot.Play(); animator.SetTrigger("Pop"); }
            if (i % 90 == 0) { animator.SetTrigger(i % 180 == 0 ? "Show" : "Hide"); animator.SetBool("Show", i % 180 != 0); }
            if (i % 30 == 0) host.Input.Press(new Vector2(270, 480)); else if (i % 30 == 15) host.Input.Release();
            // The pointer reaches the UI before the frame steps, as the game session feeds it.
            scene.Ui.Pointer.Update(host.Input.PointerPosition, host.Input.PrimaryButtonHeld);
            host.Step();
            scene.Mixer.Read(read);
        }

        int frame = 0;
        for (; frame < 400; frame++) Frame(frame); // warm up: capacities settle, code is compiled
        // Batches of 360 frames: each holds every pattern of the workload (period 180) twice.
        long allocated = SteadyAllocation.Least(() =>
        {
            for (int end = frame + 360; frame < end; frame++) Frame(frame);
        });

        Assert.True(emitter.ParticleCount > 100);
        Assert.True(scene.Ui.DrawItems.Length >= 40);
        Assert.Equal(0, allocated);
    }
}
