using Engine;

namespace Game.Tests.Effects;

/// <summary>
/// A cleared particle system's arrays serve the next system of its size: that one starts empty, two
/// systems playing at once never share arrays, and once warm a copy's first play makes nothing.
/// </summary>
[Collection("Host")]
public class ParticleArraysTests
{
    [Fact]
    public void Arrays_of_a_cleared_system_serve_the_next_without_its_particles_and_never_two_at_once()
    {
        using var host = EffectsHost.Create();
        var template = new SceneObject("Effect");
        var system = template.AddComponent<ParticleSystem>(p => { p.MaxParticles = 37; p.EmissionRate = 60f; p.PlayOnAwake = false; });
        template.SetActive(false);
        SceneObject Copy() => EngineObject.Instantiate(template);

        var a = Copy();
        a.SetActive(true);
        var first = a.GetComponent<ParticleSystem>()!;
        first.Play();
        host.Run(0.5f);
        Assert.True(first.ParticleCount > 0);

        // the first holds still (paused): whatever the others do, its particles must stay as they are
        first.Pause();
        var frozen = first.Positions.ToArray();
        var frozenCount = first.ParticleCount;

        // a second copy playing beside the first has arrays of its own
        var b = Copy();
        b.SetActive(true);
        var second = b.GetComponent<ParticleSystem>()!;
        second.Play();
        host.Run(0.5f);
        Assert.True(second.ParticleCount > 0);

        // the second is cleared; a third takes its arrays, starts with nothing in them and makes nothing
        b.SetActive(false);
        var c = Copy();
        c.SetActive(true);
        var third = c.GetComponent<ParticleSystem>()!;
        long before = GC.GetAllocatedBytesForCurrentThread();
        third.Play();
        long played = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, third.ParticleCount);
        Assert.Equal(0, played);
        host.Run(0.5f);
        Assert.True(third.ParticleCount > 0);

        // and a fourth, while the third plays on its arrays, gets arrays of its own
        third.Pause();
        var thirdFrozen = third.Positions.ToArray();
        var d = Copy();
        d.SetActive(true);
        d.GetComponent<ParticleSystem>()!.Play();
        host.Run(0.5f);
        Assert.True(d.GetComponent<ParticleSystem>()!.ParticleCount > 0);
        Assert.Equal(thirdFrozen, third.Positions.ToArray());

        Assert.Equal(frozenCount, first.ParticleCount);
        Assert.Equal(frozen, first.Positions.ToArray());
        Assert.Empty(host.Log.Errors);
    }
}
