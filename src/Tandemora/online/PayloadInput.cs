namespace Tandemora.Online;

/// <summary>
/// The input source of an online match's (or a replay's) runtime: each frame it turns the two players'
/// <see cref="FrameInput"/>s into the device state the game reads, and nothing else reaches the game. Player
/// 1's directions press their stored keys (A, D, W, S unless rebound in the match), Player 2's theirs (the
/// arrows); each pointer is a finger of its own (<see cref="FingerOf"/>); each pad is pad 0 (Player 1) or
/// pad 1 (Player 2); the back, select and Tab commands press Escape, Enter and Tab. While a match is under
/// way and no panel is up, a player's pointer stays on their own half (kept just inside it at the centre
/// line) and does nothing on a half a computer plays: on one screen a hand that strays over the line plays
/// the other half, across two machines it must not. The viewport is the default window's, so pixels mean
/// the same on both machines.
/// </summary>
public sealed class PayloadInput : IInputSource
{
    public const float ViewportWidth = 540;
    public const float ViewportHeight = 960;

    /// <summary>How far inside their own half a player's pointer is kept during play, in world units.</summary>
    public const float HalfMargin = 0.01f;

    private readonly FrameInput[] _next = new FrameInput[2];
    private readonly bool[] _pointerWasDown = new bool[2];
    private readonly Camera _camera = new();
    private Runtime? _runtime;
    private OnlineMatch? _match;

    public PayloadInput() => _camera.SetPixelSize(ViewportWidth, ViewportHeight);

    /// <summary>The finger id a player's pointer has (0 Player 1, 1 Player 2).</summary>
    public static int FingerOf(int player) => 10 + player;

    /// <summary>The player (1 or 2) whose back command was pressed last, 0 before any; the pause panel may say who paused.</summary>
    public int LastBackBy { get; private set; }

    /// <summary>The runtime this feeds, read for who plays a half and whether a match is under way, and its match's marker.</summary>
    internal void Attach(Runtime runtime, OnlineMatch? match = null)
    {
        _runtime = runtime;
        _match = match;
    }

    /// <summary>Sets both players' input for the next frame.</summary>
    public void Set(in FrameInput player1, in FrameInput player2)
    {
        _next[0] = player1;
        _next[1] = player2;
    }

    public void Poll(InputState state)
    {
        state.ViewportWidth = ViewportWidth;
        state.ViewportHeight = ViewportHeight;
        state.MousePresent = false;
        var input = _runtime?.Input;
        var duringPlay = input != null && GameplayManager.MatchRunning && !input.PlayKeysCaptured;
        // The host chooses: in the menu (the duel list, the party card, the leave prompt) the guest only watches.
        var hostChooses = _match != null && _runtime?.ActiveSceneIndex == Tandemora.Scenes.SceneList.Menu;
        for (var p = 0; p < 2; p++)
        {
            var f = p == 1 && hostChooses ? default : _next[p];
            var keys = input == null ? p == 0 ? PlayerKeys.Bottom : PlayerKeys.Top : p == 0 ? input.BottomKeys : input.TopKeys;
            Press(state, keys.Left, f.Has(FrameButtons.Left));
            Press(state, keys.Right, f.Has(FrameButtons.Right));
            Press(state, keys.Hold, f.Has(FrameButtons.Up));
            Press(state, keys.AltHold, f.Has(FrameButtons.Down));
            if (f.Has(FrameButtons.KeysReleased))
            {
                var ago = FrameInputCodec.ReleaseSeconds(f.KeysReleasedAgo);
                foreach (var k in keys.All) state.KeyReleasedAgo[(int)k] = ago;
            }

            if (f.Has(FrameButtons.Back) && !state.Keys[(int)Key.Escape])
            {
                state.Keys[(int)Key.Escape] = true;
                LastBackBy = p + 1;
                if (_match != null) _match.lastPauseBy = p + 1;
            }

            Press(state, Key.Enter, f.Has(FrameButtons.Select));
            Press(state, Key.Tab, f.Has(FrameButtons.FocusNext));
            if (f.Has(FrameButtons.FocusLost))
            {
                state.FocusLost = true;
                if (_match != null) _match.lastPauseBy = p + 1;
            }

            var finger = FingerOf(p);
            var down = f.Has(FrameButtons.PointerDown);
            if (down)
            {
                var world = f.Pointer;
                if (duringPlay)
                {
                    if (input!.ComputerFingers[p].Claimed) down = false;
                    else world.Y = p == 0 ? MathF.Min(world.Y, -HalfMargin) : MathF.Max(world.Y, HalfMargin);
                }

                if (down) state.ScriptTouches.Add((finger, _camera.WorldToScreenPoint(world), true));
            }

            if (f.Has(FrameButtons.PointerReleased)) state.FingerReleases.Add((finger, FrameInputCodec.ReleaseSeconds(f.PointerReleasedAgo)));
            if (f.Has(FrameButtons.PointerCancelled) && _pointerWasDown[p]) state.CancelledFingers.Add(finger);
            _pointerWasDown[p] = down;

            state.Gamepads[p] = f.Has(FrameButtons.Pad)
                ? new GamepadState
                {
                    Connected = true,
                    MoveX = f.PadX / 127f,
                    MoveY = f.PadY / 127f,
                    South = f.Has(FrameButtons.PadSouth),
                    East = f.Has(FrameButtons.PadEast),
                    Start = f.Has(FrameButtons.PadStart),
                    ReleasedAgo = FrameInputCodec.ReleaseSeconds(f.PadReleasedAgo),
                }
                : default;
        }
    }

    private static void Press(InputState state, Key key, bool down)
    {
        if (down) state.Keys[(int)key] = true;
    }
}
