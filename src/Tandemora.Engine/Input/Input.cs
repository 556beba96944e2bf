using System.Numerics;

namespace Tandemora.Engine.Input;

/// <summary>
/// The frame's input, read once at the start of the frame so every behaviour sees one snapshot: keys
/// (held, down, up), the mouse, and the touch list built from every device — a touch screen, the mouse's
/// left button, each player's keys and each gamepad as a virtual finger on that player's half, and
/// scripted fingers in tests.
/// </summary>
public sealed class Input
{
    public const int MouseFingerId = 1000;
    public const int KeyboardFingerBase = 2000;
    public const int GamepadFingerBase = 3000;
    public const int ComputerFingerBase = 4000;

    private readonly Runtime _runtime;
    private readonly IInputSource _source;
    private readonly InputState _state = new();
    private readonly bool[] _previousKeys = new bool[(int)Key.Count];
    private readonly List<Touch> _touches = new();
    private readonly List<(int Id, Vector2 Position, TouchSource Source)> _down = new();
    private readonly List<(int Id, Vector2 Position, TouchSource Source)> _lastDown = new();

    // Fingers cancelled while still held: kept out of the list until the device no longer reports them.
    private readonly List<int> _suppressed = new();
    private bool _previousMouse;
    private Vector2 _lastGoodMouse;

    internal Input(Runtime runtime, IInputSource source)
    {
        _runtime = runtime;
        _source = source;
        Fingers = new[] { new VirtualFinger(topHalf: false), new VirtualFinger(topHalf: true) };
        ComputerFingers = new[] { new ComputerFinger(topHalf: false), new ComputerFinger(topHalf: true) };
    }

    public IInputSource Source => _source;

    /// <summary>Player 1's (bottom) and Player 2's (top) virtual fingers.</summary>
    public IReadOnlyList<VirtualFinger> Fingers { get; }

    /// <summary>
    /// Player 1's (bottom) and Player 2's (top) fingers for a computer opponent: the seam through which
    /// game code plays a half. Read into the touch list with the devices at the start of each frame.
    /// </summary>
    public IReadOnlyList<ComputerFinger> ComputerFingers { get; }

    /// <summary>Player 1's keys as stored and bound; a change tells its listeners.</summary>
    public Setting<PlayerKeys> BottomKeysSetting { get; } = new(PlayerKeys.Bottom, static k => k ?? PlayerKeys.Bottom);

    /// <summary>Player 2's keys as stored and bound; a change tells its listeners.</summary>
    public Setting<PlayerKeys> TopKeysSetting { get; } = new(PlayerKeys.Top, static k => k ?? PlayerKeys.Top);

    /// <inheritdoc cref="BottomKeysSetting"/>
    public PlayerKeys BottomKeys
    {
        get => BottomKeysSetting.Value;
        set => BottomKeysSetting.Value = value;
    }

    /// <inheritdoc cref="TopKeysSetting"/>
    public PlayerKeys TopKeys
    {
        get => TopKeysSetting.Value;
        set => TopKeysSetting.Value = value;
    }

    /// <summary>
    /// Player 1's keys in the roles they play in the current layout (<see cref="PlayerKeys.InView"/>): what
    /// hints, rules cards and key bars name. <see cref="BottomKeys"/> is the set as stored and bound.
    /// </summary>
    public PlayerKeys BottomViewKeys => ViewKeys(0);

    /// <inheritdoc cref="BottomViewKeys"/>
    public PlayerKeys TopViewKeys => ViewKeys(1);

    private readonly PlayerKeys?[] _viewKeys = new PlayerKeys?[2];
    private readonly PlayerKeys?[] _viewKeysOf = new PlayerKeys?[2];
    private readonly Rendering.ScreenLayout[] _viewKeysLayout = new Rendering.ScreenLayout[2];

