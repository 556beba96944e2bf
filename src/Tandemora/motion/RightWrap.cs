/// <summary>
/// A trigger at the right-hand edge: a unit (an entity tagged "Player") that enters it is put back at
/// x = −2.5 on the same height, with z 0. Placed by scenes only; no game behaviour looks it up.
/// </summary>
public partial class RightWrap : Behaviour
{
    /// <summary>Where a wrapped unit re-enters.</summary>
    public const float ReentryX = -2.5f;

    protected override void OnTriggerEntry(Collider other)
    {
        var entity = other.Entity;
        if (entity.Tag != Tags.Player) return;
        var p = entity.Transform.Position;
        entity.Transform.Position = new Vector3(ReentryX, p.Y, 0);
    }
}
