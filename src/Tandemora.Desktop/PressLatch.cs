namespace Tandemora.Desktop;

/// <summary>
/// Keeps a button's press for the next frame when the button went down and up again between two frames.
/// The window polls its devices several times a frame (<see cref="RaylibInputSource.Sample"/>), each poll
/// forgetting the one before; <see cref="Sample"/> is told the state after every poll, and <see cref="Take"/>
/// gives the frame "down" if the button is down now or was down at any poll since the last frame. So a
/// short click still counts as one press and, a frame later, one release.
/// </summary>
internal struct PressLatch
{
    private bool _seenDown;

    /// <summary>Called after every device poll with the button's state then.</summary>
    public void Sample(bool down) => _seenDown |= down;

    /// <summary>Called once per frame by the input source: the state the frame sees, and a fresh start.</summary>
    public bool Take(bool downNow)
    {
        var down = downNow || _seenDown;
        _seenDown = false;
        return down;
    }
}
