/// <summary>
/// The two cooldown meters of a Block vs Gun round, one on each player's half. The active units set
/// them every frame: the guns through the setters, the block shooters on the images directly.
/// </summary>
public partial class BVGUIManager : Behaviour
{
    private static BVGUIManager? instance;

    public static BVGUIManager? Instance => Singleton.Alive(instance);

    /// <summary>Player 1's meter (bottom half).</summary>
    public Image? player1CooldownIMG;

    /// <summary>Player 2's meter (top half).</summary>
    public Image? player2CooldownIMG;

    protected override void OnCreate() => Singleton.Claim(ref instance, this);

    /// <summary>Shows the fraction <paramref name="p1"/> of Player 1's meter.</summary>
    public void SetP1CooldownIMG(float p1)
    {
        if (player1CooldownIMG != null) player1CooldownIMG.FillAmount = p1;
    }

    /// <summary>Shows the fraction <paramref name="p2"/> of Player 2's meter.</summary>
    public void SetP2CooldownIMG(float p2)
    {
        if (player2CooldownIMG != null) player2CooldownIMG.FillAmount = p2;
    }
}
