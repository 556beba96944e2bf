namespace Tandemora.Online;

/// <summary>
/// This machine's half of an online match: reads the real devices (keys, mouse, touches, pads, as the
/// desktop's input source gives them through the engine's <see cref="InputState"/>) once per display frame
/// with <see cref="Poll"/> and hands the lockstep this player's <see cref="FrameInput"/> for a frame with
/// <see cref="Sample"/> (a <see cref="Tandemora.Net.LocalInputSource"/>). The machine has one player, so both
/// key groups play it: its own stored keys (as rebound on this machine), W A S D and the arrows, and every
/// pad. A press that began and ended between two samples still goes out down for one frame. The pointer is
/// the mouse's left button or the first touch, turned into a world point; on a view turned half a turn (the
/// guest's) the point and the directions are turned back, so the payload speaks of the shared world.
/// </summary>
public sealed class LocalInputCapture
{
    private readonly InputState _state = new();
    private readonly Camera _camera = new();
    private readonly Func<PlayerKeys> _keys;
    private FrameButtons _latched;
    private FrameButtons _lastSent;
    private FrameInput _current;
    private bool _pointerReleased;
    private float _pointerAgo;
    private bool _keysReleased;
    private float _keysAgo;
    private float _padAgo;
    private bool _pointerSeen;
    private short _seenX;
    private short _seenY;

    /// <param name="keys">This machine's player's keys as stored here (read at every poll: a rebind applies at once).</param>
    /// <param name="turned">The view is turned half a turn (the guest's): screen left is the world's right.</param>
    /// <param name="upright">On a turned view: whether what the player points at and steers is drawn upright just now (a shared panel), read at every poll.</param>
    /// <param name="turnDirections">Whether the directions turn with the view too; false where the game turns the top player's directions itself (table mode).</param>
    public LocalInputCapture(Func<PlayerKeys> keys, bool turned, Func<bool>? upright = null, bool turnDirections = true)
    {
        _keys = keys;
        Turned = turned;
        _upright = upright;
        _turnDirections = turnDirections;
    }

    private readonly Func<bool>? _upright;
    private readonly bool _turnDirections;

    public bool Turned { get; }

    /// <summary>The devices as last polled (the window's own keys, for what stays on this machine).</summary>
    public InputState Devices => _state;

    /// <summary>Polls the devices into this capture's own state and notes what they did; once per display frame.</summary>
    public void Poll(IInputSource devices)
    {
        _state.Reset();
        devices.Poll(_state);
        Observe(_state);
    }

    /// <summary>Notes one poll's device state (tests hand it in directly).</summary>
    public void Observe(InputState s)
    {
        var turned = Turned && _upright?.Invoke() != true;
        var wasDown = _current.Buttons;
        var f = new FrameInput();
        var keys = _keys();
        var k = s.Keys;
        FrameButtons b = 0;
        if (k[(int)keys.Left] || k[(int)Key.A] || k[(int)Key.Left]) b |= FrameButtons.Left;
        if (k[(int)keys.Right] || k[(int)Key.D] || k[(int)Key.Right]) b |= FrameButtons.Right;
        if (k[(int)keys.Hold] || k[(int)Key.W] || k[(int)Key.Up]) b |= FrameButtons.Up;
        if (k[(int)keys.AltHold] || k[(int)Key.S] || k[(int)Key.Down]) b |= FrameButtons.Down;
        if (turned && _turnDirections) b = TurnHalf(b);
        if (k[(int)Key.Escape]) b |= FrameButtons.Back;
        if (k[(int)Key.Enter] || k[(int)Key.KeypadEnter] || k[(int)Key.Space]) b |= FrameButtons.Select;
        if (k[(int)Key.Tab]) b |= FrameButtons.FocusNext;
        if (s.FocusLost) b |= FrameButtons.FocusLost;

        // Keys let go since the last poll: the latest release among them, as the engine reads a key finger's.
        var released = (wasDown & DirectionsAndCommands) & ~b;
        if (released != 0)
        {
            var ago = -1f;
            void Latest(Key key)
            {
                if (!k[(int)key] && s.KeyReleasedAgo[(int)key] > 0 && (ago < 0 || s.KeyReleasedAgo[(int)key] < ago)) ago = s.KeyReleasedAgo[(int)key];
            }

            Latest(keys.Left);
            Latest(keys.Right);
            Latest(keys.Hold);
            Latest(keys.AltHold);
            foreach (var key in BothGroups) Latest(key);

            if (ago > 0)
            {
                _keysReleased = true;
                _keysAgo = ago;
            }
        }

        // The pointer: the mouse's left button (a touch screen's first touch reports as it too), else the first touch.
        Vector2? pixels = s.MouseLeft ? s.MousePosition : s.ScreenTouches.Count > 0 ? s.ScreenTouches[0].Position : null;
        if (pixels is { } p)
        {
            _camera.SetPixelSize(s.ViewportWidth, s.ViewportHeight);
            var world = _camera.ScreenToWorldPoint(p);
            if (turned) world = -world;
            b |= FrameButtons.PointerDown;
            f.PointerX = FrameInputCodec.PointerSteps(world.X);
            f.PointerY = FrameInputCodec.PointerSteps(world.Y);
            _pointerSeen = true;
            (_seenX, _seenY) = (f.PointerX, f.PointerY);
        }
        else if ((wasDown & FrameButtons.PointerDown) != 0)
        {
            var ago = s.MouseReleasedAgo;
            foreach (var (_, fingerAgo) in s.FingerReleases) ago = MathF.Max(ago, fingerAgo);
            _pointerReleased = true;
            _pointerAgo = ago;
        }
        else
        {
            f.PointerX = _current.PointerX;
            f.PointerY = _current.PointerY;
        }

        if (s.CancelAllTouches || s.CancelledFingers.Count > 0) b |= FrameButtons.PointerCancelled;

        // Every pad plays this machine's player: sticks added, buttons joined.
        var stick = Vector2.Zero;
        foreach (var pad in s.Gamepads)
        {
            if (!pad.Connected) continue;
            b |= FrameButtons.Pad;
            stick += new Vector2(pad.MoveX, pad.MoveY);
            if (pad.South) b |= FrameButtons.PadSouth;
            if (pad.East) b |= FrameButtons.PadEast;
            if (pad.Start) b |= FrameButtons.PadStart;
            if (pad.ReleasedAgo > 0 && (_padAgo <= 0 || pad.ReleasedAgo < _padAgo)) _padAgo = pad.ReleasedAgo;
        }

        if (turned && _turnDirections) stick = -stick;
        f.PadX = FrameInputCodec.StickSteps(Math.Clamp(stick.X, -1, 1));
        f.PadY = FrameInputCodec.StickSteps(Math.Clamp(stick.Y, -1, 1));

        f.Buttons = b;
        _current = f;
        // A press shorter than a sample: it still goes out, down for one frame.
        _latched |= b & ~_lastSent & Latchable;
    }

