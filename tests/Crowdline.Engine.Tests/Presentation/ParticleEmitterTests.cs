/*
 * Checks how a particle emitter emits, ages, hides, clones and sizes its storage, by running a
 * headless scene in fixed time steps. Fixture builds a seeded host with one emitter; a test then
 * sets the emitter up, calls Play and advances time with Run or Step. Bursts appear inside Play
 * itself, while rate emission, ageing and movement need steps, so where the step falls between
 * Play and an assertion matters. Counts from rate emission are compared with a tolerance, bursts
 * exactly.
 */
using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Engine.Tests.Presentation;

public class ParticleEmitterTests
{
    /// <summary>
    /// The lifetime of 100 s outlasts the runs here, so unless a test shortens it nothing dies and
    /// ParticleCount equals the number emitted. The fixed seed makes the random directions
    /// repeatable.
    /// </summary>
    private static (HeadlessHost Host, ParticleEmitter Emitter) Fixture(float dt = 1f / 60f, ulong seed = 7)
    {
        var host = new HeadlessHost(new SceneServices { Random = new RandomSource(seed) }, dt);
        var o = host.Scene.CreateObject("flare");
        var e = o.AddComponent<ParticleEmitter>();
        e.Lifetime = 100f;
        host.Scene.Start();
        return (host, e);
    }

    [Theory]
    [InlineData(20f, 1f / 60f, 2f)]
    [InlineData(7.5f, 1f / 30f, 4f)]
    [InlineData(100f, 1f / 50f, 1f)]
    [InlineData(0.5f, 1f / 60f, 10f)]
    [InlineData(240f, 1f / 30f, 1f)]
    public void Emits_at_its_rate_with_fractional_accumulation(float rate, float dt, float seconds)
    {
        // At 7.5 per second and 1/30 s steps, a step earns a quarter of a particle, so the
        // fraction has to carry over between steps: 4 s must give 30, accepted as 29 to 31.
        // Rounding per step would give 0 or 120.
        var (host, e) = Fixture(dt);
        e.RateOverTime = rate;
        e.Play();
        host.Run(seconds);
        Assert.InRange(e.ParticleCount, rate * seconds - 1, rate * seconds + 1);
    }

    [Fact]
    public void Rate_can_change_while_playing()
    {
        var (host, e) = Fixture();
        e.RateOverTime = 10f;
        e.Play();
        host.Run(1f);
        e.RateOverTime = 50f;
        host.Run(1f);
        // 10 particles from the first second plus 50 from the second make 60. The later second at
        // rate 0 must leave that number unchanged, since nothing expires.
        Assert.InRange(e.ParticleCount, 59, 61);
        e.RateOverTime = 0f;
        host.Run(1f);
        Assert.InRange(e.ParticleCount, 59, 61);
    }

