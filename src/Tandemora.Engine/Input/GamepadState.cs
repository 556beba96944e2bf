namespace Tandemora.Engine.Input;

/// <summary>One gamepad as read this frame.</summary>
public struct GamepadState
{
    public bool Connected;

    /// <summary>Left stick or d-pad, -1 (left) to 1 (right).</summary>
    public float MoveX;

    /// <summary>-1 (down) to 1 (up).</summary>
    public float MoveY;

    /// <summary>The bottom face button (confirm / hold).</summary>
    public bool South;

    public bool East;

    /// <summary>Start or back: the pause key.</summary>
    public bool Start;

    /// <summary>
    /// When the pad stopped holding (the bottom button let go, the stick back in its centre) since the last
    /// poll: how long before this poll, in seconds; 0 where unknown or nothing was let go.
    /// </summary>
    public float ReleasedAgo;
}
