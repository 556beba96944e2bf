namespace Tandemora.Cpu;

/// <summary>One frame of Collector as the computer player sees it.</summary>
public struct CollectorView
{
    public Vector2 Unit;

    /// <summary>The unit's motion, read from how far it moved since the frame before (a wrap is not motion).</summary>
    public Vector2 UnitVelocity;

    public Vector2 Opponent;

    /// <summary>Whether the aiming arrow is shown, which way it points (degrees) and how fast it turns (degrees a second).</summary>
    public bool ArrowSeen;
    public float ArrowAngle;
    public float ArrowRate;

    public CoinSpots Coins;
    public int CoinCount;
}
