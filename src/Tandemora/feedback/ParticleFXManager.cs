/// <summary>A bank of seven named one-shot effects (Collector); each clone is destroyed 1.2 seconds later.</summary>
public partial class ParticleFXManager : Behaviour
{
    private static ParticleFXManager? instance;

    /// <summary>
    /// Typed nullable because there may be no bank to hand out, so callers need a null check before
    /// asking for an effect.
    /// </summary>
    public static ParticleFXManager? Instance
    {
        get => Singleton.Alive(instance);
        private set => instance = value;
    }

    public Entity? m_collectorHit;
    public Entity? m_coinIntro;
    public Entity? m_collectorRelease;
    public Entity? m_collectorBump;
    public Entity? m_ballDestroy;
    public Entity? m_hazardDestroy;
    public Entity? m_powerUpHit;

    protected override void OnCreate() => Singleton.Take(ref instance, this);

    /// <summary>
    /// The named methods below all end here, each passing its own slot; overlapping requests get
    /// separate clones, since none is reused.
    /// </summary>
    public void SpawnFX(Entity? template, Vector3 pos)
    {
        // An unassigned slot or a template that is no longer alive makes the request a silent
        // no-op, so a scene may leave slots empty.
        if (template == null || !template.IsAlive) return;
        var clone = Runtime.Spawn(template, pos);
        // Only the clone is scheduled for destruction; the template must survive to serve later
        // requests.
        Runtime.Destroy(clone, ParticleFX.EffectLifetime);
    }

    public void SpawnCollectorReleaseFX(Vector3 pos) => SpawnFX(m_collectorRelease, pos);

    public void SpawnCollectorBumpFX(Vector3 pos) => SpawnFX(m_collectorBump, pos);

    public void SpawnBallDestroyFX(Vector3 pos) => SpawnFX(m_ballDestroy, pos);

    public void SpawnCoinIntroFX(Vector3 pos) => SpawnFX(m_coinIntro, pos);

    /// <summary>
    /// Plays the m_collectorHit slot, despite the differing name.
    /// </summary>
    public void SpawnCollectableHitFX(Vector3 pos) => SpawnFX(m_collectorHit, pos);

    public void SpawnPowerUpHitFX(Vector3 pos) => SpawnFX(m_powerUpHit, pos);

    public void SpawnHazardDestroyFX(Vector3 pos) => SpawnFX(m_hazardDestroy, pos);
}
