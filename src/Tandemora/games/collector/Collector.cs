namespace com.Velquist.Tandemora
{
    /// <summary>
    /// Reports units that run into the entity carrying it (a bumper, or a unit itself): raises the hub's
    /// bump event with the unit's side and bursts at the unit. On two colliding units that both carry it,
    /// one collision reports twice, once for each unit.
    /// </summary>
    public partial class Collector : Behaviour
    {
        protected override void OnContact(Collision collision)
        {
            var other = collision.Entity;
            if (other.Tag != Tags.Player) return;
            var unit = other.GetComponent<ArrowHeadControls>();
            if (unit == null) return;
            CollectorEvents.BumpMethod(unit.Side);
            TriggereFX(other.Transform.Position);
        }

        private void TriggereFX(Vector3 pos)
        {
            var bank = ParticleFXManager.Instance;
            bank?.SpawnFX(bank.m_collectorBump, pos);
        }
    }
}
