namespace Tandemora.Games.BlockMatch;

/// <summary>
/// Makes a block readable whatever the player sees of its tone: a rim that contrasts with the block and
/// a symbol of its own per palette colour (black a ring, grey a diamond, white a triangle), both read
/// from the block's sprite each frame, so a block recoloured after it was made shows its real colour.
/// When the block is about to leave play it throws one burst from the pool.
/// </summary>
public partial class MatchBlockLook : Behaviour
{
    public SpriteRenderer? body;
    public SpriteRenderer? symbol;

    /// <summary>Per palette index (black, grey, white): the symbol's shape.</summary>
    public static readonly ShapeKind[] Symbols = { ShapeKind.Ring, ShapeKind.Diamond, ShapeKind.Triangle };

    private static readonly Color[] SymbolColours = { Color.Hex("#F2F2F2"), Color.Hex("#111111"), Color.Hex("#111111") };
    private static readonly Color[] RimColours = { Color.Hex("#BFC7D2"), Color.Hex("#1A1A1A"), Color.Hex("#1A1A1A") };

    private int shown = -2;
    private bool burst;

    /// <summary>Whoever makes a block colours it before activating it, so its first drawn frame already matches.</summary>
    protected override void OnActivate() => Refresh();

    protected override void OnFrame()
    {
        Refresh();

        if (!burst && Entity.IsDestroyQueued)
        {
            burst = true;
            ParticlePooler.Instance?.SpawnParticle(Transform.Position);
        }
    }

    private void Refresh()
    {
        if (body == null) return;
        var index = MatchPalette.IndexOf(body.Color);
        if (index != shown) Show(index);
    }

    /// <summary>Shows the rim and symbol of palette entry <paramref name="index"/> (-1: no symbol).</summary>
    public void Show(int index)
    {
        shown = index;
        if (body != null) body.OutlineColor = index >= 0 ? RimColours[index] : Color.White;
        if (symbol == null) return;
        symbol.Visible = index >= 0;
        if (index < 0) return;
        symbol.Shape = Symbols[index];
        symbol.Color = SymbolColours[index];
    }
}
