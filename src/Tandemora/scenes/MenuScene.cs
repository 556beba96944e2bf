namespace Tandemora.Scenes;

/// <summary>
/// Scene 0, the menu: the main panel and the game selection slide past each other; settings and the
/// quit prompt open over them; the back key walks back one step at a time.
/// </summary>
public static class MenuScene
{
    /// <summary>Whether the main menu shows ONLINE (beside SETTINGS); the ONLINE panel is reached from <c>--host</c> / <c>--join</c> either way.</summary>
    public static bool OnlineInMenu { get; } = true;

    /// <summary>
    /// The environment variable that holds the address the WEBSITE button opens. The game has no address of
    /// its own to advertise, so without the setting (or with one the link policy refuses) there is no button.
    /// </summary>
    public const string WebsiteVariable = "TANDEMORA_WEBSITE";

    /// <summary>The website address <see cref="WebsiteVariable"/> gives, or null when none (or no safe one) is set.</summary>
    public static string? WebsiteUrl(string? setting)
    {
        var url = setting?.Trim();
        return Tandemora.Engine.Services.LinkPolicy.IsAllowed(url) ? url : null;
    }

    /// <summary>
    /// Both sliding panels and their two parking slots share this height, so a slide between them
    /// is purely horizontal.
    /// </summary>
    private const float PanelY = -0.5f;
    /// <summary>
    /// Sideways distance of the parking slots: the main panel's lies at -7, the duel list's at +7,
    /// where the list is also built.
    /// </summary>
    private const float OffScreen = 7f;

    public static void Build(SceneBuilder s) => Build(s, SceneList.Duels);

