/*
 * Checks how many particles an emitter holds over time, from its rate, bursts, lifetime, cap and
 * the ways of ending it. Make builds a host that steps 0.1 s a frame, configures and plays the
 * emitter, and runs one frame, so each test starts 0.1 s in. The counts expected later are worked
 * out from that offset.
 */
using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Tests.Engine.Rendering;

public class ParticleEmitterTests : HostedTest
{
    private static (HeadlessHost host, ParticleEmitter e) Make(Action<ParticleEmitter> setup)
    {
        var host = new HeadlessHost(0.1f);
        var e = new SceneObject("fx").AddComponent<ParticleEmitter>();
        // A fixed seed keeps random choices the same from run to run.
        e.Seed = 7;
        setup(e);
        e.Play();
        host.Frame(); // the first frame already simulates 0.1 s
        return (host, e);
    }

    [Fact]
    public void Rate_spawns_per_second_and_lifetime_bounds_the_live_count()
    {
        var (host, e) = Make(e => { e.Rate = 20; e.LifetimeMin = e.LifetimeMax = 1f; e.MaxParticles = 500; });
        host.Frames(4); // 0.5 s in all
        Assert.Equal(10, e.ParticleCount);
        host.Frames(25); // 3 s: steady state is rate x lifetime
        Assert.InRange(e.ParticleCount, 19, 21);
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_and_max_particles_caps()
    {
        // Particles live 10 s and the test spans 2.2 s, so none dies and the count changes through
        // bursts and the cap alone.
        var (host, e) = Make(e =>
        {
            e.Rate = 0; e.LifetimeMin = e.LifetimeMax = 10f; e.Duration = 1f; e.MaxParticles = 25;
            e.Bursts.Add(new ParticleBurst(0f, 10));
        });
        host.Frame();
        Assert.Equal(10, e.ParticleCount);
        host.Frames(5);
        Assert.Equal(10, e.ParticleCount);
        host.Frames(5); // next cycle
        Assert.Equal(20, e.ParticleCount);
        // At 2.2 s the third cycle has begun: 20 + 10 would be 30, but the cap holds it at 25.
        host.Frames(10);
        Assert.Equal(25, e.ParticleCount);

        // Shrinking keeps the live particles that fit, with their state.
        var age = e.Particles[0].Age;
        e.MaxParticles = 12;
        Assert.Equal(12, e.ParticleCount);
        Assert.Equal(age, e.Particles[0].Age);
    }

    [Fact]
    public void Stop_lets_particles_die_and_clear_empties_a_non_looping_emitter_ends()
    {
        // With no starting speed, a downward velocity can come only from gravity.
        var (host, e) = Make(e => { e.Rate = 10; e.LifetimeMin = e.LifetimeMax = 0.5f; e.Gravity = new Vector3(0, -10, 0); e.SpeedMin = e.SpeedMax = 0; });
        host.Frames(4);
        Assert.True(e.ParticleCount > 0);
        Assert.True(e.Particles[0].Velocity.Y < 0);
        e.Stop();
        // 0.6 s outlasts the 0.5 s lifetime, so even the youngest particle is gone.
        host.Frames(6);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);

        e.Loop = false; e.Duration = 0.3f; e.Play();
        host.Frames(5);
        Assert.False(e.IsPlaying);
        // 0.3 s at 10 a second gives 3, and after 0.5 s the oldest has not yet outlived its 0.5 s.
        Assert.Equal(3, e.ParticleCount);
        e.Clear();
        Assert.Equal(0, e.ParticleCount);
    }
}
