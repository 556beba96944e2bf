namespace Tandemora.OnlineUi;

/// <summary>
/// What the guest's turned view leaves upright. The field, the halves and everything on them turn half a turn
/// with the view, and so do the cards and texts a half owns (its rules card, its winner line). A panel both
/// players share in the middle of the field (pause, the leave prompt) would read from the bottom up if it
/// turned, so it is drawn as it stands in the world; the guest's pointer and directions then speak of it as
/// drawn. Those panels are the layers from <see cref="DrawLayer.Panels"/> up to the menu's cards, which are
/// laid out per half and turn.
/// </summary>
public static class GuestView
{
    /// <summary>Whether something drawn at <paramref name="sortingOrder"/> stays upright on the guest.</summary>
    public static bool DrawnUpright(int sortingOrder) => sortingOrder >= DrawLayer.Panels && sortingOrder < DrawLayer.MenuCards;

    /// <summary>Whether a shared panel is up in <paramref name="runtime"/> (a visible shape on those layers).</summary>
    public static bool PanelUp(Runtime runtime)
    {
        var items = runtime.Drawables.Items;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i] is SpriteRenderer { Visible: true, IsRemoved: false } s && DrawnUpright(s.SortingOrder)) return true;
        }

        return false;
    }
}