    /// <summary>The menu with a duel list of <paramref name="duels"/>: the game's own, or a test's longer one.</summary>
    public static void Build(SceneBuilder s, IReadOnlyList<Duel> duels)
    {
        SceneKit.Field(s, halves: false);
        SceneKit.UiSounds(s);
        SceneKit.Label(s, "Title", 0, 3.55f, "TANDEMORA", 0.62f, Palette.Neutral, order: DrawLayer.Menu + 20).Spacing = 0.05f;
        SceneKit.Label(s, "Subtitle", 0, 2.95f, "two players · one screen", 0.2f, Palette.Dim, order: DrawLayer.Menu + 20);
        SceneKit.Rect(s, "TitleBar1", -0.45f, 2.55f, 0.8f, 0.06f, Palette.Player1, order: DrawLayer.Menu + 20, shape: ShapeKind.RoundedRectangle);
        SceneKit.Rect(s, "TitleBar2", 0.45f, 2.55f, 0.8f, 0.06f, Palette.Player2, order: DrawLayer.Menu + 20, shape: ShapeKind.RoundedRectangle);

        var loader = s.Create("GameLoader", 0, 0).AddComponent<GameLoader>();
        var partyCard = BuildPartyCard(s, loader);
        var menuSelect = s.Create("MenuSelect", 0, 0).AddComponent<MenuSelect>();
        partyCard.menuSelect = menuSelect;
        menuSelect.maxTime = 0.35f;
        var settings = BuildSettings(s);
        // Before the back key, so the panel answers Escape first.
        var online = Tandemora.OnlineUi.OnlineScreen.Build(s);
        var quit = BuildQuitPrompt(s, out var back);

        var main = s.Create("QuickGameMain", 0, PanelY);
        SceneKit.MakeButton(s, "PlayButton", 0, 1.1f, 3.4f, 0.78f, "PLAY", menuSelect.QuickGameSelect, main.Transform, Palette.PrimaryButton, textSize: 0.32f);
        if (OnlineInMenu)
        {
            SceneKit.MakeButton(s, "SettingsButton", 0.85f, 0.15f, 1.65f, 0.7f, "SETTINGS", () => settings.SetActive(true), main.Transform);
            // Beside SETTINGS, a little further from the middle: Down from PLAY still reaches SETTINGS first.
            SceneKit.MakeButton(s, "OnlineButton", -0.9f, 0.15f, 1.6f, 0.7f, "ONLINE", online.Open, main.Transform);
        }
        else
        {
            SceneKit.MakeButton(s, "SettingsButton", 0, 0.15f, 3.4f, 0.7f, "SETTINGS", () => settings.SetActive(true), main.Transform);
            // Made but not shown: the panel is reached with --host / --join, and tests open it by this button.
            SceneKit.MakeButton(s, "OnlineButton", -0.9f, 0.15f, 1.6f, 0.7f, "ONLINE", online.Open, main.Transform).Entity.SetActive(false);
        }
        var exit = main.AddComponent<ExitGame>();
        exit.quitPanel = quit;
        SceneKit.MakeButton(s, "QuitButton", 0, -0.75f, 3.4f, 0.7f, "QUIT", exit.ShowPopUp, main.Transform);
        Tandemora.Cpu.SeatsPanel.BuildWatch(s, main.Transform, -1.65f);
        if (WebsiteUrl(Tandemora.Settings.SettingsKeeper.Instance?.Launch.Website) is { } url)
        {
            var link = main.AddComponent<OpenURL>();
            link.m_urlToOpen = url;
            SceneKit.MakeButton(s, "WebsiteButton", 0, -2.4f, 2.2f, 0.5f, "WEBSITE", link.Open, main.Transform, Palette.Panel, textSize: 0.18f);
        }

        var select = MenuDuelList.Build(s, loader, menuSelect, new Vector3(OffScreen, PanelY, 0), duels);
        SeriesOnMenu(s, main.Transform);

        menuSelect.quickGameMain = main.Transform;
        menuSelect.gameSelect = select.Transform;
        menuSelect.emptyMoveSlot = s.Create("EmptyMoveSlot", -OffScreen, PanelY).Transform;
        menuSelect.emptyGameSelect = s.Create("EmptyGameSelect", OffScreen, PanelY).Transform;

        back.menuSelect = menuSelect;
        back.wantToQuit = quit;
        back.settingsPanel = settings;
        MenuDuelList.OpenAfterMatch(s, menuSelect);

        // The menu is steered with the arrows and WASD whatever the players bound for their duels.
        s.Runtime.Display.BottomKeyCaption = "W / S choose  ·  Enter select  ·  Esc back";
        s.Runtime.Display.TopKeyCaption = "↑ / ↓ choose  ·  Enter select  ·  Esc back";
        var hint = SceneKit.Label(s, "NavHint", 0, -4.8f, "click, or arrows / WASD and Enter  ·  Esc goes back", 0.15f, Palette.Dim, order: DrawLayer.Menu + 20);
        if (Tandemora.Online.OnlineMatch.Current != null) Online(s, menuSelect, select, quit, hint);
        WideLayout(s, main, select, settings, quit, partyCard, duels);
    }

