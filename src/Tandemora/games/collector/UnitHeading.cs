namespace Tandemora.Games.CollectorDuel;

/// <summary>
/// Turns a unit's drawn arrow head to where the unit is going: along the aiming arrow while its player
/// aims, otherwise along its velocity once it moves noticeably. Drawing only; the body never rotates.
/// </summary>
public partial class UnitHeading : Behaviour
{
    public ArrowHeadControls? unit;
    public Transform? visual;
    public float minSpeed = 0.35f;

    protected override void OnFrame()
    {
        if (unit == null || visual == null) return;
        Vector2 heading;
        if (unit.showingArrow && unit.arrowSprite != null) heading = unit.arrowSprite.Transform.Up;
        else if (unit.rb != null && unit.rb.Velocity.Length() > minSpeed) heading = unit.rb.Velocity;
        else return;
        visual.Rotation = MathF.Atan2(-heading.X, heading.Y) * 180f / MathF.PI;
    }
}
