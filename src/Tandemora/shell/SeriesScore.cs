/// <summary>
/// The run's series score on a label ("SERIES   P1  2 – 1  P2"), read from <see cref="Series"/> each frame
/// and rebuilt only when it changes. Hidden while the series stands at 0 – 0 unless <see cref="showEmpty"/>.
/// </summary>
public partial class SeriesScore : Behaviour
{
    public bool showEmpty;

    /// <summary>A box the line is fitted to in landscape only (none when zero): a corner of the menu is narrower than a half.</summary>
    public Vector2 landscapeFit;

    private TextLabel? label;
    private int shownP1 = -1;
    private int shownP2 = -1;

    protected override void OnFirstFrame() => label = Entity.GetComponent<TextLabel>();

    protected override void OnFrame()
    {
        if (label == null) return;
        var series = Series.Instance;
        var p1 = series?.player1Wins ?? 0;
        var p2 = series?.player2Wins ?? 0;
        label.Visible = showEmpty || p1 + p2 > 0;
        if (landscapeFit != Vector2.Zero) label.FitBox = Runtime.Display.Landscape ? landscapeFit : Vector2.Zero;
        if (p1 == shownP1 && p2 == shownP2) return;
        shownP1 = p1;
        shownP2 = p2;
        label.Text = FinalScore.Line("SERIES   ", p1.ToString(System.Globalization.CultureInfo.InvariantCulture), p2.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
