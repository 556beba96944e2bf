namespace Tandemora.Games.BlockMatch;

/// <summary>Shows one player how many blocks of their half are still to clear, read from the grid's side list each frame.</summary>
public partial class BlocksLeftLabel : Behaviour
{
    public TextLabel? label;
    public ScreenSide side = ScreenSide.BottomHalf;

    private int shown = -1;

    // The texts already made, by count: the count changes with every drop and clearing, and a label
    // should not make a new string each time.
    private static readonly List<string> texts = new();

    protected override void OnFrame()
    {
        var grid = MatchBlockGrid.Instance;
        if (label == null || grid == null) return;
        var count = side == ScreenSide.BottomHalf ? grid.P1List.Count : grid.P2List.Count;
        if (count == shown) return;
        shown = count;
        label.Text = Text(count);
    }

    public static string Text(int count)
    {
        while (texts.Count <= count) texts.Add(texts.Count == 1 ? "1 BLOCK TO CLEAR" : texts.Count + " BLOCKS TO CLEAR");
        return texts[count];
    }
}
