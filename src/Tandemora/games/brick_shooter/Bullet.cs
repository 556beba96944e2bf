/// <summary>
/// A shooter's bullet: pushed once, on activation, away from the shooter that fired it, and destroyed
/// by whatever it meets — a shooter (which decides the match), another bullet, a block or the closed
/// centre line.
/// </summary>
public partial class Bullet : Behaviour
{
    /// <summary>Strength of the one launch push, in the engine's continuous-force mode.</summary>
    public float bulletSpeed;

    /// <summary>The side of the shooter that fired it; set by the shooter before the bullet is activated.</summary>
    public Shooter.ShooterSide shooterSide = Shooter.ShooterSide.Bottom;

    public Rigidbody? bullet;

    protected override void OnCreate() => bullet = Entity.GetComponent<Rigidbody>();

    protected override void OnActivate()
    {
        var direction = shooterSide == Shooter.ShooterSide.Top ? new Vector2(0, -1) : new Vector2(0, 1);
        bullet?.AddForce(direction * bulletSpeed, ForceMode.Force);
    }

    public void SetShooterSide(Shooter.ShooterSide side) => shooterSide = side;

    protected override void OnContact(Collision collision)
    {
        var other = collision.Entity;
        if (other.Tag == Tags.BrickShooter) StrikeShooter(other);

        if (other.Tag == Tags.Bullet)
        {
            Destroy(Entity);
            Destroy(other);
        }

        if (other.Tag == Tags.Blocks)
        {
            ParticlePooler.Instance?.SpawnParticle(other.Transform.Position);
            BrickShooterEvents.BlockDestroyMethod();
            Destroy(other);
            Destroy(Entity);
        }

        if (other.Tag == Tags.Centerline) Destroy(Entity);
    }

    private void StrikeShooter(Entity target)
    {
        var shooter = target.GetComponent<Shooter>();
        if (shooter == null || shooter.hasGameEnded)
        {
            // The match is already decided (or this is no shooter): the bullet is spent and nothing else happens.
            Destroy(Entity);
            return;
        }

        var side = shooter.Side;
        BrickShooterEvents.HitMethod(side);
        Destroy(target);
        Destroy(Entity);
        BrickShooterEvents.GameEndMethod();
        BrickShooterEvents.GameWonEnded(side == Shooter.ShooterSide.Top ? "Player 1" : "Player 2");
    }
}
