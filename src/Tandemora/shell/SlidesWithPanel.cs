namespace Tandemora;

/// <summary>
/// The menu's title slides away with the main buttons' panel when the duel list comes in, so the list has
/// the whole screen for its rows: in landscape the title stands beside the buttons, in portrait above them.
/// Moves the entities by how far the panel is from where it rests in the layout, on top of their places
/// in it.
/// </summary>
public partial class SlidesWithPanel : Behaviour
{
    public Transform? panel;

    /// <summary>Where the panel rests in landscape and in portrait.</summary>
    public Vector3 rest;
    public Vector3 portraitRest;
    public List<ViewPlace> items = new();

    protected override void OnFrame()
    {
        if (panel == null) return;
        var landscape = Runtime.Display.Landscape;
        var offset = panel.Position - (landscape ? rest : portraitRest);
        foreach (var item in items)
        {
            if (landscape && item.LandscapePosition is { } at) item.Transform.LocalPosition = at + offset;
            else if (!landscape) item.Transform.LocalPosition = item.PortraitPosition + offset;
        }
    }
}
