/// <summary>
/// A pool of clones of one effect, for the frequent block-hit bursts. Made on the first frame; a clone
/// is free while its entity is inactive (its effect deactivates it when done); the pool only grows.
/// </summary>
public partial class ParticlePooler : Behaviour
{
    private static ParticlePooler? instance;

    public static ParticlePooler? Instance => Singleton.Alive(instance);

    public Entity? particleFXTemplate;
    public int amountToSpawn = 20;
    public List<Entity> particleLists = new();

    protected override void OnCreate() => Singleton.Claim(ref instance, this);

    protected override void OnFirstFrame()
    {
        particleLists = new List<Entity>();
        for (var i = 0; i < amountToSpawn; i++)
        {
            var clone = MakeClone();
            if (clone != null) particleLists.Add(clone);
        }
    }

    /// <summary>Places a free clone at the position and plays it.</summary>
    public void SpawnParticle(Vector3 pos)
    {
        var fx = GetParticleFX();
        if (fx == null) return;
        fx.Transform.Position = pos;
        fx.SetActive(true);
    }

    /// <summary>The first free clone in pool order; a new one when all are playing.</summary>
    public Entity? GetParticleFX()
    {
        foreach (var e in particleLists)
        {
            if (e.IsAlive && !e.ActiveSelf) return e;
        }

        var clone = MakeClone();
        if (clone != null) particleLists.Add(clone);
        return clone;
    }

    private Entity? MakeClone()
    {
        if (particleFXTemplate == null || !particleFXTemplate.IsAlive) return null;
        var clone = Runtime.Clone(particleFXTemplate, Vector3.Zero);
        clone.SetActive(false);
        return clone;
    }
}
