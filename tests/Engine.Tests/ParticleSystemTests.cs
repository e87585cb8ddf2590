/*
 * Runs a ParticleSystem in a headless host at 60 steps a second and checks particle counts, ages
 * and playing state at chosen times. Make builds a one-object scene and returns host and system;
 * the test then disposes the host. Sharing the Host collection keeps these tests from running in
 * parallel with others using the engine's static state.
 */
using System.Numerics;
using Engine;

[Collection("Host")]
public class ParticleSystemTests
{
    const float Dt = 1f / 60;

    static (HeadlessHost, ParticleSystem) Make(Action<ParticleSystem> setup)
    {
        // Set inside the scene callback, so it is usable only once SimHost.With has loaded the
        // scene.
        ParticleSystem ps = null!;
        var host = SimHost.With(_ => ps = new SceneObject("FX").AddComponent<ParticleSystem>(setup));
        return (host, ps);
    }

    [Fact]
    public void Emission_is_capped_by_max_particles_and_particles_die_at_their_lifetime()
    {
        var (host, ps) = Make(p =>
        {
            p.EmissionRate = 200f; p.MaxParticles = 10; p.StartLifetime = 0.8f; p.Duration = 1f; p.Loop = false;
            p.StartRotation = new Vector3(0.1f, 0.2f, 0.3f);
        });
        using var _ = host;
        // 200 a second would give 50 particles by now, but the cap of 10 fills within about 0.05
        // s.
        host.Run(0.25f, Dt);
        Assert.Equal(10, ps.ParticleCount);
        Assert.All(ps.Ages.ToArray(), a => Assert.True(a < 0.8f));
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), ps.Rotations[0]);

        host.Run(1f, Dt);                 // the one cycle is over: emission stops, the refills burn out
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive());
        // Refills born just after 0.8 s are gone by about 1.65 s; the clock now reads 1.85 s.
        host.Run(0.6f, Dt);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void Start_delay_holds_back_bursts_and_stop_lets_live_particles_finish()
    {
        var (host, ps) = Make(p =>
        {
            p.EmissionRate = 0f; p.StartDelay = 0.5f; p.StartLifetime = 1f; p.Duration = 0.4f; p.Loop = true;
            p.Bursts.Add(new ParticleBurst(0f, 3));
        });
        using var _ = host;
        host.Run(0.45f, Dt);
        Assert.Equal(0, ps.ParticleCount);
        host.Run(0.1f, Dt);               // the delay ends: the burst at cycle time 0
        Assert.Equal(3, ps.ParticleCount);
        // The second burst falls at 0.5 + 0.4 = 0.9 s, while the first lives until 1.5 s.
        host.Run(0.4f, Dt);               // next cycle: another burst
        Assert.Equal(6, ps.ParticleCount);

        ps.Stop();
        Assert.False(ps.IsPlaying);
        host.Run(0.6f, Dt);
        Assert.Equal(3, ps.ParticleCount); // the first burst has died, no new one came
        ps.Stop(ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.ParticleCount);
        // The 0.5 s delay plus the 1 s lifetime.
        Assert.Equal(1.5f, ps.LongestLifetime);
    }

    [Fact]
    public void Reactivating_a_pooled_copy_replays_it_from_empty()
    {
        var (host, ps) = Make(p => { p.EmissionRate = 0f; p.Bursts.Add(new ParticleBurst(0f, 5)); p.Loop = false; p.Duration = 1f; });
        using var _ = host;
        host.Step(Dt);
        Assert.Equal(5, ps.ParticleCount);
        var copy = EngineObject.Instantiate(ps.SceneObject).GetComponent<ParticleSystem>()!;
        host.Step(Dt);
        Assert.Equal(5, copy.ParticleCount); // its own buffers, its own burst
        Assert.Equal(5, ps.ParticleCount);

        // Deactivating empties the system without a step; particles kept here would make the
        // replay count 10.
        ps.SceneObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        ps.SceneObject.SetActive(true);
        host.Step(Dt);
        Assert.Equal(5, ps.ParticleCount);
    }
}
