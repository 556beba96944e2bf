namespace Tandemora;

/// <summary>
/// In landscape the menu's title stands beside the main buttons, so it slides away with their panel when the
/// duel list comes in (in portrait it stays above both). Moves the entities by how far the panel is from
/// where it rests, on top of their landscape places.
/// </summary>
public partial class SlidesWithPanel : Behaviour
{
    public Transform? panel;
    public Vector3 rest;
    public List<ViewPlace> items = new();

    protected override void OnFrame()
    {
        if (panel == null || !Runtime.Display.Landscape) return;
        var offset = panel.Position - rest;
        foreach (var item in items)
        {
            if (item.LandscapePosition is { } at) item.Transform.LocalPosition = at + offset;
        }
    }
}