    /// <summary>This player's input for a frame, as a payload: what the lockstep calls as it samples.</summary>
    public int Sample(int frame, Span<byte> payload)
    {
        var f = Take();
        return FrameInputCodec.Encode(f, payload);
    }

    /// <summary>This player's input for the next frame: the devices as last polled, with the presses since the last sample.</summary>
    public FrameInput Take()
    {
        var f = _current;
        f.Buttons |= _latched;
        var tapped = false;
        if ((f.Buttons & FrameButtons.PointerDown) == 0 && _pointerSeen && (_lastSent & FrameButtons.PointerDown) == 0)
        {
            // Down and up again since the last sample: down for this frame where it was, let go in the next.
            f.Buttons |= FrameButtons.PointerDown;
            (f.PointerX, f.PointerY) = (_seenX, _seenY);
            tapped = true;
        }

        if (_pointerReleased && (f.Buttons & FrameButtons.PointerDown) == 0)
        {
            f.Buttons |= FrameButtons.PointerReleased;
            f.PointerReleasedAgo = FrameInputCodec.ReleaseSteps(_pointerAgo);
        }

        if (_keysReleased)
        {
            f.Buttons |= FrameButtons.KeysReleased;
            f.KeysReleasedAgo = FrameInputCodec.ReleaseSteps(_keysAgo);
        }

        if ((f.Buttons & FrameButtons.Pad) != 0) f.PadReleasedAgo = FrameInputCodec.ReleaseSteps(_padAgo);
        if ((f.Buttons & FrameButtons.PointerDown) == 0)
        {
            f.PointerX = 0;
            f.PointerY = 0;
        }

        _lastSent = f.Buttons;
        _latched = 0;
        if (!tapped) _pointerReleased = false;
        _pointerSeen = false;
        _keysReleased = false;
        _padAgo = 0;
        // The polled state holds until the next poll; a second sample in one display frame repeats it without the presses.
        _current.Buttons &= ~FrameButtons.FocusLost & ~FrameButtons.PointerCancelled;
        return f;
    }

    /// <summary>The two default key groups' directions, which play this machine's one player as well as its own keys.</summary>
    private static readonly Key[] BothGroups = [Key.A, Key.D, Key.W, Key.S, Key.Left, Key.Right, Key.Up, Key.Down];

    private const FrameButtons DirectionsAndCommands = FrameButtons.Left | FrameButtons.Right | FrameButtons.Up | FrameButtons.Down;

    private const FrameButtons Latchable = DirectionsAndCommands | FrameButtons.Back | FrameButtons.Select | FrameButtons.FocusNext
        | FrameButtons.PadSouth | FrameButtons.PadEast | FrameButtons.PadStart | FrameButtons.FocusLost | FrameButtons.PointerCancelled;

    private static FrameButtons TurnHalf(FrameButtons b)
    {
        var turned = b & ~DirectionsAndCommands;
        if ((b & FrameButtons.Left) != 0) turned |= FrameButtons.Right;
        if ((b & FrameButtons.Right) != 0) turned |= FrameButtons.Left;
        if ((b & FrameButtons.Up) != 0) turned |= FrameButtons.Down;
        if ((b & FrameButtons.Down) != 0) turned |= FrameButtons.Up;
        return turned;
    }
}
