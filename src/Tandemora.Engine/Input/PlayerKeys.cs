namespace Tandemora.Engine.Input;

/// <summary>
/// The keys of one player's virtual finger. Holding any of them puts the finger down on that player's
/// half; left and right move it sideways. The two players' groups sit at opposite ends of the keyboard
/// by default; players may rebind them (the settings panel), so everything that names a key asks here.
/// </summary>
public sealed record PlayerKeys(Key Left, Key Right, Key Hold, Key AltHold)
{
    /// <summary>Player 1, the bottom half: A and D move, W or S hold.</summary>
    public static PlayerKeys Bottom { get; } = new(Key.A, Key.D, Key.W, Key.S);

    /// <summary>Player 2, the top half: the arrow keys.</summary>
    public static PlayerKeys Top { get; } = new(Key.Left, Key.Right, Key.Up, Key.Down);

    /// <summary>The four keys in the order the settings panel asks for them.</summary>
    public Key[] All => new[] { Left, Right, Hold, AltHold };

    /// <summary>"A / D move · W or S hold" with this player's keys.</summary>
    public string Caption => Format("{left} / {right} move · {hold} or {alt} hold");

    /// <summary>
    /// A hint with this player's keys put in: {left}, {right}, {hold} and {alt} stand for them, so the
    /// texts on screen always name the keys in use.
    /// </summary>
    public string Format(string template) =>
        template.Replace("{left}", KeyNames.Of(Left)).Replace("{right}", KeyNames.Of(Right))
            .Replace("{hold}", KeyNames.Of(Hold)).Replace("{alt}", KeyNames.Of(AltHold));

    public bool Uses(Key key) => key == Left || key == Right || key == Hold || key == AltHold;

    /// <summary>This set with the key at <paramref name="slot"/> (0 left, 1 right, 2 hold, 3 second hold) replaced.</summary>
    public PlayerKeys With(int slot, Key key) => slot switch
    {
        0 => this with { Left = key },
        1 => this with { Right = key },
        2 => this with { Hold = key },
        3 => this with { AltHold = key },
        _ => throw new ArgumentOutOfRangeException(nameof(slot)),
    };

    /// <summary>
    /// The same four keys in the roles they play in <paramref name="layout"/> for player
    /// <paramref name="player"/> (0 bottom / Player 1, 1 top / Player 2): in landscape a unit's edge runs up
    /// and down the screen, so the keys above and below (the portrait holds) move it, up first, and the
    /// keys beside them hold, the one towards the centre of the screen first (right for Player 1 on the
    /// left, left for Player 2 on the right). Portrait returns this set. Every text that names a key and
    /// the finger's direction use this view.
    /// </summary>
    public PlayerKeys InView(Rendering.ScreenLayout layout, int player)
    {
        if (layout != Rendering.ScreenLayout.Landscape) return this;
        return player == 0 ? new PlayerKeys(Hold, AltHold, Right, Left) : new PlayerKeys(Hold, AltHold, Left, Right);
    }

    /// <summary>The stored set whose <see cref="InView"/> is <paramref name="view"/>: keys bound in a layout, kept as one set.</summary>
    public static PlayerKeys FromView(PlayerKeys view, Rendering.ScreenLayout layout, int player)
    {
        if (layout != Rendering.ScreenLayout.Landscape) return view;
        return player == 0
            ? new PlayerKeys(view.AltHold, view.Hold, view.Left, view.Right)
            : new PlayerKeys(view.Hold, view.AltHold, view.Left, view.Right);
    }

    public bool AnyHeld(InputState s) =>
        s.Keys[(int)Left] || s.Keys[(int)Right] || s.Keys[(int)Hold] || s.Keys[(int)AltHold];
}
