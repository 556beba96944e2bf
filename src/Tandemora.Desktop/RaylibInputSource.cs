using System.Numerics;
using Raylib_cs;
using Tandemora.Engine;
using Tandemora.Engine.Input;
using static Raylib_cs.Raylib;

namespace Tandemora.Desktop;

/// <summary>
/// Reads the window's devices into the engine's input state; <see cref="Poll"/> is called by the runtime
/// at the start of every tick. Keys by physical position, the mouse and real touch points in playfield
/// viewport pixels (origin bottom-left, y up), and up to four gamepads polled each frame, so a pad plugged
/// in mid-game just works. Losing the window's focus cancels every finger (a held key or button does not
/// count as lifted, so nothing that acts on a lifted finger fires) and is reported for one frame; what
/// it means (a match pauses) is the game's to decide. On X the left button's presses also come from the
/// server's event queue (<see cref="RawButtonEvents"/>), so a click too short for any poll still counts.
/// Every poll between frames also notes when a key, the left button, a touch point or a pad's hold was let
/// go, so the frame that sees the release knows how long before its own input it came (to about the
/// millisecond the polls run at).
/// </summary>
internal sealed class RaylibInputSource : IInputSource, IDisposable
{
    private const float StickDeadZone = 0.2f;

    private Playfield _field = new(540, 960, 5f);
    private bool _wasFocused = true;

    // Every device poll empties raylib's queue of pressed keys and forgets a mouse or pad button that went
    // down and up within it, so each poll is sampled into these until the next frame takes them.
    private readonly HashSet<int> _pressedKeys = new();
    private readonly ButtonMerge _mouseLeft = new();
    private readonly RawButtonEvents? _rawButtons;
    private readonly PressLatch[] _padButtons = new PressLatch[InputState.MaxGamepads * PadButtonCount];
    private const int PadButtonCount = 3;

    // When each thing was let go since the last frame (a Stopwatch timestamp, 0 for not), and what the last poll saw.
    private readonly bool[] _keyWasDown = new bool[(int)Key.Count];
    private readonly long[] _keyReleasedAt = new long[(int)Key.Count];
    private bool _mouseWasDown;
    private long _mouseReleasedAt;
    private readonly bool[] _padWasHolding = new bool[InputState.MaxGamepads];
    private readonly long[] _padReleasedAt = new long[InputState.MaxGamepads];
    private readonly List<int> _touchIds = new();
    private readonly List<int> _touchIdsNow = new();
    private readonly List<(int Id, long At)> _touchReleases = new();

    /// <param name="log">Told in one line when the button events cannot be had where they should be.</param>
    public RaylibInputSource(Log log)
    {
        _rawButtons = RawButtonEvents.TryOpen(out var whyNot);
        if (whyNot != null) log.Info($"Mouse clicks are polled only, so a very short click may be missed: {whyNot}.");
    }

    /// <summary>Set by the desktop loop before each tick with this frame's playfield.</summary>
    public void SetPlayfield(in Playfield field) => _field = field;

    /// <summary>
    /// Reads what the last device poll saw and would forget at the next one: called by the desktop loop after
    /// every poll (the one at the end of each frame and those while it waits for the next frame).
    /// </summary>
    public void Sample()
    {
        SampleKeys();
        var stamp = System.Diagnostics.Stopwatch.GetTimestamp();
        SampleReleases(stamp);
        _mouseLeft.Sample(IsMouseButtonDown(MouseButton.Left));
        // After the poll's state: the queue's events are matched against the polls before and after them.
        _rawButtons?.Drain(1, _mouseLeft, pressesCount: IsCursorOnScreen() && IsWindowFocused());
        for (var p = 0; p < InputState.MaxGamepads; p++)
        {
            if (!IsGamepadAvailable(p)) continue;
            _padButtons[p * PadButtonCount].Sample(IsGamepadButtonDown(p, GamepadButton.RightFaceDown));
            _padButtons[p * PadButtonCount + 1].Sample(IsGamepadButtonDown(p, GamepadButton.RightFaceRight));
            _padButtons[p * PadButtonCount + 2].Sample(StartDown(p));
        }
    }