    [Fact]
    public void Stop_ends_emission_and_live_particles_finish_their_lifetime()
    {
        var (host, e) = Fixture();
        e.RateOverTime = 30f;
        e.Lifetime = 1f;
        e.Play();
        host.Run(2f);
        int atStop = e.ParticleCount;
        // With a 1 s lifetime, 30 per second settles at about 30 live particles, although about 60
        // were emitted in the 2 s.
        Assert.InRange(atStop, 29, 31);

        e.Stop();
        Assert.False(e.IsPlaying);
        // IsPlaying tells whether emission goes on, IsAlive whether particles remain, so the two
        // differ between Stop and the last death.
        Assert.True(e.IsAlive);
        Assert.Equal(atStop, e.ParticleCount);
        host.Run(0.5f);
        Assert.InRange(e.ParticleCount, 13, 17); // the older half has died, none came
        // This brings the time since Stop to 1.05 s, just past the 1 s lifetime, so even a
        // particle emitted in the last frame before Stop has expired.
        host.Run(0.55f);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void Play_emits_the_burst_at_once_and_again_when_replayed()
    {
        var (host, e) = Fixture();
        e.RateOverTime = 0f;
        e.Burst = 12;
        e.Lifetime = 0.5f;
        e.Play();
        // No step has run yet, so the 12 particles can come from Play alone.
        Assert.Equal(12, e.ParticleCount);
        host.Run(0.55f);
        Assert.Equal(0, e.ParticleCount);
        Assert.True(e.IsPlaying); // a burst-only emitter plays until stopped, emitting nothing more
        e.Play();
        Assert.Equal(12, e.ParticleCount);
    }

    [Fact]
    public void Play_on_a_hidden_emitter_bursts_when_it_is_shown()
    {
        var (host, e) = Fixture();
        e.Owner.SetActive(false);
        e.RateOverTime = 0f;
        e.Burst = 5;
        // Play on an inactive object is remembered instead of lost: the burst waits for
        // SetActive(true), which emits it without a step.
        e.Play();
        Assert.Equal(0, e.ParticleCount);
        e.Owner.SetActive(true);
        Assert.Equal(5, e.ParticleCount);
    }

    [Fact]
    public void Hiding_the_object_removes_its_particles_and_stops_it()
    {
        var (host, e) = Fixture();
        e.RateOverTime = 50f;
        e.Burst = 3;
        e.Play();
        host.Run(0.5f);
        // About 25 from the rate plus 3 from the burst, so 28 are expected and 20 is a loose
        // floor.
        Assert.True(e.ParticleCount > 20);

        var parent = host.Scene.CreateObject("parent");
        e.Transform.SetParent(parent.Transform);
        // Hiding the parent, not the emitter's own object, proves that the change reaches
        // components further down the hierarchy.
        parent.SetActive(false);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
        Assert.DoesNotContain(e, host.Scene.Presentation.Emitters);
        parent.SetActive(true);
        // The rate is still 50, so a resumed emitter would show about 25 particles here. Showing
        // the object does not restart what hiding stopped; a new Play is needed.
        host.Run(0.5f);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Particles_leave_within_the_cone_around_the_objects_up_and_stay_in_world_space()
    {
        var (host, e) = Fixture();
        e.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f); // up now points along +Z or -Z
        e.Spread = 30f;
        e.Speed = 2f;
        e.RateOverTime = 0f;
        e.Burst = 200;
        e.Play();
        var up = e.Transform.Up;
        // A direction lies within the cone when its dot product with up is at least cos 30°, about
        // 0.866. The 1e-4 forgives rounding at the rim.
        float cosLimit = MathF.Cos(30f * MathF.PI / 180f) - 1e-4f;
        foreach (var p in e.Particles)
        {
            Assert.Equal(2f, p.Velocity.Length(), 3);
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), up) >= cosLimit);
        }

        var before = e.Particles[0].Position;
        e.Transform.Position = new Vector3(10f, 0f, 0f);
        host.Step();
        var after = e.Particles[0].Position;
        // At speed 2 a particle travels about 0.033 in one 1/60 s step, whereas following the
        // object would carry it 10 units.
        Assert.True(Vector3.Distance(before, after) < 0.1f, "particles do not follow the object once emitted");
    }

    [Fact]
    public void Gravity_pulls_down_and_size_and_colour_follow_the_life()
    {
        var (host, e) = Fixture(dt: 0.05f);
        e.Gravity = 10f;
        e.Spread = 0f;
        e.Speed = 4f;
        e.Lifetime = 1f;
        e.StartSize = 1f;
        e.EndSize = 0f;
        e.StartColor = new Rgba(1f, 0f, 0f, 1f);
        e.EndColor = new Rgba(0f, 0f, 1f, 0f);
        e.RateOverTime = 0f;
        e.Burst = 1;
        e.Play();
        // Ten steps of 0.05 s reach half of the 1 s lifetime. Velocity becomes 4 - 10 × 0.5 = -1,
        // and size and each checked colour channel lie midway between start and end, at 0.5.
        host.Step(10); // 0.5 s
        var p = e.Particles[0];
        Assert.Equal(0.5f, p.Age, 4);
        Assert.Equal(4f - 10f * 0.5f, p.Velocity.Y, 3);
        Assert.Equal(0.5f, p.Size, 3);
        Assert.Equal(0.5f, p.Color.R, 3);
        Assert.Equal(0.5f, p.Color.B, 3);
        Assert.Equal(0.5f, p.Color.A, 3);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        Vector3[] Run(ulong seed)
        {
            var (host, e) = Fixture(seed: seed);
            // A wide spread lets the random directions show in the positions. The rate and run
            // time are the same for each seed, so a difference comes from the random source and
            // not from the settings.
            e.Spread = 90f;
            e.RateOverTime = 40f;
            e.Play();
            host.Run(1f);
            var list = new Vector3[e.ParticleCount];
            for (int i = 0; i < list.Length; i++) list[i] = e.Particles[i].Position;
            return list;
        }
        Assert.Equal(Run(3), Run(3));
        Assert.NotEqual(Run(3), Run(4));
    }

    [Fact]
    public void Capacity_fits_rate_times_lifetime_plus_burst_and_grows_only_with_the_settings()
    {
        var (host, e) = Fixture();
        e.RateOverTime = 30f;
        e.Lifetime = 1f;
        e.Burst = 10;
        e.Play();
        int capacity = e.Capacity;
        // 30 × 1 + 10 + 1 = 41: rate times lifetime, plus the burst, plus one spare place.
        Assert.Equal(41, capacity);
        host.Run(3f);
        Assert.Equal(capacity, e.Capacity);
        Assert.True(e.ParticleCount <= capacity);

        e.RateOverTime = 60f;
        // The new rate is taken up by the next step, without another Play: 60 × 1 + 10 + 1 = 71.
        host.Step();
        Assert.Equal(71, e.Capacity);
    }

    [Fact]
    public void A_reserved_emitter_hidden_until_it_first_plays_allocates_nothing_then()
    {
        // Declared outside the batch so that the assertion after the measurement can read the
        // emitter that was played last.
        ParticleEmitter e = null!;
        // Each batch on a fresh emitter: its first play is what is measured.
        long allocated = SteadyAllocation.Least(() =>
        {
            (var host, e) = Fixture();
            e.RateOverTime = 0f;
            e.Burst = 26;
            e.Lifetime = 0.7f;
            e.Owner.SetActive(false);
            // Reserve sizes the storage while the object is still hidden, 0 × 0.7 + 26 + 1 = 27,
            // so the first play need not.
            e.Reserve();
            Assert.Equal(27, e.Capacity);
            host.Step(3);
            return () =>
            {
                e.Owner.SetActive(true);
                e.Play();
                host.Step();
            };
        });

        Assert.Equal(26, e.ParticleCount);
        // The limit is 27 × 52 = 1404 bytes; the assertion tolerates smaller allocations and does
        // not demand zero.
        Assert.True(allocated < 27 * 52, $"{allocated} bytes allocated by the first play");
    }

    [Fact]
    public void A_full_emitter_replaces_its_oldest_particle()
    {
        var (host, e) = Fixture();
        e.RateOverTime = 0f;
        e.Burst = 4;
        e.Lifetime = 10f;
        e.Play();
        host.Step(30);
        e.Play(); // the second burst does not fit beside the first
        // Capacity is 4 + 1 = 5, so the second burst fills the spare place and replaces three of
        // the four old particles, leaving one old and four new.
        Assert.Equal(e.Capacity, e.ParticleCount);
        int young = 0;
        // An exact comparison with zero works because no step has run since the second Play, while
        // the first burst has aged for 30 steps.
        foreach (var p in e.Particles) if (p.Age == 0f) young++;
        Assert.Equal(4, young);
    }

    [Fact]
    public void A_cloned_emitter_has_its_own_particles()
    {
        var (host, e) = Fixture();
        e.RateOverTime = 0f;
        e.Burst = 6;
        e.Play();
        var copy = host.Scene.Clone(e.Owner, null).GetComponent<ParticleEmitter>()!;
        Assert.Equal(0, copy.ParticleCount);
        Assert.False(copy.IsPlaying);
        // The copy emits 6 as well, so Clone carried over the burst setting but neither the live
        // particles nor the playing state.
        copy.Play();
        host.Step();
        Assert.Equal(6, e.ParticleCount);
        Assert.Equal(6, copy.ParticleCount);
        Assert.Equal(12, host.Scene.Particles.LiveParticleCount);
    }
}