    /// <summary>The view of a player's keys, made again only when their keys or the layout change (play allocates nothing).</summary>
    public PlayerKeys ViewKeys(int player)
    {
        var stored = player == 0 ? BottomKeys : TopKeys;
        var layout = _runtime.Display.Layout;
        if (_viewKeys[player] == null || !ReferenceEquals(_viewKeysOf[player], stored) || _viewKeysLayout[player] != layout)
        {
            _viewKeys[player] = stored.InView(layout, player);
            _viewKeysOf[player] = stored;
            _viewKeysLayout[player] = layout;
        }

        return _viewKeys[player]!;
    }

    /// <summary>When false, the players' keys do not make virtual fingers (menus read them as navigation).</summary>
    public bool VirtualFingersEnabled { get; set; } = true;

    /// <summary>
    /// Set by the widget router each frame: while a panel's buttons are on screen (the pause panel in a
    /// match), the players' keys and pads steer the panel only. Their virtual fingers stay as they were,
    /// neither moving nor going down or up, until the panel has gone.
    /// </summary>
    public bool PlayKeysCaptured { get; internal set; }

    /// <summary>True for the frame in which the window lost the input focus; the game decides what it means.</summary>
    public bool FocusLost => _state.FocusLost;

    public int TouchCount => _touches.Count;

    public ListView<Touch> Touches => new(_touches);

    public Touch GetTouch(int index) => _touches[index];

    public bool GetKey(Key key) => _state.Keys[(int)key];

    public bool GetKeyDown(Key key) => _state.Keys[(int)key] && !_previousKeys[(int)key];

    public bool GetKeyUp(Key key) => !_state.Keys[(int)key] && _previousKeys[(int)key];

    /// <summary>
    /// Hides this frame's press of the key from everything that reads input afterwards (the key still
    /// counts as held). Called by an overlay that answered the press, such as the offline ad card's Escape.
    /// </summary>
    public void ConsumeKeyDown(Key key) => _previousKeys[(int)key] = _state.Keys[(int)key];

    /// <summary>Button 0 is the left button; a touch screen's first touch also reports as it.</summary>
    public bool GetMouseButton(int button) => button == 0 && _state.MouseLeft;

    public bool GetMouseButtonDown(int button) => button == 0 && _state.MouseLeft && !_previousMouse;

    public bool GetMouseButtonUp(int button) => button == 0 && !_state.MouseLeft && _previousMouse;

    public Vector2 MousePosition => _state.MousePosition;

    /// <summary>The characters typed (or pasted) since the last frame; see <see cref="InputState.Typed"/>.</summary>
    public IReadOnlyList<char> TypedText => _state.Typed;

    public bool MousePresent => _state.MousePresent;

    public InputState State => _state;

    internal void BeginFrame()
    {
        Array.Copy(_state.Keys, _previousKeys, _previousKeys.Length);
        _previousMouse = _state.MouseLeft;
        _state.Reset();
        _source.Poll(_state);
        RefuseUnusable();
        foreach (var pad in _state.Gamepads)
        {
            if (pad.Connected && pad.Start) _state.Keys[(int)Key.Escape] = true;
        }

        var camera = _runtime.Camera;
        camera.SetPixelSize(_state.ViewportWidth, _state.ViewportHeight);
        BuildTouches(camera);
    }

    /// <summary>No screen reaches this far in pixels; a point beyond it is a broken device, not a pointer.</summary>
    public const float MaxPointerPixels = 1e6f;

    /// <summary>
    /// Input is where numbers from outside enter the game: a position or axis that is not a finite number
    /// would pass every clamp (NaN compares false) and spread to paddles, bullets and bodies, and a point
    /// a billion pixels away overflows to infinity in the first sum a unit does with it. A finger at such a
    /// point is dropped (it ends where it last was), the mouse keeps its last good point, a stick reads as
    /// centred.
    /// </summary>
    private void RefuseUnusable()
    {
        _state.ScreenTouches.RemoveAll(static t => !IsUsable(t.Position));
        _state.ScriptTouches.RemoveAll(static t => !IsUsable(t.Position));
        if (IsUsable(_state.MousePosition)) _lastGoodMouse = _state.MousePosition;
        else _state.MousePosition = _lastGoodMouse;
        var pads = _state.Gamepads;
        for (var i = 0; i < pads.Length; i++)
        {
            if (!float.IsFinite(pads[i].MoveX)) pads[i].MoveX = 0;
            if (!float.IsFinite(pads[i].MoveY)) pads[i].MoveY = 0;
        }
    }

