using Tandemora.Scenes;

namespace Tandemora.Games.GunSlinger;

/// <summary>
/// A player's gunslinger, seen from above and facing the centre line: hat, shoulders and the gun hand.
/// While the player holds, the hand rests on the holster and a ring glows round the figure; a draw swings
/// the gun up towards the other player with a muzzle flash; the loser of a round reels back. Told what to
/// show by the referee; runs on game time, so a pause holds the flash.
/// </summary>
public partial class SlingerFigure : Behaviour
{
    /// <summary>The gun arm, turned about the shoulder.</summary>
    public Transform? arm;

    /// <summary>The whole figure, turned a little when hit.</summary>
    public Transform? body;

    public SpriteRenderer? muzzle;

    public SpriteRenderer? holdRing;

    public Color colour = Color.White;

    /// <summary>+1 for a figure that faces up the screen (Player 1), -1 for one facing down.</summary>
    public float facing = 1f;

    private float flash;
    private float recoil;
    private bool drawn;
    private bool hit;

    /// <summary>Whether the player holds now: the ring glows.</summary>
    public bool Holding { get; private set; }

    public void SetHolding(bool holding)
    {
        Holding = holding;
        if (holdRing != null) holdRing.Color = holding ? colour.WithAlpha(0.85f) : colour.WithAlpha(0.18f);
    }

    /// <summary>The gun comes up and fires.</summary>
    public void Fire()
    {
        drawn = true;
        flash = 1f;
        recoil = 1f;
    }

    /// <summary>The gun comes up with no shot: a draw too early, or too late to matter.</summary>
    public void Raise() => drawn = true;

    /// <summary>The figure reels from the other's shot.</summary>
    public void Hit() => hit = true;

    /// <summary>Back to the stand-off: hand on the holster.</summary>
    public void Stand()
    {
        drawn = hit = false;
        flash = recoil = 0;
    }

    /// <summary>Where the gun's muzzle is, in the world: where a shot's burst starts.</summary>
    public Vector3 Muzzle => muzzle != null ? muzzle.Transform.Position : Transform.Position;

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        flash = MathF.Max(0, flash - dt * 5f);
        recoil = MathF.Max(0, recoil - dt * 6f);
        if (arm != null) arm.LocalRotation = drawn ? -8f * recoil : -150f;
        if (muzzle != null)
        {
            muzzle.Visible = flash > 0;
            muzzle.Color = Palette.Accent.WithAlpha(flash);
        }

        if (body != null) body.LocalRotation = (facing > 0 ? 0f : 180f) + (hit ? 24f : 0f);
    }
}
