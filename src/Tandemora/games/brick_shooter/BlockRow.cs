/// <summary>
/// A whole row of blocks that steps as one. The row entity carries the block clock (it is a
/// <see cref="Block"/>) and a static body that takes its children's colliders, and the spawner puts the
/// row's blocks on it as children: a step then moves one entity and one body instead of nine. The blocks
/// themselves carry no clock. Once none of its blocks is left the row removes itself.
/// </summary>
public partial class BlockRow : Block
{
    protected override void OnFrame()
    {
        base.OnFrame();
        if (!HasBlocks()) Destroy(Entity);
    }

    private bool HasBlocks()
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Entity.ActiveInHierarchy) return true;
        }

        return false;
    }
}
