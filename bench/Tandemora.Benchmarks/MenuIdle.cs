using System.Globalization;
using Tandemora.Engine;
using Tandemora.Engine.Input;

namespace Tandemora.Benchmarks;

/// <summary>
/// The menu on a headless runtime with the pointer resting over it: what a player sees between duels. With
/// a <c>picture</c> duel (its build index) the duel list is in front with that duel in focus, so its live
/// picture plays in a guest runtime every frame, two computers at it, restarting after each win. The
/// guest's own physics step is counted apart, and so is each match's start and end: the frame in which the
/// picture loads its scene again and the <see cref="RestartFrames"/> after it (the countdown, the computers
/// taking their seats), and the frames from the winner being decided to the next load (the winner screen).
/// What is counted is the picture's play between the two, as the duels' own windows count play mid-match.
/// Both go into <see cref="UncountedBytes"/> and are reported by <see cref="StopCounting"/>.
/// </summary>
public sealed class MenuIdle : ISteadyDuel
{
    private readonly ScriptedInput _input = new();
    private readonly int _picture;
    private readonly Action<int> _loaded;
    private readonly com.Velquist.Tandemora.Winner.WinnerDecided _decided;
    private bool _sceneLoaded;
    private Runtime? _watched;
    private long _restartBytes, _guestStepBytes;
    private int _restarts;

    public MenuIdle(int seed = 7, int picture = -1)
    {
        _picture = picture;
        _loaded = _ => _sceneLoaded = true;
        // The winner hub is shared by every runtime; the menu itself decides no winner, so what it hears is the picture's.
        _decided = _ => _decidedFrame = _frame;
        com.Velquist.Tandemora.Winner.OnWinnerDecidedListeners.Add(_decided);
        Runtime = HeadlessGame.Create(_input, seed);
        Boot.StartGame(Runtime, 0);
    }

    public Runtime Runtime { get; }

    /// <summary>"menu", or "menu-" and the short name of the duel in the picture ("menu-pong", …).</summary>
    public string Name => _picture < 0 ? "menu" : "menu-" + Tandemora.Scenes.SceneList.DuelAt(_picture)!.Key;

    private Runtime? Guest => Runtime.FindFirst<DuelPreview>()?.Guest;

    /// <summary>Bytes of the picture's own physics steps and of each match's start and end (see the class) so far.</summary>
    public long UncountedBytes => _restartBytes + _guestStepBytes;

    public void Start()
    {
        Frames(120);
        if (_picture < 0) return;
        Press(Key.Down);
        Press(Key.Enter);
        Frames(60);
        for (var i = 0; i < 10 && Runtime.FindFirst<DuelPreview>()?.Shown != _picture; i++)
        {
            Press(Key.Down);
            Frames(30);
        }

        if (Runtime.FindFirst<DuelPreview>()?.Shown != _picture) throw new InvalidOperationException("The duel list shows no picture of that duel.");
        Frames(120);
    }

    private void Press(Key key)
    {
        _input.Press(key);
        Runtime.Tick(SteadyThroughput.Frame);
        _input.Release(key);
        Runtime.Tick(SteadyThroughput.Frame);
    }

    public void Settle()
    {
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            // The pointer stirs now and then, as a player's hand does: the menu stays the menu instead of
            // starting its computer-against-computer attract run after a minute without input.
            if (++_frame % 600 == 0) _input.MousePosition = new System.Numerics.Vector2(270 + 4 * (_frame / 600 % 2), 480);
            var guest = Watch();
            var step = guest?.Physics.Profile?.StepAllocatedBytes ?? 0;
            _sceneLoaded = false;
            var before = GC.GetAllocatedBytesForCurrentThread();
            Runtime.Tick(SteadyThroughput.Frame);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (_sceneLoaded || guest != Guest)
            {
                _restarts++;
                _restartFrame = _frame;
            }

            if (_frame - _restartFrame <= RestartFrames || _decidedFrame > _restartFrame) _restartBytes += bytes;
            else if (guest != null) _guestStepBytes += (guest.Physics.Profile?.StepAllocatedBytes ?? 0) - step;
        }
    }

    /// <summary>The picture's guest, its step bytes counted and its scene loads heard from the first frame it plays.</summary>
    private Runtime? Watch()
    {
        var guest = Guest;
        if (guest == _watched) return guest;
        if (_watched != null) _watched.SceneLoaded -= _loaded;
        _watched = guest;
        if (guest == null) return null;
        guest.SceneLoaded += _loaded;
        guest.Physics.StartProfiling();
        return guest;
    }

    private long _frame;
    private long _restartFrame = long.MinValue / 2;
    private long _decidedFrame = long.MinValue;

    /// <summary>Frames after a restart's load in which the new match sets itself up (its computers, its countdown), left out as the load is.</summary>
    public const int RestartFrames = 300;
    private long _countedStepBytes;
    private int _countedRestarts;

    public void StartCounting()
    {
        _countedStepBytes = _guestStepBytes;
        _countedRestarts = _restarts;
    }

    public string StopCounting(double seconds)
    {
        if (Guest is not { } guest) return "idle";
        var frames = seconds / SteadyThroughput.Frame;
        return string.Create(CultureInfo.InvariantCulture,
            $"the picture's {guest.Scenes.NameOf(guest.ActiveSceneIndex)} playing, {_restarts - _countedRestarts} restarts after a win; its physics step allocated {(_guestStepBytes - _countedStepBytes) / frames:F1} B/frame, left out below with each match's start and end");
    }

    public void Dispose()
    {
        com.Velquist.Tandemora.Winner.OnWinnerDecidedListeners.Remove(_decided);
        Runtime.Shutdown();
    }
}
