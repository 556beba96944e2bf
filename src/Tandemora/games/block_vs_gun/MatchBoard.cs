namespace Tandemora.Games.BlockVsGun;

/// <summary>
/// What each player needs to follow a Block vs Gun match, read from the game's own state: on each half
/// the role of the round (gun or blocks), the round wins as two pips, the cooldown meter tinted while the
/// unit is cooled down, the limit the line must not reach on the gun's side, and, once a round is
/// decided, who took it. Runs after the round set-up, whose roles and block side it reads on its first frame.
/// </summary>
public partial class MatchBoard : Behaviour
{
    public TextLabel? p1Role;
    public TextLabel? p2Role;
    public List<SpriteRenderer> p1Pips = new();
    public List<SpriteRenderer> p2Pips = new();

    /// <summary>The two cooldown meters' fills, tinted while their unit is cooled down.</summary>
    public Image? p1Meter;
    public Image? p2Meter;

    /// <summary>The line's limit on each half; only the gun's side is shown, and neither in round 3.</summary>
    public Entity? bottomLimit;
    public Entity? topLimit;

    /// <summary>The name of the round's result among the duel's notices, shown once a round is decided.</summary>
    public const string ResultName = "round-result";

    public float resultSize = 0.3f;

    public Color p1Color = Color.White;
    public Color p2Color = Color.White;
    public Color emptyPip = Color.Hex("#FFFFFF22");
    public Color cooledDown = Color.Hex("#E5484D");

    private int shownP1Wins = -1;
    private int shownP2Wins = -1;

    protected override void OnFirstFrame()
    {
        var rounds = BVGRoundManager.Instance;
        var round = rounds?.CurrentRound ?? 1;
        var p1HasGun = round != 2;
        var p2HasGun = round != 1;
        if (p1Role != null) p1Role.Text = p1HasGun ? "GUN" : "BLOCKS";
        if (p2Role != null) p2Role.Text = p2HasGun ? "GUN" : "BLOCKS";

        var wallOnTop = (BVGManager.Instance?.BlockSide ?? ScreenSide.TopHalf) == ScreenSide.TopHalf;
        bottomLimit?.SetActive(round <= 2 && wallOnTop);
        topLimit?.SetActive(round <= 2 && !wallOnTop);
        ShowWins(rounds, announce: false);
    }

    protected override void OnFrame()
    {
        ShowWins(BVGRoundManager.Instance, announce: true);
        TintMeter(p1Meter, ScreenSide.BottomHalf, p1Color);
        TintMeter(p2Meter, ScreenSide.TopHalf, p2Color);
    }

    private void ShowWins(BVGRoundManager? rounds, bool announce)
    {
        var p1 = rounds?.Player1Wins ?? 0;
        var p2 = rounds?.Player2Wins ?? 0;
        if (p1 == shownP1Wins && p2 == shownP2Wins) return;
        if (announce && (p1 > shownP1Wins || p2 > shownP2Wins)) Announce(p1 > shownP1Wins ? Player1Took : Player2Took, p1 > shownP1Wins ? p1Color : p2Color);
        shownP1Wins = p1;
        shownP2Wins = p2;
        Fill(p1Pips, p1, p1Color);
        Fill(p2Pips, p2, p2Color);
    }

    private void Fill(List<SpriteRenderer> pips, int wins, Color colour)
    {
        for (var i = 0; i < pips.Count; i++) pips[i].Color = i < wins ? colour : emptyPip;
    }

    private const string Player1Took = "PLAYER 1 TAKES THE ROUND";
    private const string Player2Took = "PLAYER 2 TAKES THE ROUND";

    private void Announce(string text, Color colour)
    {
        Banners.Instance?.Show(ResultName, text, colour, resultSize);
    }

    /// <summary>The meter of a half shows in the player's colour while the unit may fire, red while it cools down.</summary>
    private void TintMeter(Image? meter, ScreenSide side, Color ready)
    {
        if (meter == null) return;
        var gameplay = BVGGameplayManager.Instance;
        if (gameplay == null) return;
        var unit = side == ScreenSide.BottomHalf ? Active(gameplay.p1Gun) ?? Active(gameplay.p1BlockShooter) : Active(gameplay.p2Gun) ?? Active(gameplay.p2BlockShooter);
        if (unit == null) return;
        var canShoot = unit.GetComponent<Gun>() is { } gun ? gun.canShoot : unit.GetComponent<BVGShooter>() is { canShoot: true };
        meter.Color = canShoot ? ready : cooledDown;
    }

    private static Entity? Active(Entity? e) => e != null && e.IsAlive && e.ActiveSelf ? e : null;
}
