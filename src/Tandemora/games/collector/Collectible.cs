namespace com.Velquist.Tandemora
{
    /// <summary>
    /// A coin. The first unit (an entity tagged "Player") to enter its trigger scores it for that unit's
    /// half, wherever on the field the coin lies; the coin then disappears until the spawner re-places it.
    /// </summary>
    public partial class Collectible : Behaviour
    {
        protected override void OnTriggerEntry(Collider other)
        {
            var entity = other.Entity;
            if (entity.Tag != Tags.Player) return;
            var unit = entity.GetComponent<ArrowHeadControls>();
            if (unit == null) return;
            CollectorEvents.CollectMethod(unit.Side);
            TriggereFX(Transform.Position);
            Entity.SetActive(false);
        }

        private void TriggereFX(Vector3 pos)
        {
            var bank = ParticleFXManager.Instance;
            bank?.SpawnFX(bank.m_collectorHit, pos);
        }
    }
}
