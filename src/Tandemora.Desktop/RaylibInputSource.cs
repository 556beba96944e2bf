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

    private void SampleKeys()
    {
        for (var pressed = GetKeyPressed(); pressed != 0; pressed = GetKeyPressed()) _pressedKeys.Add(pressed);
    }

    /// <summary>Whether <paramref name="key"/> went down since the last frame; read by the desktop's hot keys before the tick.</summary>
    public bool WasPressed(KeyboardKey key) => _pressedKeys.Contains((int)key);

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

        for (var p = 0; p < InputState.MaxGamepads; p++) state.Gamepads[p] = ReadGamepad(p, _padButtons.AsSpan(p * PadButtonCount, PadButtonCount));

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
