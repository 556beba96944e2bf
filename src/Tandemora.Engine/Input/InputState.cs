using System.Numerics;

namespace Tandemora.Engine.Input;

/// <summary>
/// What the devices report for one frame, filled by an <see cref="IInputSource"/>. Positions are pixels
/// of the playfield viewport with the origin at its bottom-left corner and y up.
/// </summary>
public sealed class InputState
{
    public const int MaxGamepads = 4;

    public InputState() => Reset();

    public bool[] Keys { get; } = new bool[(int)Key.Count];

    /// <summary>
    /// For a key that reads up now, how long before this poll it was let go, in seconds (0 where the source
    /// does not know). Read only for a key that was down in the last frame; a release time within the frame,
    /// so a reaction can be timed finer than the frame. The input layer keeps it within the frame's span.
    /// </summary>
    public float[] KeyReleasedAgo { get; } = new float[(int)Key.Count];

    /// <summary>Like <see cref="KeyReleasedAgo"/>, for the mouse's left button.</summary>
    public float MouseReleasedAgo { get; set; }

    /// <summary>
    /// Fingers of a touch screen or a script lifted since the last poll, each with how long before this
    /// poll it was lifted (seconds); a finger lifted with no known time need not be listed.
    /// </summary>
    public List<(int Id, float Ago)> FingerReleases { get; } = new();

    /// <summary>Points of a real touch screen: id and position.</summary>
    public List<(int Id, Vector2 Position)> ScreenTouches { get; } = new();

    /// <summary>Fingers placed by a script (tests, tools), with the phase they report.</summary>
    public List<(int Id, Vector2 Position, bool Down)> ScriptTouches { get; } = new();

    /// <summary>
    /// Fingers the device gave up on this frame (a touch screen's cancel, a script's): each one that was
    /// down reports <see cref="TouchPhase.Cancelled"/> instead of ending, and stays out of the touch list
    /// until it has been lifted.
    /// </summary>
    public List<int> CancelledFingers { get; } = new();

    /// <summary>Cancels every finger that was down, of every device: set by the desktop when the window loses the focus.</summary>
    public bool CancelAllTouches { get; set; }

    /// <summary>The window lost the input focus since the last frame (the player switched away).</summary>
    public bool FocusLost { get; set; }

    public bool MouseLeft { get; set; }

    public bool MouseLeftIsTouch { get; set; }

    public Vector2 MousePosition { get; set; }

    public bool MousePresent { get; set; }

    public GamepadState[] Gamepads { get; } = new GamepadState[MaxGamepads];

    /// <summary>
    /// The characters typed since the last frame, as the keyboard's layout makes them (shift, ':' and the
    /// brackets included), and a paste (Ctrl+V) where the desktop offers a clipboard. Only a text field reads them.
    /// </summary>
    public List<char> Typed { get; } = new();

    /// <summary>The playfield viewport in pixels.</summary>
    public float ViewportWidth { get; set; } = 540;

    public float ViewportHeight { get; set; } = 960;

    public void Reset()
    {
        Array.Clear(Keys);
        Array.Clear(KeyReleasedAgo);
        MouseReleasedAgo = 0;
        FingerReleases.Clear();
        ScreenTouches.Clear();
        Typed.Clear();
        ScriptTouches.Clear();
        CancelledFingers.Clear();
        CancelAllTouches = false;
        FocusLost = false;
        MouseLeft = false;
        MousePresent = false;
        Array.Clear(Gamepads);
    }
}
