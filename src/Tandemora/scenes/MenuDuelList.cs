namespace Tandemora.Scenes;

/// <summary>
/// The menu's game selection: REMATCH (after a duel), each duel with a line on its goal, the PARTY row and
/// BACK. After a duel the menu opens straight on this list with REMATCH in focus, so one key plays the
/// same duel again; during a party the party card takes over instead.
/// </summary>
public static class MenuDuelList
{
    public const string RematchName = "Rematch";

    /// <summary>Where the list's title (and REMATCH) stands, in the panel; the highest row's centre; the lowest row's lowest edge.</summary>
    public const float TitleY = 4.42f, RowsTop = 3.95f, RowsBottom = -1.72f;

    /// <summary>
    /// The duel rows' width, the same in both layouts, so a row's title and line are fitted once for both;
    /// two rows side by side leave the live picture a third of the landscape screen.
    /// </summary>
    public const float RowWidth = 3.2f;

    /// <summary>In landscape, in view coordinates: the rows' highest and lowest edges, the title's height, the gaps beside and between the two columns.</summary>
    public const float WideRowsTop = 1.95f, WideRowsBottom = -1.5f, WideTitleY = 2.36f, WideMargin = 0.12f, WideGap = 0.12f;

    /// <summary>The rows' spacing and height for <paramref name="count"/> duels, in world units: 0.7 and 0.62 while they fit.</summary>
    public static (float Step, float Height) RowPitch(int count)
    {
        var step = MathF.Min(0.7f, (RowsTop - RowsBottom - 0.05f) / Math.Max(1, count));
        return (step, MathF.Min(0.62f, step - 0.06f));
    }

    /// <summary>
    /// Where row <paramref name="index"/> of <paramref name="count"/> stands in landscape, in view coordinates:
    /// two columns read down, the first the longer when the count is odd, the rows as tall as in portrait and
    /// centred between <see cref="WideRowsTop"/> and <see cref="WideRowsBottom"/>, 0.7 apart while they fit.
    /// </summary>
    public static Vector2 WideRowAt(int index, int count)
    {
        var perColumn = (count + 1) / 2;
        var (_, h) = RowPitch(count);
        var step = perColumn > 1 ? MathF.Min(0.7f, (WideRowsTop - WideRowsBottom - h) / (perColumn - 1)) : 0;
        var top = (WideRowsTop + WideRowsBottom) / 2 + (perColumn - 1) * step / 2;
        var column = index / perColumn;
        var x = -SceneKit.HalfHeight + WideMargin + RowWidth / 2 + column * (RowWidth + WideGap);
        return new Vector2(x, top - index % perColumn * step);
    }

    /// <summary>The middle of the two landscape columns, where the title stands over them.</summary>
    public static float WideColumnsCentre => -SceneKit.HalfHeight + WideMargin + RowWidth + WideGap / 2;

    /// <summary>Builds the list of the game's duels as the panel that slides in; returns its root.</summary>
    public static Entity Build(SceneBuilder s, GameLoader loader, MenuSelect menuSelect, Vector3 position) =>
        Build(s, loader, menuSelect, position, SceneList.Duels);

