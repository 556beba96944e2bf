using System.Globalization;
using com.Velquist.Tandemora;
using Tandemora.Cpu;
using Tandemora.Engine;
using Tandemora.Engine.Input;
using Tandemora.Scenes;

namespace Tandemora.Benchmarks;

/// <summary>
/// Any duel with a computer player, played by two HARD computers from the menu, headless and seeded: the
/// steady play of a duel that has no steady state made by hand (see <see cref="SteadyDuels"/>). A match
/// that ends starts again; each load and the <see cref="RestartFrames"/> after it (countdown, computers
/// seated) and the frames from the winner to the next load are left out of the counts, as the duel list's
/// picture leaves them out (<see cref="MenuIdle"/>).
/// </summary>
public sealed class CpuSteady : ISteadyDuel
{
    /// <summary>Frames after a load in which a match sets itself up.</summary>
    public const int RestartFrames = 300;

    private readonly ScriptedInput _input = new();
    private readonly Duel _duel;
    private readonly Action<int> _loaded;
    private readonly Winner.WinnerDecided _decided;
    private long _frame;
    private long _loadFrame;
    private long _decidedFrame = long.MinValue;
    private long _uncounted;
    private int _matches;
    private int _countedMatches;

    public CpuSteady(Duel duel, int seed = 7)
    {
        _duel = duel;
        if (duel.Computer == null) throw new ArgumentException($"{duel.Name} has no computer player to play it");
        Runtime = HeadlessGame.Create(_input, seed);
        var seats = PlayerSeats.Of(Runtime);
        seats.Choose(ScreenSide.BottomHalf, Seat.Computer(CpuLevel.Hard));
        seats.Choose(ScreenSide.TopHalf, Seat.Computer(CpuLevel.Hard));
        _loaded = _ => _loadFrame = _frame;
        Runtime.SceneLoaded += _loaded;
        _decided = _ => _decidedFrame = _frame;
        Winner.OnWinnerDecidedListeners.Add(_decided);
        Boot.StartGame(Runtime, duel.BuildIndex);
    }

    public Runtime Runtime { get; }

    public string Name => _duel.Key;

    public long UncountedBytes => _uncounted;

    /// <summary>Past the rules card and the countdown, into play.</summary>
    public void Start() => Frames(RestartFrames + 120);

    /// <summary>Back into play when the match has ended and the menu is up.</summary>
    public void Settle()
    {
        if (Runtime.ActiveSceneIndex == _duel.BuildIndex) return;
        // The stand-in advertisement shown between matches stays up, over the next match, until someone
        // closes it: a player would, so the run does too (its card is not the duel's steady play).
        Runtime.FindEntity("AdClose")?.GetComponent<Tandemora.Engine.UI.Button>()?.Click();
        Runtime.LoadSceneImmediately(_duel.BuildIndex);
        _matches++;
        Frames(RestartFrames);
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _frame++;
            var before = GC.GetAllocatedBytesForCurrentThread();
            Runtime.Tick(SteadyThroughput.Frame);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (Runtime.ActiveSceneIndex != _duel.BuildIndex || _frame - _loadFrame <= RestartFrames || _decidedFrame > _loadFrame) _uncounted += bytes;
        }
    }

    public void StartCounting() => _countedMatches = _matches;

    public string StopCounting(double seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"two HARD computers, {_matches - _countedMatches} new matches; each match's start and end left out");

    public void Dispose()
    {
        Winner.OnWinnerDecidedListeners.Remove(_decided);
        Runtime.SceneLoaded -= _loaded;
        Runtime.Shutdown();
    }
}