    private static bool IsUsable(Vector2 v) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && MathF.Abs(v.X) <= MaxPointerPixels && MathF.Abs(v.Y) <= MaxPointerPixels;

    private void BuildTouches(Rendering.Camera camera)
    {
        _down.Clear();
        foreach (var (id, pos) in _state.ScreenTouches) _down.Add((id, pos, TouchSource.Screen));
        foreach (var (id, pos, isDown) in _state.ScriptTouches)
        {
            if (isDown) _down.Add((id, pos, TouchSource.Script));
        }

        if (_state.MouseLeft && !_state.MouseLeftIsTouch) _down.Add((MouseFingerId, _state.MousePosition, TouchSource.Mouse));

        var dt = _runtime.Time.UnscaledDeltaTimeD;
        var halfWidth = camera.HalfWidth;
        var halfHeight = camera.HalfHeight;
        // In landscape a unit's edge runs up and down the screen: a stick pushed up moves it up, towards the world's -x.
        var landscape = _runtime.Display.Landscape;
        for (var player = 0; player < 2; player++)
        {
            var keys = ViewKeys(player);
            var finger = Fingers[player];
            if (PlayKeysCaptured)
            {
                var held = IndexIn(_lastDown, KeyboardFingerBase + player);
                if (held < 0) held = IndexIn(_lastDown, GamepadFingerBase + player);
                if (held >= 0) _down.Add(_lastDown[held]);
            }
            else
            {
                var byDevices = VirtualFingersEnabled && !ComputerFingers[player].Claimed;
                var keyDown = byDevices && keys.AnyHeld(_state);
                var keyMove = 0;
                if (keyDown)
                {
                    if (_state.Keys[(int)keys.Left]) keyMove -= 1;
                    if (_state.Keys[(int)keys.Right]) keyMove += 1;
                }

                var stickMove = 0f;

                var padDown = false;
                for (var p = player; p < _state.Gamepads.Length; p += 2)
                {
                    var pad = _state.Gamepads[p];
                    if (!pad.Connected || !byDevices) continue;
                    var push = landscape ? -pad.MoveY : pad.MoveX;
                    var stick = MathF.Abs(push) > 0.25f ? push : 0f;
                    if (pad.South || stick != 0)
                    {
                        padDown = true;
                        stickMove += stick;
                    }
                }

                // In table mode the top player faces the screen from the far side: their right is the
                // screen's left, so their keys and stick move the finger as they see the field.
                // Turned half a turn (the online guest's view), every player's right is the world's left.
                if ((player == 1 && _runtime.Display.TopPlayerTurned) != _runtime.Display.HalfTurn)
                {
                    keyMove = -keyMove;
                    stickMove = -stickMove;
                }

                finger.Update(keyDown || padDown, keyMove, stickMove, dt, halfWidth);
                if (finger.Down)
                {
                    var source = keyDown ? TouchSource.Keyboard : TouchSource.Gamepad;
                    var id = (keyDown ? KeyboardFingerBase : GamepadFingerBase) + player;
                    _down.Add((id, camera.WorldToScreenPoint(finger.WorldPoint(halfHeight)), source));
                }
            }

            var computer = ComputerFingers[player];
            _computerAgo[player] = computer.SettleLift(_runtime.Time.UnscaledNow, dt);
            if (computer.Down)
            {
                _down.Add((ComputerFingerBase + player, camera.WorldToScreenPoint(computer.PointInHalf(halfWidth, halfHeight)), TouchSource.Computer));
            }
        }

        _touches.Clear();
        CancelFingers();
        foreach (var (id, pos, source) in _down)
        {
            var last = IndexIn(_lastDown, id);
            if (last < 0)
            {
                _touches.Add(new Touch(id, pos, TouchPhase.Began, source));
            }
            else
            {
                var delta = pos - _lastDown[last].Position;
                var phase = delta.LengthSquared() > 1e-6f ? TouchPhase.Moved : TouchPhase.Stationary;
                _touches.Add(new Touch(id, pos, phase, source, delta));
            }
        }

        foreach (var (id, pos, source) in _lastDown)
        {
            if (IndexIn(_down, id) < 0) _touches.Add(new Touch(id, pos, TouchPhase.Ended, source, ReleasedAgo: ReleasedAgo(id, source, dt)));
        }

        _lastDown.Clear();
        _lastDown.AddRange(_down);
    }

