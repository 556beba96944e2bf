/// <summary>
/// A bank of seven one-shot effects (Pong, Block vs Gun). Each request clones the slot's template at the
/// position and destroys the clone 1.2 seconds later.
/// </summary>
public partial class ParticleFX : Behaviour
{
    /// <summary>How long every one-shot effect lives.</summary>
    public const double EffectLifetime = 1.2;

    private static ParticleFX? instance;

    public static ParticleFX? Instance
    {
        get => Singleton.Alive(instance);
        private set => instance = value;
    }

    public Entity? m_part01;
    public Entity? m_part02;
    public Entity? m_part03;
    public Entity? m_part04;
    public Entity? m_part05;
    public Entity? m_part06;
    public Entity? m_part07;

    protected override void OnCreate() => Singleton.Take(ref instance, this);

    /// <summary>Clones the template at the position with no rotation; the clone is destroyed 1.2 s later.</summary>
    public void SpawnFX(Entity? template, Vector3 pos)
    {
        if (template == null || !template.IsAlive) return;
        var clone = Runtime.Spawn(template, pos);
        Runtime.Destroy(clone, EffectLifetime);
    }

    public void SpawnPart01FX(Vector3 pos) => SpawnFX(m_part01, pos);

    public void SpawnPart02FX(Vector3 pos) => SpawnFX(m_part02, pos);

    public void SpawnPart03FX(Vector3 pos) => SpawnFX(m_part03, pos);

    public void SpawnPart04FX(Vector3 pos) => SpawnFX(m_part04, pos);

    public void SpawnPart05FX(Vector3 pos) => SpawnFX(m_part05, pos);

    public void SpawnPart06FX(Vector3 pos) => SpawnFX(m_part06, pos);

    public void SpawnPart07FX(Vector3 pos) => SpawnFX(m_part07, pos);
}
