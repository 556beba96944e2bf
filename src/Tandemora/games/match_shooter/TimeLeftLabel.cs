namespace Tandemora.Games.BlockMatch;

/// <summary>
/// Shows one player the play time left before the half with fewer blocks wins, read from the grid each
/// frame; once it has run out (the counts are level), that fewer blocks now wins.
/// </summary>
public partial class TimeLeftLabel : Behaviour
{
    public const string TimeUpText = "TIME UP · FEWER BLOCKS WINS";

    public TextLabel? label;

    private int shown = -1;

    // The texts already made, by whole seconds left: a label should not make a new string each second.
    private static readonly List<string> texts = new();

    protected override void OnFrame()
    {
        var grid = MatchBlockGrid.Instance;
        if (label == null || grid == null) return;
        var left = (int)MathF.Ceiling(MathF.Max(grid.timeLimit - grid.timePlayed, 0));
        if (left == shown) return;
        shown = left;
        label.Text = Text(left);
    }

    public static string Text(int secondsLeft)
    {
        if (secondsLeft <= 0) return TimeUpText;
        while (texts.Count <= secondsLeft) texts.Add($"{texts.Count / 60}:{texts.Count % 60:00} LEFT");
        return texts[secondsLeft];
    }
}