    /// <summary>
    /// Where the menu's pieces stand in landscape, in view coordinates (see <see cref="SceneKit.InLandscape(Entity, float, float, float?, float?, Vector2?)"/>):
    /// the title on the left and the main buttons on the right; the duel list as <see cref="MenuDuelList.WideLayout"/>
    /// places it; settings in two columns; the
    /// quit prompt upright; the party card's texts upright on each player's half.
    /// </summary>
    private static void WideLayout(SceneBuilder s, Entity main, Entity select, Entity settings, Entity quit, PartyCard party, IReadOnlyList<Duel> duels)
    {
        var rest = new Vector2(0, PanelY);
        void At(Entity? root, string name, float x, float y, float? w = null, float? h = null, Vector2? origin = null)
        {
            if (root?.FindChild(name) is { } e) SceneKit.InLandscape(e, x, y, w, h, origin);
        }

        var slide = main.AddComponent<SlidesWithPanel>();
        slide.panel = main.Transform;
        // Where the panel rests, not where it is: after a duel the list is already in front as this runs.
        slide.rest = new Vector3(rest, 0);
        slide.portraitRest = new Vector3(0, PanelY, 0);
        foreach (var e in s.Runtime.Entities)
        {
            if (e.Transform.Parent != null) continue;
            switch (e.Name)
            {
                case "Title": slide.items.Add(SceneKit.InLandscape(e, -2.38f, 0.75f)); break;
                case "Subtitle": slide.items.Add(SceneKit.InLandscape(e, -2.38f, 0.1f)); break;
                case "TitleBar1": slide.items.Add(SceneKit.InLandscape(e, -2.83f, -0.3f, 0.8f, 0.06f)); break;
                case "TitleBar2": slide.items.Add(SceneKit.InLandscape(e, -1.93f, -0.3f, 0.8f, 0.06f)); break;
                // The series stays in the bottom corners, each on its player's side, over the main buttons
                // and the duel list alike, fitted to the room beside the navigation hint.
                case "P1Series": SeriesCorner(e, -3.62f); break;
                case "P2Series": SeriesCorner(e, 3.62f); break;
                case "NavHint": SceneKit.InLandscape(e, 0, -2.6f); break;
            }
        }

        static void SeriesCorner(Entity e, float x)
        {
            SceneKit.InLandscape(e, x, -2.6f);
            e.GetComponent<SeriesScore>()!.landscapeFit = new Vector2(2.36f, 0.4f);
        }

        At(main, "PlayButton", 2.3f, 1.55f, origin: rest);
        At(main, "OnlineButton", 1.4f, 0.7f, origin: rest);
        if (OnlineInMenu) At(main, "SettingsButton", 3.15f, 0.7f, origin: rest);
        else At(main, "SettingsButton", 2.3f, 0.7f, origin: rest);
        At(main, "QuitButton", 2.3f, -0.1f, origin: rest);
        At(main, "WatchButton", 2.3f, -0.9f, origin: rest);
        At(main, "CpuNotice", 2.3f, -1.35f, origin: rest);
        At(main, "WebsiteButton", 2.3f, -1.95f, origin: rest);
        At(main, "SeriesReset", -2.5f, -1.4f, origin: rest);

        MenuDuelList.WideLayout(select, duels, rest);

        At(settings, "Card", 0, 0, 9.4f, 5.4f);
        At(settings, "SettingsTitle", 0, 2.25f);
        var left = new[] { "SoundToggle", "Volume", "TableToggle", "AdsToggle", "RulesToggle", "TextSizeToggle" };
        var right = new[] { "Fullscreen", "LayoutToggle", "Player1Keys", "Player2Keys" };
        for (var i = 0; i < left.Length; i++) At(settings, left[i], -2.3f, 1.5f - 0.62f * i);
        for (var i = 0; i < right.Length; i++) At(settings, right[i], 2.3f, 1.5f - 0.62f * i);
        At(settings, "VolumeDown", -3.8f, 0.88f);
        At(settings, "VolumeUp", -0.8f, 0.88f);
        At(settings, "KeysMessage", 2.3f, -0.6f);
        At(settings, "ResetKeys", 1.3f, -1.3f);
        At(settings, "SettingsClose", 3.3f, -1.3f);
        At(settings, "Version", 0, -2.25f);

        foreach (var name in new[] { "Card", "QuitTitle", "QuitYes", "QuitNo" })
        {
            if (quit.FindChild(name) is { } e) SceneKit.Upright(e, Vector2.Zero);
        }

        foreach (var label in new[] { "PartyP1Hint", "PartyP2Hint", "PartyP1Title", "PartyP1Line", "PartyP2Title", "PartyP2Line" })
        {
            if (party.Entity.FindChild(label)?.GetComponent<TextLabel>() is { } l) SceneKit.UprightInHalf(l);
        }

        At(party.Entity, "PartyBetweenCard", 0, 0, 9.6f, 5.2f);
        At(party.Entity, "PartyGo", -1.05f, -2.0f);
        At(party.Entity, "PartyStop", 1.05f, -2.0f);
    }

