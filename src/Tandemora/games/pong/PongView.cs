namespace Tandemora.Cpu;

/// <summary>One frame of Pong as the computer player sees it: the ball (if it is on the field) and the other paddle.</summary>
public struct PongView
{
    public bool BallSeen;
    public Vector2 Ball;

    /// <summary>The ball's motion, read from how far it moved since the frame before.</summary>
    public Vector2 BallVelocity;

    public float OpponentX;
}
