namespace Tandemora.Engine.Input;

/// <summary>
/// The keys of one player's virtual finger. Holding any of them puts the finger down on that player's
/// half; left and right move it sideways. The two players' groups sit at opposite ends of the keyboard.
/// </summary>
public sealed record PlayerKeys(Key Left, Key Right, Key Hold, Key AltHold, string Caption)
{
    /// <summary>Player 1, the bottom half: A and D move, W or S hold.</summary>
    public static PlayerKeys Bottom { get; } = new(Key.A, Key.D, Key.W, Key.S, "A / D move · W or S hold");

    /// <summary>Player 2, the top half: the arrow keys.</summary>
    public static PlayerKeys Top { get; } = new(Key.Left, Key.Right, Key.Up, Key.Down, "← / → move · ↑ or ↓ hold");

    public bool AnyHeld(InputState s) =>
        s.Keys[(int)Left] || s.Keys[(int)Right] || s.Keys[(int)Hold] || s.Keys[(int)AltHold];
}