    /// <summary>
    /// Reports the fingers cancelled this frame as <see cref="TouchPhase.Cancelled"/> and takes every
    /// cancelled finger that is still held out of this frame's down list, so it neither ends nor begins
    /// again until it has been lifted.
    /// </summary>
    private void CancelFingers()
    {
        for (var i = _suppressed.Count - 1; i >= 0; i--)
        {
            if (IndexIn(_down, _suppressed[i]) < 0) _suppressed.RemoveAt(i);
        }

        for (var i = _lastDown.Count - 1; i >= 0; i--)
        {
            var (id, pos, source) = _lastDown[i];
            if (!_state.CancelAllTouches && !_state.CancelledFingers.Contains(id)) continue;
            _touches.Add(new Touch(id, pos, TouchPhase.Cancelled, source));
            _lastDown.RemoveAt(i);
            if (IndexIn(_down, id) >= 0 && !_suppressed.Contains(id)) _suppressed.Add(id);
        }

        for (var i = _down.Count - 1; i >= 0; i--)
        {
            if (_suppressed.Contains(_down[i].Id)) _down.RemoveAt(i);
        }
    }

    private readonly float[] _computerAgo = new float[2];

    /// <summary>
    /// How long before this frame's input an ended finger lifted, from what its device reported: a
    /// player's keys by the last of them let go (the finger was down until then), a pad by the last pad of
    /// that player to stop holding, the mouse, a touch screen's or a script's finger by its own release,
    /// a computer finger by the moment it was lifted at. Kept within the frame's span; 0 where unknown.
    /// </summary>
    private float ReleasedAgo(int id, TouchSource source, double span)
    {
        var ago = -1f;
        switch (source)
        {
            case TouchSource.Keyboard:
            {
                var keys = ViewKeys(id - KeyboardFingerBase);
                ago = LatestKeyRelease(keys.Left, LatestKeyRelease(keys.Right, LatestKeyRelease(keys.Hold, LatestKeyRelease(keys.AltHold, -1f))));
                break;
            }
            case TouchSource.Gamepad:
                for (var p = id - GamepadFingerBase; p < _state.Gamepads.Length; p += 2)
                {
                    var pad = _state.Gamepads[p];
                    if (pad.Connected && pad.ReleasedAgo > 0 && (ago < 0 || pad.ReleasedAgo < ago)) ago = pad.ReleasedAgo;
                }

                break;
            case TouchSource.Mouse:
                ago = _state.MouseReleasedAgo;
                break;
            case TouchSource.Computer:
                ago = _computerAgo[id - ComputerFingerBase];
                break;
            default:
                foreach (var (finger, fingerAgo) in _state.FingerReleases)
                {
                    if (finger == id) ago = fingerAgo;
                }

                break;
        }

        return float.IsFinite(ago) ? (float)Math.Clamp(ago, 0, Math.Max(0, span)) : 0f;
    }

    /// <summary>The smaller of <paramref name="latest"/> and the key's release time, for a key let go this frame (-1: none yet).</summary>
    private float LatestKeyRelease(Key key, float latest)
    {
        if (_state.Keys[(int)key] || !_previousKeys[(int)key]) return latest;
        var ago = _state.KeyReleasedAgo[(int)key];
        return latest < 0 || ago < latest ? ago : latest;
    }

    private static int IndexIn(List<(int Id, Vector2 Position, TouchSource Source)> list, int id)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Id == id) return i;
        }

        return -1;
    }

    internal void ResetForScene()
    {
        _suppressed.Clear();
        foreach (var f in Fingers) f.Reset();
        PlayKeysCaptured = false;
        foreach (var f in ComputerFingers) f.Reset();
    }
}