    /// <summary>
    /// The menu of an online match: the duel list is the whole of it (the host chooses there, the guest
    /// watches), and its BACK, like the back key, asks whether to leave the match.
    /// </summary>
    private static void Online(SceneBuilder s, MenuSelect menuSelect, Entity select, Entity quit, TextLabel hint)
    {
        if (!menuSelect.MenuSelectActive && Series.Instance?.party == null) MenuDuelList.ShowList(s.Runtime, menuSelect);
        menuSelect.leavePrompt = quit;
        if (select.FindChild("SelectBack")?.GetComponentInChildren<TextLabel>(includeInactive: true) is { } back) back.Text = "LEAVE";
        if (quit.FindChild("QuitTitle")?.GetComponent<TextLabel>() is { } title)
        {
            title.Text = "LEAVE THE ONLINE MATCH?";
            title.FitBox = new Vector2(4.1f, 0.5f);
        }

        if (quit.FindChild("QuitYes")?.GetComponentInChildren<TextLabel>(includeInactive: true) is { } yes) yes.Text = "LEAVE";
        hint.Text = "click, or arrows and Enter  ·  Esc leaves";
    }

    /// <summary>The series score on both halves and its reset button, shown once somebody has won a duel.</summary>
    private static void SeriesOnMenu(SceneBuilder s, Transform main)
    {
        // The top line stands above the duel list's title and REMATCH, clear of both.
        SceneKit.SeriesLines(s, null, -4.45f, 4.8f, 120, Palette.Neutral.WithAlpha(0.8f));
        var reset = SceneKit.MakeButton(s, "SeriesReset", 0, -3.15f, 1.9f, 0.42f, "RESET SERIES", () => Series.Instance?.ResetScore(),
            main, Palette.Panel, textSize: 0.15f);
        main.Entity.AddComponent<ShownWithSeries>().target = reset.Entity;
    }

    /// <summary>The party's card over the menu (see <see cref="PartyCard"/>); made before the back key so it answers Escape first.</summary>
    private static PartyCard BuildPartyCard(SceneBuilder s, GameLoader loader)
    {
        var host = s.Create("PartyCard", 0, 0);
        var card = host.AddComponent<PartyCard>();
        card.loader = loader;
        var panel = s.Create("PartyPanel", 0, 0, host.Transform);
        var shade = SceneKit.Panel(s, "PartyShade", 0, 0, 2 * SceneKit.HalfWidth + 0.02f, 2 * SceneKit.HalfHeight + 0.02f, Palette.Overlay, panel.Transform, DrawLayer.MenuCards, rounded: false);
        shade.RaycastTarget = true;
        var crown = s.Create("PartyCrown", 0, 0, panel.Transform);
        card.p1Half = SceneKit.Panel(s, "PartyP1Half", 0, -SceneKit.HalfHeight / 2, 2 * SceneKit.HalfWidth, SceneKit.HalfHeight, Palette.Player1, crown.Transform, DrawLayer.MenuCards + 1, rounded: false);
        card.p2Half = SceneKit.Panel(s, "PartyP2Half", 0, SceneKit.HalfHeight / 2, 2 * SceneKit.HalfWidth, SceneKit.HalfHeight, Palette.Player2, crown.Transform, DrawLayer.MenuCards + 1, rounded: false);
        card.p1Hint = SceneKit.Label(s, "PartyP1Hint", 0, -3.5f, "press any key", 0.16f, Palette.OnAccent.WithAlpha(0.8f), TextOwner.BottomPlayer, crown.Transform, DrawLayer.MenuCards + 5);
        card.p2Hint = SceneKit.Label(s, "PartyP2Hint", 0, 1.25f, "press any key", 0.16f, Palette.OnAccent.WithAlpha(0.8f), TextOwner.TopPlayer, crown.Transform, DrawLayer.MenuCards + 5);
        card.crownPanel = crown;
        card.p1Title = SceneKit.Label(s, "PartyP1Title", 0, -2.0f, "", 0.32f, Palette.Neutral, TextOwner.BottomPlayer, panel.Transform, DrawLayer.MenuCards + 5);
        card.p1Line = SceneKit.Label(s, "PartyP1Line", 0, -2.75f, "", 0.24f, Palette.Neutral, TextOwner.BottomPlayer, panel.Transform, DrawLayer.MenuCards + 5);
        card.p2Title = SceneKit.Label(s, "PartyP2Title", 0, 2.75f, "", 0.32f, Palette.Neutral, TextOwner.TopPlayer, panel.Transform, DrawLayer.MenuCards + 5);
        card.p2Line = SceneKit.Label(s, "PartyP2Line", 0, 2.0f, "", 0.24f, Palette.Neutral, TextOwner.TopPlayer, panel.Transform, DrawLayer.MenuCards + 5);

        // Between duels the texts and buttons stand on a card of their own, so nothing of the menu shows through.
        var between = s.Create("PartyBetween", 0, 0, panel.Transform);
        SceneKit.Panel(s, "PartyBetweenCard", 0, 0, 2 * SceneKit.HalfWidth - 0.4f, 6.7f, Palette.Panel, between.Transform, DrawLayer.MenuCards + 1);
        card.goButton = SceneKit.MakeButton(s, "PartyGo", -1.05f, 0, 1.8f, 0.62f, "GO", card.Go, between.Transform, Palette.PrimaryButton, order: DrawLayer.MenuCards + 6, textSize: 0.22f);
        card.goButton.DefaultFocus = true;
        SceneKit.MakeButton(s, "PartyStop", 1.05f, 0, 1.8f, 0.62f, "STOP PARTY", card.Close, between.Transform, Palette.PanelEdge, order: DrawLayer.MenuCards + 6, textSize: 0.18f);
        // The card's texts stay on the card at the large text size.
        foreach (var label in new[] { card.p1Title!, card.p2Title! }) label.FitBox = new Vector2(5.0f, 0.45f);
        foreach (var label in new[] { card.p1Line!, card.p2Line! }) label.FitBox = new Vector2(5.0f, 0.7f);
        card.betweenPanel = between;
        card.celebration = SceneKit.Celebration(s, host.Transform, crown, card.p1Title, card.p2Title, DrawLayer.MenuCards + 3, champion: true);
        card.panel = panel;
        return card;
    }