    /// <summary>Builds the list of <paramref name="duels"/> (a row each, in that order) as the panel that slides in; returns its root.</summary>
    public static Entity Build(SceneBuilder s, GameLoader loader, MenuSelect menuSelect, Vector3 position, IReadOnlyList<Duel> duels)
    {
        var select = s.Create("GameSelect", position);
        var title = SceneKit.Label(s, "SelectTitle", 0, TitleY, "CHOOSE A DUEL", 0.3f, Palette.Neutral, parent: select.Transform);
        var rematch = SceneKit.MakeButton(s, RematchName, 0, TitleY, 4.2f, 0.5f, "REMATCH", () => { }, select.Transform,
            Palette.PrimaryButton, textSize: 0.24f);
        rematch.Entity.SetActive(false);
        rematch.DefaultFocus = true;

        // The duel rows on the left, the live picture of the one in focus on the right. The menu's title has
        // slid away with the main buttons, so the rows have the screen down to the seats: as many as there
        // are duels, closer together (never under two lines' height) once they would not fit at full height.
        var (step, h) = RowPitch(duels.Count);
        const float w = RowWidth, left = -SceneKit.HalfWidth + WideMargin + w / 2;
        var top = (RowsTop + RowsBottom + h / 2) / 2 + (duels.Count - 1) * step / 2;
        var preview = Picture(s, select, top + h / 2, top - (duels.Count - 1) * step - h / 2, left + w / 2 + 0.1f);
        preview.menuSelect = menuSelect;
        var y = top;
        foreach (var duel in duels)
        {
            var available = s.Runtime.Scenes.Contains(duel.BuildIndex);
            var buildIndex = duel.BuildIndex;
            var button = SceneKit.MakeButton(s, "Duel" + duel.BuildIndex, left, y, w, h, available ? duel.Title : duel.Title + "  ·  SOON",
                () => loader.LoadScene(buildIndex), select.Transform, available ? Palette.Button : Palette.ButtonDisabled,
                textSize: 0.2f, interactable: available);
            var caption = button.Entity.GetComponentInChildren<TextLabel>(includeInactive: true)!;
            caption.Entity.Transform.LocalPosition = new Vector3(0, 0.1f / h, 0);
            // The title and the line on the duel's goal share the row: one line each.
            SceneKit.FitCaption(caption, w, h, lines: 1, heightShare: 0.45f);
            Blurb(s, button, duel.Blurb, w, h, available);
            if (available && Tandemora.Cpu.CpuRoster.Has(buildIndex))
            {
                preview.buttons.Add(button);
                preview.duels.Add(buildIndex);
            }

            y -= step;
        }

        // Who plays each half (a person or the computer), chosen before the duel starts.
        Tandemora.Cpu.SeatsPanel.BuildSeats(s, select.Transform, -2.02f);

        var playable = AvailableDuels(s.Runtime, duels);
        SceneKit.Label(s, "PartyTitle", -1.72f, -2.95f, "PARTY", 0.2f, Palette.Dim, parent: select.Transform);
        foreach (var (name, x, caption, bestOf) in new[] { ("Party3", -0.45f, "BEST OF 3", 3), ("Party5", 0.75f, "BEST OF 5", 5), ("PartyAll", 1.95f, "ONE OF EACH", 0) })
        {
            SceneKit.MakeButton(s, name, x, -2.95f, 1.12f, 0.44f, caption, () => StartParty(s.Runtime, loader, playable, bestOf), select.Transform,
                Palette.Panel, textSize: 0.15f, interactable: playable.Count > 0);
        }

        SceneKit.MakeButton(s, "SelectBack", 0, -3.55f, 2.2f, 0.42f, "BACK", menuSelect.MenuBackHome, select.Transform, Palette.Panel, textSize: 0.18f);

        var offer = select.AddComponent<RematchOffer>();
        offer.button = rematch;
        offer.title = title;
        offer.loader = loader;
        preview.rematch = offer;
        return select;
    }

    /// <summary>
    /// Where the list's pieces stand in landscape, in view coordinates with the panel resting at
    /// <paramref name="rest"/>: the title over the rows' two columns on the left, the live picture at the top
    /// right with the two seats under it, the party row under the rows and BACK under the seats.
    /// </summary>
    public static void WideLayout(Entity select, IReadOnlyList<Duel> duels, Vector2 rest)
    {
        void At(string name, float x, float y, float? w = null, float? h = null)
        {
            if (select.FindChild(name) is { } e) SceneKit.InLandscape(e, x, y, w, h, rest);
        }

        At("SelectTitle", WideColumnsCentre, WideTitleY);
        At(RematchName, WideColumnsCentre, WideTitleY);
        for (var i = 0; i < duels.Count; i++)
        {
            var at = WideRowAt(i, duels.Count);
            At("Duel" + duels[i].BuildIndex, at.X, at.Y);
        }

        // The picture fills the room right of the columns at the field's shape, its top near the window's.
        const float border = 0.05f;
        var left = WideColumnsCentre + RowWidth + WideGap / 2 + 0.15f;
        var right = SceneKit.HalfHeight - WideMargin;
        var width = right - left - 2 * border;
        var height = width / ViewTurn.ShownAspect(ScreenLayout.Landscape);
        var (cx, cy) = ((left + right) / 2, SceneKit.HalfWidth - 0.15f - border - height / 2);
        At("DuelPicture", cx, cy, width + 2 * border, height + 2 * border);
        At("DuelPictureField", cx, cy, width, height);
        var seats = cy - height / 2 - border - 0.42f;
        At("SeatBottom", cx, seats);
        At("SeatTop", cx, seats - 0.64f);
        At("CpuNotice", cx, seats - 1.14f);
        At("PartyTitle", -3.75f, -1.95f);
        At("Party3", -2.55f, -1.95f);
        At("Party5", -1.35f, -1.95f);
        At("PartyAll", -0.15f, -1.95f);
        At("SelectBack", cx, -1.95f);
    }