    /// <summary>
    /// Polls the devices until <paramref name="deadline"/> (a <see cref="System.Diagnostics.Stopwatch"/>
    /// timestamp), about once a millisecond, so a click shorter than a frame is still seen. Called by the desktop
    /// loop after the frame is shown, in place of raylib's own frame wait.
    /// </summary>
    public void PollUntil(long deadline)
    {
        while (true)
        {
            var left = System.Diagnostics.Stopwatch.GetElapsedTime(System.Diagnostics.Stopwatch.GetTimestamp(), deadline).TotalMilliseconds;
            if (left <= 0) return;
            if (left > 1.2) Thread.Sleep(1);
            else Thread.SpinWait(200);
            PollInputEvents();
            Sample();
        }
    }

    public void Dispose() => _rawButtons?.Dispose();

    /// <summary>Notes, at this poll's <paramref name="stamp"/>, what has been let go since the poll before.</summary>
    private void SampleReleases(long stamp)
    {
        var map = KeyMap.Physical;
        for (var k = 1; k < map.Length; k++)
        {
            var down = map[k] != KeyboardKey.Null && IsKeyDown(map[k]);
            if (_keyWasDown[k] && !down) _keyReleasedAt[k] = stamp;
            _keyWasDown[k] = down;
        }

        var mouse = IsMouseButtonDown(MouseButton.Left);
        if (_mouseWasDown && !mouse) _mouseReleasedAt = stamp;
        _mouseWasDown = mouse;

        _touchIdsNow.Clear();
        var touches = GetTouchPointCount();
        for (var i = 0; i < touches; i++) _touchIdsNow.Add(GetTouchPointId(i));
        foreach (var id in _touchIds)
        {
            if (!_touchIdsNow.Contains(id)) _touchReleases.Add((id, stamp));
        }

        _touchIds.Clear();
        _touchIds.AddRange(_touchIdsNow);

        for (var p = 0; p < InputState.MaxGamepads; p++)
        {
            var holding = IsGamepadAvailable(p) && PadHolding(p);
            if (_padWasHolding[p] && !holding) _padReleasedAt[p] = stamp;
            _padWasHolding[p] = holding;
        }
    }