    private static Entity BuildSettings(SceneBuilder s)
    {
        var panel = s.Create("SettingsPanel", 0, 0, active: false);
        var shade = SceneKit.Panel(s, "Shade", 0, 0, 2 * SceneKit.HalfWidth + 0.02f, 2 * SceneKit.HalfHeight + 0.02f, Palette.Overlay, panel.Transform, DrawLayer.Panels, rounded: false);
        shade.RaycastTarget = true;
        SceneKit.Panel(s, "Card", 0, -0.55f, 4.9f, 8.1f, Palette.Panel, panel.Transform, DrawLayer.Panels + 1);
        SceneKit.Label(s, "SettingsTitle", 0, 2.95f, "SETTINGS", 0.34f, Palette.Neutral, parent: panel.Transform, order: DrawLayer.Panels + 2);
        var settings = panel.AddComponent<SettingsPanel>();
        var binder = panel.AddComponent<Tandemora.Settings.KeyBinder>();
        // Ten rows, the key message, the last row's two buttons and the version fit on the card with room to
        // spare at the card's rounded foot.
        const float w = 3.9f, h = 0.48f, step = 0.58f, text = 0.18f;
        var y = 2.3f;
        TextLabel Toggle(string name, string caption, Action click)
        {
            var b = SceneKit.MakeButton(s, name, 0, y, w, h, caption, click, panel.Transform, order: DrawLayer.Panels + 3, textSize: text);
            y -= step;
            return b.Entity.GetComponentInChildren<TextLabel>(includeInactive: true)!;
        }

        settings.soundCaption = Toggle("SoundToggle", "SOUND: ON", settings.ToggleSound);
        SceneKit.MakeButton(s, "VolumeDown", -1.5f, y, 0.9f, h, "–", () => settings.ChangeVolume(-0.1f), panel.Transform, order: DrawLayer.Panels + 3, textSize: 0.28f);
        settings.volumeCaption = SceneKit.Label(s, "Volume", 0, y, "VOLUME 80%", text, Palette.Neutral, parent: panel.Transform, order: DrawLayer.Panels + 3);
        SceneKit.MakeButton(s, "VolumeUp", 1.5f, y, 0.9f, h, "+", () => settings.ChangeVolume(0.1f), panel.Transform, order: DrawLayer.Panels + 3, textSize: 0.28f);
        y -= step;
        settings.tableCaption = Toggle("TableToggle", "TABLE MODE: OFF", settings.ToggleTableMode);
        settings.adsCaption = Toggle("AdsToggle", "ADS: ON", settings.ToggleAds);
        settings.rulesCaption = Toggle("RulesToggle", "RULES CARDS: ON", settings.ToggleRulesCards);
        settings.textSizeCaption = Toggle("TextSizeToggle", "TEXT SIZE: NORMAL", settings.ToggleTextSize);
        settings.fullscreenCaption = Toggle("Fullscreen", "FULLSCREEN: OFF  (F11)", settings.ToggleFullscreen);
        settings.layoutCaption = Toggle("LayoutToggle", "LAYOUT: AUTO", settings.CycleLayout);
        settings.keyBinder = binder;
        binder.player1Caption = Toggle("Player1Keys", "PLAYER 1 KEYS", () => binder.Begin(0));
        binder.player2Caption = Toggle("Player2Keys", "PLAYER 2 KEYS", () => binder.Begin(1));
        binder.message = SceneKit.Label(s, "KeysMessage", 0, y + 0.12f, "", 0.15f, Palette.Accent, parent: panel.Transform, order: DrawLayer.Panels + 3);
        y -= 0.42f;
        SceneKit.MakeButton(s, "ResetKeys", -1.0f, y, 1.9f, h, "RESET KEYS", binder.ResetKeys, panel.Transform, Palette.PanelEdge, order: DrawLayer.Panels + 3, textSize: 0.16f);
        SceneKit.MakeButton(s, "SettingsClose", 1.0f, y, 1.9f, h, "CLOSE", () => panel.SetActive(false), panel.Transform, Palette.PrimaryButton, order: DrawLayer.Panels + 3, textSize: 0.18f);
        SceneKit.Label(s, "Version", 0, y - 0.47f, "VERSION " + GameVersion.Current, 0.13f, Palette.Dim, parent: panel.Transform, order: DrawLayer.Panels + 3);
        return panel;
    }

