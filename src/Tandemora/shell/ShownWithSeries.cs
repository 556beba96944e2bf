/// <summary>Keeps an entity (the menu's RESET SERIES button) active only while the series is not 0 – 0.</summary>
public partial class ShownWithSeries : Behaviour
{
    public Entity? target;

    protected override void OnFrame()
    {
        if (target == null) return;
        var series = Series.Instance;
        var show = series != null && series.player1Wins + series.player2Wins > 0;
        if (target.ActiveSelf != show) target.SetActive(show);
    }
}
