namespace Tandemora.Games.BlockMatch;

/// <summary>
/// While a player holds a block, marks the cell where it will land: the shooter's aim prediction, the
/// same value the release uses. The marker turns to the danger colour when that cell would touch the
/// player's own shooter, which loses the match. Hidden while nothing is held.
/// </summary>
public partial class LandingMarker : Behaviour
{
    public MatchShooter? shooter;
    public MatchShooterRay? aim;
    public SpriteRenderer? look;

    /// <summary>A faint guide from the held block to the marked cell.</summary>
    public SpriteRenderer? guide;

    public Color color = Color.White;
    public Color dangerColor = Color.White;

    /// <summary>Half the shooter's collider height plus half a block: a landing centre nearer than this touches it.</summary>
    public float touchDistance = 0.4f;

    protected override void OnFrame()
    {
        var holding = Component.Exists(shooter) && shooter!.IsHolding && aim != null;
        if (look != null) look.Visible = holding;
        if (guide != null) guide.Visible = holding;
        if (!holding) return;

        var cell = aim!.NextPosition;
        Transform.Position = new Vector3(cell.X, cell.Y, 0);
        var danger = MathF.Abs(cell.Y - shooter!.Transform.Position.Y) < touchDistance;
        var tone = danger ? dangerColor : color;
        if (look != null)
        {
            look.Color = tone.WithAlpha(0.22f);
            look.OutlineColor = tone;
        }

        if (guide == null || shooter.spawnPoint == null) return;
        var from = shooter.spawnPoint.Transform.Position;
        var length = MathF.Abs(from.Y - cell.Y);
        guide.Transform.Position = new Vector3(cell.X, (from.Y + cell.Y) / 2, 0);
        guide.Transform.LocalScale = new Vector3(0.04f, length, 1);
        guide.Color = (danger ? dangerColor : color).WithAlpha(0.35f);
    }
}
