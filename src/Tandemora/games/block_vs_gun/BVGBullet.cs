namespace com.Velquist.Tandemora
{
    /// <summary>
    /// A gun's bullet: pushed once, on activation, away from its gun, and spent on the first tagged entity
    /// it meets — a block (destroyed with a burst), another bullet (both go), an entity tagged
    /// "BrickShooter" or the centre line. The units themselves decide what a bullet striking them means.
    /// </summary>
    public partial class BVGBullet : Behaviour
    {
        /// <summary>Strength of the one launch push, in the engine's continuous-force mode (times the round's <see cref="BVGManager.bulletPace"/>).</summary>
        public float bulletSpeed;

        /// <summary>The half of the gun that fired it; set by the gun before the bullet is activated.</summary>
        public ScreenSide shooterSide = ScreenSide.BottomHalf;

        public Rigidbody? bullet;

        protected override void OnCreate() => bullet = Entity.GetComponent<Rigidbody>();

        protected override void OnActivate()
        {
            var direction = shooterSide == ScreenSide.TopHalf ? new Vector2(0, -1) : new Vector2(0, 1);
            bullet?.AddForce(direction * bulletSpeed * (BVGManager.Instance?.bulletPace ?? 1f), ForceMode.Force);
        }

        protected override void OnContact(Collision collision)
        {
            // A destroyed entity stays in the world until the end of the frame. A bullet that is already
            // spent touches nothing more, and a block already broken by another bullet is not broken (and
            // counted) again: each bullet destroys at most one block.
            if (Entity.IsDestroyQueued) return;
            var other = collision.Entity;
            switch (other.Tag)
            {
                case Tags.BrickShooter:
                    Destroy(other);
                    Destroy(Entity);
                    break;
                case Tags.Bullet:
                    Destroy(Entity);
                    Destroy(other);
                    break;
                case Tags.Blocks:
                case Tags.MatchBlock:
                    if (!other.IsDestroyQueued)
                    {
                        ParticlePooler.Instance?.SpawnParticle(other.Transform.Position);
                        BVGEvents.BlockDestroyMethod();
                        Destroy(other);
                    }

                    Destroy(Entity);
                    break;
                case Tags.Centerline:
                    Destroy(Entity);
                    break;
            }
        }
    }
}
