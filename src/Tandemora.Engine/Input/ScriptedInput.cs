using System.Numerics;

namespace Tandemora.Engine.Input;

/// <summary>
/// An input source driven by code: tests, benchmarks and tools press keys and place fingers, and the
/// state holds until changed. Finger positions may be given in world units (converted through the
/// runtime's camera when the frame is read) or in pixels. A key, the mouse's button, a finger or a pad
/// may be let go at a moment within the frame ("<c>secondsAgo</c>" before the next frame's input is read),
/// as a desktop that polls its devices between frames reports it: the script gives that moment, never a
/// clock, so seeded play repeats exactly.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly List<(int Id, Vector2 Position, bool World)> _fingers = new();
    private readonly List<int> _cancelled = new();
    private readonly float[] _keyAgo = new float[(int)Key.Count];
    private readonly List<(int Id, float Ago)> _lifted = new();
    private float _mouseAgo;
    private bool _cancelAll;
    private bool _focusLost;

    public float ViewportWidth { get; set; } = 540;

    public float ViewportHeight { get; set; } = 960;

    public Vector2 MousePosition { get; set; }

    public bool MouseLeft { get; set; }

    public GamepadState[] Gamepads { get; } = new GamepadState[InputState.MaxGamepads];

    /// <summary>Called once per frame before the state is read: lets a script steer input frame by frame.</summary>
    public Action<ScriptedInput>? BeforePoll { get; set; }

    public void Press(Key key) => _keys[(int)key] = true;

    /// <summary>Types <paramref name="text"/> (or pastes it) in the next frame.</summary>
    public void Type(string text) => _typed.Append(text);

    private readonly System.Text.StringBuilder _typed = new();

    public void Release(Key key) => _keys[(int)key] = false;

    /// <summary>Lets the key go <paramref name="secondsAgo"/> before the next frame's input is read.</summary>
    public void Release(Key key, float secondsAgo)
    {
        _keys[(int)key] = false;
        _keyAgo[(int)key] = secondsAgo;
    }

    /// <summary>Lets the mouse's left button go <paramref name="secondsAgo"/> before the next frame's input is read.</summary>
    public void ReleaseMouse(float secondsAgo)
    {
        MouseLeft = false;
        _mouseAgo = secondsAgo;
    }

    public void ReleaseAll()
    {
        Array.Clear(_keys);
        _fingers.Clear();
        MouseLeft = false;
    }

    public bool IsPressed(Key key) => _keys[(int)key];

    /// <summary>Puts a finger down (or moves it) at a world point.</summary>
    public void TouchWorld(int id, Vector2 world) => Set(id, world, true);

    /// <summary>Puts a finger down (or moves it) at a pixel position (origin bottom-left).</summary>
    public void TouchPixels(int id, Vector2 pixels) => Set(id, pixels, false);

    public void Lift(int id)
    {
        var i = IndexOf(id);
        if (i >= 0) _fingers.RemoveAt(i);
    }

    /// <summary>Lifts the finger <paramref name="secondsAgo"/> before the next frame's input is read.</summary>
    public void Lift(int id, float secondsAgo)
    {
        if (!IsTouching(id)) return;
        Lift(id);
        _lifted.Add((id, secondsAgo));
    }

    /// <summary>Takes the finger away as cancelled: in the next frame it reports <see cref="TouchPhase.Cancelled"/>, not ended.</summary>
    public void Cancel(int id)
    {
        Lift(id);
        if (!_cancelled.Contains(id)) _cancelled.Add(id);
    }

    /// <summary>
    /// Cancels every finger that is down in the next frame, as a window losing the focus does; keys and
    /// fingers stay held, and count again only once released and pressed anew.
    /// </summary>
    public void CancelAll() => _cancelAll = true;

    /// <summary>The window losing the input focus in the next frame: every finger is cancelled and the loss reported.</summary>
    public void LoseFocus() => _cancelAll = _focusLost = true;

    public bool IsTouching(int id) => IndexOf(id) >= 0;

    private void Set(int id, Vector2 pos, bool world)
    {
        var i = IndexOf(id);
        if (i >= 0) _fingers[i] = (id, pos, world);
        else _fingers.Add((id, pos, world));
    }

    private int IndexOf(int id)
    {
        for (var i = 0; i < _fingers.Count; i++)
        {
            if (_fingers[i].Id == id) return i;
        }

        return -1;
    }

    /// <summary>The camera used to convert world points; set by the runtime's owner (or tests).</summary>
    public Rendering.Camera? Camera { get; set; }

    public void Poll(InputState state)
    {
        BeforePoll?.Invoke(this);
        Array.Copy(_keys, state.Keys, _keys.Length);
        state.ViewportWidth = ViewportWidth;
        state.ViewportHeight = ViewportHeight;
        state.MouseLeft = MouseLeft;
        state.MousePosition = MousePosition;
        state.MousePresent = true;
        Array.Copy(_keyAgo, state.KeyReleasedAgo, _keyAgo.Length);
        Array.Clear(_keyAgo);
        state.MouseReleasedAgo = _mouseAgo;
        _mouseAgo = 0;
        state.FingerReleases.AddRange(_lifted);
        _lifted.Clear();
        Array.Copy(Gamepads, state.Gamepads, Gamepads.Length);
        // A pad's release time belongs to the frame it was set for.
        for (var p = 0; p < Gamepads.Length; p++) Gamepads[p].ReleasedAgo = 0;
        foreach (var (id, pos, world) in _fingers)
        {
            var pixels = pos;
            if (world)
            {
                var cam = Camera ??= new Rendering.Camera();
                cam.SetPixelSize(ViewportWidth, ViewportHeight);
                pixels = cam.WorldToScreenPoint(pos);
            }

            state.ScriptTouches.Add((id, pixels, true));
        }

        for (var i = 0; i < _typed.Length; i++) state.Typed.Add(_typed[i]);
        _typed.Clear();
        state.CancelledFingers.AddRange(_cancelled);
        _cancelled.Clear();
        state.CancelAllTouches = _cancelAll;
        state.FocusLost = _focusLost;
        _cancelAll = _focusLost = false;
    }
}