    /// <summary>The pad holds its player's finger: the bottom button down, or the stick or d-pad pushed.</summary>
    private static bool PadHolding(int pad) =>
        IsGamepadButtonDown(pad, GamepadButton.RightFaceDown)
        || IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft) || IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight)
        || IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp) || IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown)
        || new Vector2(GetGamepadAxisMovement(pad, GamepadAxis.LeftX), GetGamepadAxisMovement(pad, GamepadAxis.LeftY)).Length() >= StickDeadZone;

    /// <summary>Seconds from a noted release to <paramref name="now"/>; 0 for none.</summary>
    private static float Ago(long releasedAt, long now) =>
        releasedAt == 0 ? 0f : (float)Math.Max(0, System.Diagnostics.Stopwatch.GetElapsedTime(releasedAt, now).TotalSeconds);

    /// <summary>Characters typed since the last frame: each device poll forgets the ones before it.</summary>
    private readonly List<char> _typed = new();

    private void SampleKeys()
    {
        for (var c = GetCharPressed(); c != 0; c = GetCharPressed())
        {
            if (c is > 0 and < 0x10000 && !char.IsControl((char)c) && _typed.Count < 256) _typed.Add((char)c);
        }

        for (var pressed = GetKeyPressed(); pressed != 0; pressed = GetKeyPressed()) _pressedKeys.Add(pressed);
    }

    /// <summary>Whether <paramref name="key"/> went down since the last frame; read by the desktop's hot keys before the tick.</summary>
    public bool WasPressed(KeyboardKey key) => _pressedKeys.Contains((int)key);

    private bool _pasteHeld;

    /// <summary>The clipboard's text, when the desktop has one to give (a desktop without one answers nothing, and the paste is no more than that).</summary>
    private static unsafe void Paste(List<char> typed)
    {
        var text = GetClipboardText();
        if (text == null) return;
        // At most a line's worth: a text field takes a short address, not a pasted file.
        var length = 0;
        while (length < 512 && text[length] != 0) length++;
        foreach (var c in new string(text, 0, length, System.Text.Encoding.UTF8))
        {
            if (!char.IsControl(c)) typed.Add(c);
        }
    }

    public void Poll(InputState state)
    {
        var keys = state.Keys;
        var map = KeyMap.Physical;
        for (var k = 1; k < map.Length; k++) keys[k] = IsKeyDown(map[k]);

        // A key pressed and released between two frames is not down any more, but its press is queued:
        // report it held for this frame, so it still counts as one press and, next frame, one release.
        // (Only the keys: no poll came since the last sample, and the mouse merge counts polls.)
        SampleKeys();
        foreach (var pressed in _pressedKeys)
        {
            if (KeyMap.FromPhysical(pressed) is var key and not Key.None) keys[(int)key] = true;
        }

        _pressedKeys.Clear();

        // What was let go since the last frame, timed against this moment; then a fresh start.
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        SampleReleases(now);
        for (var k = 1; k < map.Length; k++)
        {
            state.KeyReleasedAgo[k] = Ago(_keyReleasedAt[k], now);
            _keyReleasedAt[k] = 0;
        }

        state.MouseReleasedAgo = Ago(_mouseReleasedAt, now);
        _mouseReleasedAt = 0;
        foreach (var (id, at) in _touchReleases) state.FingerReleases.Add((id, Ago(at, now)));
        _touchReleases.Clear();

        state.Typed.AddRange(_typed);
        _typed.Clear();

        if ((keys[(int)Key.LeftControl] || keys[(int)Key.RightControl]) && keys[(int)Key.V] && !_pasteHeld) Paste(state.Typed);
        _pasteHeld = keys[(int)Key.V];

        // Alt+Enter is the fullscreen toggle, not the menu's confirm.
        if (keys[(int)Key.LeftAlt] || keys[(int)Key.RightAlt]) keys[(int)Key.Enter] = keys[(int)Key.KeypadEnter] = false;

        state.ViewportWidth = _field.ViewportWidth;
        state.ViewportHeight = _field.ViewportHeight;

        var touches = GetTouchPointCount();
        if (touches > 0)
        {
            for (var i = 0; i < touches; i++) state.ScreenTouches.Add((GetTouchPointId(i), _field.ToViewport(GetTouchPosition(i))));
            state.MouseLeftIsTouch = true;
            _mouseLeft.Take(true);
            state.MouseLeft = true;
            state.MousePosition = _field.ToViewport(GetTouchPosition(0));
            state.MousePresent = true;
        }
        else
        {
            state.MouseLeftIsTouch = false;
            state.MouseLeft = _mouseLeft.Take(IsMouseButtonDown(MouseButton.Left));
            state.MousePosition = _field.ToViewport(GetMousePosition());
            state.MousePresent = IsCursorOnScreen();
        }

        for (var p = 0; p < InputState.MaxGamepads; p++)
        {
            state.Gamepads[p] = ReadGamepad(p, _padButtons.AsSpan(p * PadButtonCount, PadButtonCount));
            state.Gamepads[p].ReleasedAgo = Ago(_padReleasedAt[p], now);
            _padReleasedAt[p] = 0;
        }

        var focused = IsWindowFocused();
        if (_wasFocused && !focused) state.CancelAllTouches = state.FocusLost = true;
        _wasFocused = focused;
    }

    private static bool StartDown(int pad) =>
        IsGamepadButtonDown(pad, GamepadButton.MiddleRight) || IsGamepadButtonDown(pad, GamepadButton.MiddleLeft);

    private static GamepadState ReadGamepad(int index, Span<PressLatch> buttons)
    {
        if (!IsGamepadAvailable(index))
        {
            foreach (ref var b in buttons) b.Take(false);
            return default;
        }

        var x = GetGamepadAxisMovement(index, GamepadAxis.LeftX);
        var y = -GetGamepadAxisMovement(index, GamepadAxis.LeftY);
        var stick = new Vector2(x, y);
        if (stick.Length() < StickDeadZone) stick = Vector2.Zero;
        if (IsGamepadButtonDown(index, GamepadButton.LeftFaceLeft)) stick.X = -1;
        if (IsGamepadButtonDown(index, GamepadButton.LeftFaceRight)) stick.X = 1;
        if (IsGamepadButtonDown(index, GamepadButton.LeftFaceUp)) stick.Y = 1;
        if (IsGamepadButtonDown(index, GamepadButton.LeftFaceDown)) stick.Y = -1;
        return new GamepadState
        {
            Connected = true,
            MoveX = Math.Clamp(stick.X, -1f, 1f),
            MoveY = Math.Clamp(stick.Y, -1f, 1f),
            South = buttons[0].Take(IsGamepadButtonDown(index, GamepadButton.RightFaceDown)),
            East = buttons[1].Take(IsGamepadButtonDown(index, GamepadButton.RightFaceRight)),
            Start = buttons[2].Take(StartDown(index)),
        };
    }
}
