using com.Velquist.Tandemora;
using Tandemora.Engine;
using Tandemora.Feedback;

namespace Tandemora.Benchmarks;

/// <summary>
/// A winner's celebration started afresh every window, for the other half each time: on Pong's winner
/// screen over a long rally (<c>celebration</c>) or on the menu's champion card (<c>champion</c>), its
/// card put up by hand with no party behind it.
/// </summary>
public sealed class Celebrations : ISteadyDuel
{
    private readonly ISteadyDuel _under;
    private readonly bool _champion;
    private Celebration? _celebration;
    private bool _top;
    private int _started;

    public Celebrations(bool champion)
    {
        _champion = champion;
        _under = champion ? new MenuIdle() : new PongMatch();
    }

    public string Name => _champion ? "champion" : "celebration";

    public Runtime Runtime => _under.Runtime;

    public void Start()
    {
        _under.Start();
        if (_champion)
        {
            var card = Runtime.FindFirst<PartyCard>() ?? throw new InvalidOperationException("The menu has no party card.");
            card.panel!.SetActive(true);
            card.betweenPanel!.SetActive(false);
            card.crownPanel!.SetActive(true);
            _celebration = card.celebration;
        }
        else
        {
            var winner = Runtime.FindFirst<Winner>() ?? throw new InvalidOperationException("The duel has no winner screen.");
            winner.winPanel!.SetActive(true);
            _celebration = winner.celebration;
        }

        if (_celebration == null) throw new InvalidOperationException("No celebration to play.");
    }

    public void Settle()
    {
        _under.Settle();
        _top = !_top;
        _celebration!.Play(_top ? ScreenSide.TopHalf : ScreenSide.BottomHalf);
    }

    public void Frames(int n) => _under.Frames(n);

    public void StartCounting() => _started = _celebration!.Started;

    public string StopCounting(double seconds) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{(_celebration!.Started - _started) / seconds:F2} celebrations per second");

    public void Dispose() => _under.Dispose();
}
