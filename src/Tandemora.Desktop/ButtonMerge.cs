namespace Tandemora.Desktop;

/// <summary>
/// One button's state for the frames, from two sources: the window's polled state and, where the window
/// system has one, a queue of the button's own press and release events. Polling keeps only the state
/// after each poll, so a press and release handled within one poll (a touchpad tap, a synthetic click)
/// leave no trace there; the queue still has them. Every press reaches the frames as its own press: a
/// frame reads the button down, and if another press is waiting, the frame after reads it up first. A
/// queued press that no poll showed down is a missed click and reads down for one frame; a press a poll
/// did show counts once, however the two sources interleave, and a press held across polls reads as held.
/// </summary>
/// <remarks>
/// The two sources are separate connections, so either can run a little ahead of the other. A poll that
/// shows the button go down is matched to the queued press still down, or to one the queue reports within
/// the next polls; a queued press and release with a poll after them that did not show the press is one
/// the polls missed. Without a queue this is the polled state alone, where a press shorter than a frame
/// still reads down for one frame.
/// </remarks>
internal sealed class ButtonMerge
{
    // Queued presses no poll has matched yet, oldest first, and whether each has been released. One
    // button's presses and releases alternate, so only the last can still be down.
    private readonly List<bool> _unmatched = new();
    private bool _polledDown;
    // Polls that showed the button go down with no queued press for them yet, and how many polls ago the last did.
    private int _seenAhead;
    private int _seenAheadAge;
    // Presses not yet given to a frame, and what the last frame read.
    private int _pending;
    private bool _lastTaken;

    /// <summary>How many polls a poll's press waits for its queued press before it is taken as one the queue will not report.</summary>
    private const int SeenAheadPolls = 2;

    /// <summary>Called after every device poll with the button's polled state then; the events drained after that poll come after this call.</summary>
    public void Sample(bool down)
    {
        // Released before this poll, which read every event the queue had by then, and still unmatched: missed.
        for (var i = _unmatched.Count - 1; i >= 0; i--)
        {
            if (!_unmatched[i]) continue;
            _unmatched.RemoveAt(i);
            _pending++;
        }

        if (_seenAhead > 0 && ++_seenAheadAge > SeenAheadPolls) _seenAhead = 0;
        if (down && !_polledDown)
        {
            _pending++;
            if (_unmatched.Count > 0)
            {
                _unmatched.RemoveAt(_unmatched.Count - 1);
            }
            else
            {
                _seenAhead++;
                _seenAheadAge = 0;
            }
        }

        _polledDown = down;
    }

    /// <summary>A press from the event queue (only those the window should act on).</summary>
    public void QueuedPress()
    {
        if (_unmatched.Count > 0) _unmatched[^1] = true; // its release was not reported: take it as released
        if (_seenAhead > 0)
        {
            _seenAhead--;
            return;
        }

        _unmatched.Add(false);
    }

    /// <summary>A release from the event queue; one whose press a poll has already matched changes nothing.</summary>
    public void QueuedRelease()
    {
        if (_unmatched.Count > 0) _unmatched[^1] = true;
    }

    /// <summary>
    /// Called once per frame with the polled state now: whether the frame sees the button down. A waiting
    /// press reads down for this frame (up first if the last frame read down); with none waiting the button
    /// reads down only while the press the frames were last given is still held.
    /// </summary>
    public bool Take(bool downNow)
    {
        if (_pending > 0)
        {
            if (_lastTaken) return _lastTaken = false;
            _pending--;
            return _lastTaken = true;
        }

        return _lastTaken = _lastTaken && downNow;
    }
}