    /// <summary>
    /// The live picture's frame and inset, as tall as the rows from <paramref name="top"/> to
    /// <paramref name="bottom"/>, between <paramref name="left"/> and the field's right edge.
    /// </summary>
    private static DuelPreview Picture(SceneBuilder s, Entity select, float top, float bottom, float left)
    {
        const float margin = 0.1f, border = 0.05f;
        var height = top - bottom;
        var width = MathF.Min(SceneKit.HalfWidth - margin - left, height * Camera.FieldAspect);
        height = width / Camera.FieldAspect;
        var cx = left + width / 2;
        var cy = (top + bottom) / 2;
        var frame = SceneKit.Rect(s, "DuelPicture", cx, cy, width + 2 * border, height + 2 * border, Color.Clear,
            DrawLayer.Units + 60, select.Transform, ShapeKind.RoundedRectangle);
        frame.Roundness = 0.06f;
        // Only a band is painted, twice as wide as the border, so its inner edge lies everywhere under the
        // field: a software renderer would otherwise fill the whole frame for the field to cover it again.
        frame.OutlineColor = Palette.PanelEdge;
        frame.Outline = 2 * border;
        var field = SceneKit.Rect(s, "DuelPictureField", cx, cy, width, height, Palette.Field, DrawLayer.Units + 61, select.Transform);
        var inset = field.Entity.AddComponent<SceneInset>();
        inset.SortingOrder = DrawLayer.Units + 62;
        var preview = frame.Entity.AddComponent<DuelPreview>();
        preview.inset = inset;
        return preview;
    }

    /// <summary>
    /// Called last while the menu is built: after a duel the list is already in front with REMATCH
    /// focused; during a party the party card is up instead.
    /// </summary>
    public static void OpenAfterMatch(SceneBuilder s, MenuSelect menuSelect)
    {
        var series = Series.Instance;
        if (series == null || !series.TakeRematchOffer() || series.party != null) return;
        ShowList(s.Runtime, menuSelect);
    }

    /// <summary>
    /// Puts the duel list in front at once with REMATCH of the last duel focused (the list's default focus
    /// when no duel has been played). Called as the menu opens after a duel, and when a party's champion
    /// has been crowned.
    /// </summary>
    public static void ShowList(Runtime runtime, MenuSelect menuSelect)
    {
        var offer = menuSelect.gameSelect!.Entity.GetComponent<RematchOffer>()!;
        if (Series.Instance is { lastDuel: > 0 } series) offer.Offer(series.lastDuel, Title(series.lastDuel));
        menuSelect.ShowSelectionAtOnce();
        if (offer.Duel > 0) runtime.Ui.Focus(offer.button);
        else runtime.Ui.FocusDefault();
    }

    /// <summary>
    /// Puts the duel list in front at once with the row of duel <paramref name="buildIndex"/> focused, so its
    /// picture starts as it does once a player has moved there. False, and nothing changed, when no menu is
    /// up or that duel has no row with a picture. Called by the desktop's <c>--duel-list</c> right after the
    /// menu is loaded, so a measuring run or a screenshot can start on the list.
    /// </summary>
    public static bool OpenOn(Runtime runtime, int buildIndex)
    {
        var menuSelect = runtime.FindFirst<MenuSelect>();
        var preview = runtime.FindFirst<DuelPreview>();
        var row = preview?.duels.IndexOf(buildIndex) ?? -1;
        if (menuSelect == null || row < 0) return false;
        menuSelect.ShowSelectionAtOnce();
        preview!.focusFirst = preview.buttons[row];
        return true;
    }

    /// <summary>Build indices of the duels that have a scene, in menu order.</summary>
    public static List<int> AvailableDuels(Runtime runtime) => AvailableDuels(runtime, SceneList.Duels);

    private static List<int> AvailableDuels(Runtime runtime, IReadOnlyList<Duel> duels)
    {
        var list = new List<int>();
        foreach (var duel in duels)
        {
            if (runtime.Scenes.Contains(duel.BuildIndex)) list.Add(duel.BuildIndex);
        }

        return list;
    }

    public static string Title(int buildIndex) => SceneList.DuelAt(buildIndex)?.Title ?? "";

    private static void StartParty(Runtime runtime, GameLoader loader, List<int> duels, int bestOf)
    {
        if (Series.Instance is not { } series || duels.Count == 0) return;
        series.party = new Party(duels, bestOf, runtime.Random);
        loader.LoadScene(series.party.NextDuel);
    }

    private static void Blurb(SceneBuilder s, Button button, string text, float w, float h, bool available)
    {
        var label = SceneKit.Label(s, button.Entity.Name + "Blurb", 0, -0.15f / h, text, 0.15f,
            available ? Palette.Dim : Palette.Dim.WithAlpha(0.6f), parent: button.Transform, order: button.SortingOrder + 1);
        label.Entity.Transform.LocalScale = new Vector3(1 / w, 1 / h, 1);
        label.Shadow = false;
        SceneKit.FitCaption(label, w, h, lines: 1, heightShare: 0.3f);
    }
}
