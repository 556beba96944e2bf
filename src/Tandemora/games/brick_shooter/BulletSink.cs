namespace Tandemora.Games.BrickShooter;

/// <summary>
/// A trigger strip just beyond an outer edge of the field. The bullet rules remove a bullet only when it
/// meets something, so a bullet that has passed every block and missed the shooter would fly on for ever;
/// this strip destroys it as it leaves the screen.
/// </summary>
public partial class BulletSink : Behaviour
{
    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Entity.Tag == Tags.Bullet) Destroy(other.Entity);
    }
}
