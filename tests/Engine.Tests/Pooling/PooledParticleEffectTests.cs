/*
 * Drives a pooled spark effect through spawning, finishing, reuse and the loss of its pool, with a
 * Harness stepping the frames. MakeSparks puts the particle effect and its pool settings on one
 * template, and the tests call Spawn on that template's component. They then follow the copy it
 * returns, or read Pool, which the last test expects to be null once the pool object is destroyed.
 */
using System.Numerics;
using ChimeraLab.Engine.Testing;

namespace ChimeraLab.Engine.Tests.Pooling;

public class PooledParticleEffectTests
{
    private static PooledParticleEffect MakeSparks(Harness h, int capacity, int preload = 0, bool looping = false)
    {
        // With one burst at time 0 and no steady emission, a copy that does not loop is over after
        // roughly 0.1 s of duration plus 0.2 s of particle life.
        var template = h.Runtime.CreateTemplate("sparks");
        template.Add(new ParticleEffect
        {
            Duration = 0.1f,
            Looping = looping,
            EmissionRate = 0f,
            Bursts = { new ParticleBurst(0f, 5) },
            Lifetime = new FloatRange(0.2f),
        });
        return template.Add(new PooledParticleEffect { capacity = capacity, preload = preload });
    }

    [Fact]
    public void A_spawned_effect_plays_where_asked_and_returns_to_its_pool_when_it_has_finished()
    {
        var h = new Harness();
        var sparks = MakeSparks(h, capacity: 2, preload: 1);
        var spawner = h.Runtime.CreateObject("spawner");
        var at = new Vector3(1, 2, 3);

        var copy = sparks.Spawn(at, Quaternion.Identity, spawner.Transform)!;
        var pool = sparks.Pool!;
        Assert.Same(spawner.Transform, copy.Transform.Parent);
        Assert.True(Vector3.Distance(at, copy.Transform.Position) < 1e-5f);
        h.Frame();
        Assert.True(copy.Get<ParticleEffect>()!.ParticleCount > 0);

        Assert.True(h.RunUntil(() => !copy.ActiveSelf, maxSeconds: 2));
        Assert.Same(pool.Transform, copy.Transform.Parent);
        Assert.Contains(copy, pool.Idle);

        // The same instance must come back and show particles again, so reuse has to restart the
        // effect.
        Assert.Same(copy, sparks.Spawn(Vector3.Zero, Quaternion.Identity));
        h.Frame();
        Assert.True(copy.Get<ParticleEffect>()!.ParticleCount > 0);
        Assert.Empty(h.Log);
    }

    [Fact]
    public void A_looping_effect_stays_out_and_a_full_pool_gives_no_copy()
    {
        var h = new Harness();
        var flame = MakeSparks(h, capacity: 1, looping: true);

        var copy = flame.Spawn(Vector3.Zero, Quaternion.Identity);
        h.AdvanceSeconds(1);

        Assert.NotNull(copy);
        Assert.True(copy.ActiveSelf);
        // The only copy is still out, so Spawn returns null instead of exceeding the capacity of
        // 1.
        Assert.Null(flame.Spawn(Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void A_pool_lost_with_its_scene_is_made_again_on_the_next_spawn()
    {
        var h = new Harness();
        // Capacity 0 does not block spawning: the last Spawn below still has to give a copy.
        var sparks = MakeSparks(h, capacity: 0);
        sparks.Spawn(Vector3.Zero, Quaternion.Identity);
        var first = sparks.Pool!;

        first.Owner.Destroy();
        h.Frame();

        Assert.Null(sparks.Pool);
        Assert.NotNull(sparks.Spawn(Vector3.Zero, Quaternion.Identity));
        Assert.NotSame(first, sparks.Pool);
    }
}
