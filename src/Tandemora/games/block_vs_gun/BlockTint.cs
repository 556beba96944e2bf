namespace Tandemora.Games.BlockVsGun;

/// <summary>
/// Paints a wall block in the colour of the player whose half it belongs to. One template serves both
/// walls (the spawner lays both in round 3), so the colour is chosen on the block's first frame, after
/// its creator has set its side.
/// </summary>
public partial class BlockTint : Behaviour
{
    public Color bottomColor = Color.White;
    public Color topColor = Color.White;

    protected override void OnFirstFrame()
    {
        var block = Entity.GetComponent<BVGBlock>();
        var look = Entity.GetComponent<SpriteRenderer>();
        if (block == null || look == null) return;
        look.Color = block.BlockSide == ScreenSide.BottomHalf ? bottomColor : topColor;
    }
}