    private static Entity BuildQuitPrompt(SceneBuilder s, out BackButton back)
    {
        // Placed at the scene's root, not under the prompt, so the component stays active while
        // the prompt is hidden.
        back = s.Create("BackButton", 0, 0).AddComponent<BackButton>();
        var panel = s.Create("QuitPrompt", 0, 0, active: false);
        var shade = SceneKit.Panel(s, "Shade", 0, 0, 2 * SceneKit.HalfWidth + 0.02f, 2 * SceneKit.HalfHeight + 0.02f, Palette.Overlay, panel.Transform, DrawLayer.Panels, rounded: false);
        shade.RaycastTarget = true;
        SceneKit.Panel(s, "Card", 0, 0, 4.4f, 2.8f, Palette.Panel, panel.Transform, DrawLayer.Panels + 1);
        SceneKit.Label(s, "QuitTitle", 0, 0.7f, "QUIT TANDEMORA?", 0.3f, Palette.Neutral, parent: panel.Transform, order: DrawLayer.Panels + 2);
        // C# doesn't let a lambda capture an out parameter; a local copy can be used in any
        // handler below.
        var b = back;
        SceneKit.MakeButton(s, "QuitYes", -1.05f, -0.35f, 1.8f, 0.62f, "QUIT", b.QuitGame, panel.Transform, Palette.Danger.Scaled(0.8f), order: DrawLayer.Panels + 3, textSize: 0.22f);
        // STAY has the focus, so pressing Enter on a freshly opened prompt doesn't quit the game.
        SceneKit.MakeButton(s, "QuitNo", 1.05f, -0.35f, 1.8f, 0.62f, "STAY", () => panel.SetActive(false), panel.Transform, order: DrawLayer.Panels + 3, textSize: 0.22f)
            .DefaultFocus = true;
        return panel;
    }
}
