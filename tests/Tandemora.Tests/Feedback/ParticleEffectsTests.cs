/*
 * Covers two ways of showing particles: ParticlePooler, which reuses a list of clones, and
 * ParticleFX, which makes a separate short-lived clone for each request. The pool tests build a
 * small scene through Pooler, while the one-shot test runs in scene 1. Time moves only when the
 * harness runs frames, so requests made between two runs fall in the same frame. Both classes are
 * reached through a static Instance, and the tests also pin down who holds it when a second one
 * appears.
 */
using Tandemora.Tests.Support;

namespace Tandemora.Tests.Feedback;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters here because the static
/// Instance values are shared by the whole process.
/// </summary>
[Collection(SceneCollection.Name)]
public class ParticleEffectsTests
{
    /// <summary>
    /// Builds a scene holding one pooler and returns once its clones exist. The caller owns the
    /// harness and must dispose it.
    /// </summary>
    private static (GameHarness G, ParticlePooler Pool) Pooler(int amount = 20)
    {
        var g = new GameHarness();
        ParticlePooler? pooler = null;
        g.Runtime.Scenes.Add(94, "Pool", s =>
        {
            var t = s.Template("Spark");
            var burst = t.AddComponent<ParticleBurst>();
            // Equal limits give each burst a fixed life of half a second, so the waits in the
            // tests can be exact.
            burst.LifetimeMin = burst.LifetimeMax = 0.5f;
            // A finished burst is switched off and not destroyed; that is how its clone becomes
            // free for reuse.
            burst.WhenDone = BurstEnd.Deactivate;
            pooler = s.Create("Pooler", 0, 0).AddComponent<ParticlePooler>();
            pooler.particleFXTemplate = t;
            pooler.amountToSpawn = amount;
        });
        g.Runtime.LoadScene(94);
        g.RunFrames(2);
        return (g, pooler!);
    }

    [Fact]
    public void The_pool_is_made_up_front_and_grows_by_one_only_when_every_clone_is_playing()
    {
        var (g, pool) = Pooler();
        using var _g = g;
        Assert.Equal(20, pool.particleLists.Count);
        Assert.All(pool.particleLists, e => Assert.False(e.ActiveSelf));
        // No frame runs inside the loop, so no burst can finish: requests 1 to 20 use up the pool
        // and the 21st has to add a clone.
        for (var i = 0; i < 21; i++) pool.SpawnParticle(new Vector3(i * 0.1f, 0, 0));
        Assert.Equal(21, pool.particleLists.Count);
        Assert.All(pool.particleLists, e => Assert.True(e.ActiveSelf));

        // 0.7 s is longer than the 0.5 s life, so all 21 are idle again and the next request must
        // reuse the first in the list.
        g.RunSeconds(0.7);
        Assert.All(pool.particleLists, e => Assert.False(e.ActiveSelf));
        pool.SpawnParticle(Vector3.One);
        Assert.Equal(21, pool.particleLists.Count);
        Assert.Same(pool.particleLists[0], pool.particleLists.First(e => e.ActiveSelf));
        Assert.Equal(new Vector3(1, 1, 1), pool.particleLists[0].Transform.Position);
    }

    [Fact]
    public void Two_requests_in_one_frame_use_two_clones()
    {
        var (g, pool) = Pooler();
        using var _g = g;
        pool.SpawnParticle(Vector3.Zero);
        pool.SpawnParticle(Vector3.UnitX);
        // A clone has to count as taken as soon as it is handed out; otherwise the second request
        // would move the first burst.
        Assert.Equal(2, pool.particleLists.Count(e => e.ActiveSelf));
    }

    [Fact]
    public void A_second_pooler_destroys_itself()
    {
        var (g, pool) = Pooler();
        using var _g = g;
        var extra = g.Runtime.CreateEntity("Pooler2").AddComponent<ParticlePooler>();
        // The check comes after a frame has run, giving the newcomer time to find the existing
        // Instance and remove itself.
        g.RunFrames(1);
        Assert.False(extra.IsAlive);
        Assert.Same(pool, ParticlePooler.Instance);
    }

    [Fact]
    public void One_shot_effects_are_independent_clones_each_gone_a_little_over_a_second_after_its_request()
    {
        using var g = new GameHarness(startScene: 1);
        g.RunFrames(1);
        var bank = ParticleFX.Instance!;
        // The requests come at 0 s and 0.5 s. At 1.25 s the first is 1.25 s old and gone while the
        // second, at 0.75 s, remains; at 1.75 s the second has gone too.
        bank.SpawnPart02FX(Vector3.Zero);
        g.RunSeconds(0.5);
        bank.SpawnPart02FX(Vector3.UnitX);
        int Live() => g.Runtime.Entities.Count(e => e.Name == "HitBurst" && !e.IsTemplate && e.IsAlive);
        Assert.Equal(2, Live());
        g.RunSeconds(0.75);
        Assert.Equal(1, Live());
        g.RunSeconds(0.5);
        Assert.Equal(0, Live());

        var second = g.Runtime.CreateEntity("Bank2").AddComponent<ParticleFX>();
        g.RunFrames(1);
        // Here the newest one takes over Instance, the reverse of the pooler's rule.
        Assert.Same(second, ParticleFX.Instance);
    }
}
