/// <summary>
/// A pool of clones of one effect, for the frequent block-hit bursts. Made on the first frame; a clone
/// is free while its entity is inactive (its effect deactivates it when done); the pool only grows.
/// With <see cref="reserve"/> above <see cref="amountToSpawn"/> the first frame also makes the rest of
/// what the duel can play at once, so that no burst is cloned mid-round.
/// </summary>
public partial class ParticlePooler : Behaviour
{
    private static ParticlePooler? instance;

    public static ParticlePooler? Instance => Singleton.Alive(instance);

    public Entity? particleFXTemplate;
    public int amountToSpawn = 20;
    public List<Entity> particleLists = new();

    /// <summary>Clones to hold from the first frame on (none beyond <see cref="amountToSpawn"/> when lower).</summary>
    public int reserve;

    // Clones from this index on were made ahead and have never been active (see Ready).
    private int firstUnplayed = int.MaxValue;

    protected override void OnCreate() => Singleton.Claim(ref instance, this);

    protected override void OnFirstFrame()
    {
        particleLists = new List<Entity>();
        for (var i = 0; i < amountToSpawn; i++)
        {
            var clone = MakeClone();
            if (clone != null) particleLists.Add(clone);
        }

        firstUnplayed = particleLists.Count;
        var made = particleLists.Count;
        while (particleLists.Count < reserve && MakeReserved() is { } reserved) particleLists.Add(reserved);
        if (particleLists.Count > made) Runtime.MakeRoom(particleLists.Count - made, (particleLists.Count - made) * particleFXTemplate!.Components.Count);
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
        for (var i = 0; i < particleLists.Count; i++)
        {
            var e = particleLists[i];
            if (e.IsAlive && !e.ActiveSelf) return i >= firstUnplayed ? Ready(e, i) : e;
        }

        var clone = MakeClone();
        if (clone != null) particleLists.Add(clone);
        return clone;
    }

    /// <summary>
    /// A clone made ahead: inactive from the start, so none of its hooks has run yet. Its template is
    /// switched off for the copy only; a template is never in play, so that runs no hook either.
    /// </summary>
    private Entity? MakeReserved()
    {
        if (particleFXTemplate == null || !particleFXTemplate.IsAlive) return null;
        var active = particleFXTemplate.ActiveSelf;
        particleFXTemplate.SetActive(false);
        var clone = Runtime.Clone(particleFXTemplate, Vector3.Zero);
        particleFXTemplate.SetActive(active);
        return clone;
    }

    /// <summary>
    /// The first use of a clone made ahead starts and stops it once where it stands, as making a clone on
    /// demand does: the burst draws its random numbers as it would have, so a seeded match plays the same
    /// whether the pool was filled ahead or grew as it went.
    /// </summary>
    private Entity Ready(Entity e, int index)
    {
        e.SetActive(true);
        e.SetActive(false);
        firstUnplayed = index + 1;
        return e;
    }

    private Entity? MakeClone()
    {
        if (particleFXTemplate == null || !particleFXTemplate.IsAlive) return null;
        var clone = Runtime.Clone(particleFXTemplate, Vector3.Zero);
        clone.SetActive(false);
        return clone;
    }
}
