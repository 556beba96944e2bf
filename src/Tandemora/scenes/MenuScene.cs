namespace Tandemora.Scenes;

/// <summary>
/// Scene 0, the menu: the main panel and the game selection slide past each other; settings and the
/// quit prompt open over them; the back key walks back one step at a time.
/// </summary>
public static class MenuScene
{
    /// <summary>The duels in catalogue order, with the build index of each scene.</summary>
    public static readonly (string Title, int BuildIndex)[] Duels =
    {
        ("PONG", 1),
        ("BRICK SHOOTER", 2),
        ("BLOCK MATCH SHOOTER", 3),
        ("BLOCK VS GUN", 4),
        ("COLLECTOR", 5),
    };

    public const string WebsiteUrl = "https://example.com/tandemora";

    private const float PanelY = -0.5f;
    private const float OffScreen = 7f;

    public static void Build(SceneBuilder s)
    {
        SceneKit.Field(s, halves: false);
        SceneKit.UiSounds(s);
        SceneKit.Label(s, "Title", 0, 3.55f, "TANDEMORA", 0.62f, Palette.Neutral, order: 120).Spacing = 0.05f;
        SceneKit.Label(s, "Subtitle", 0, 2.95f, "two players · one screen", 0.2f, Palette.Dim, order: 120);
        SceneKit.Rect(s, "TitleBar1", -0.45f, 2.55f, 0.8f, 0.06f, Palette.Player1, order: 120, shape: ShapeKind.RoundedRectangle);
        SceneKit.Rect(s, "TitleBar2", 0.45f, 2.55f, 0.8f, 0.06f, Palette.Player2, order: 120, shape: ShapeKind.RoundedRectangle);

        var loader = s.Create("GameLoader", 0, 0).AddComponent<GameLoader>();
        var menuSelect = s.Create("MenuSelect", 0, 0).AddComponent<MenuSelect>();
        menuSelect.maxTime = 0.35f;
        var settings = BuildSettings(s);
        var quit = BuildQuitPrompt(s, out var back);

        var main = s.Create("QuickGameMain", 0, PanelY);
        SceneKit.MakeButton(s, "PlayButton", 0, 1.1f, 3.4f, 0.78f, "PLAY", menuSelect.QuickGameSelect, main.Transform, Palette.Player1.Scaled(0.75f), textSize: 0.32f);
        SceneKit.MakeButton(s, "SettingsButton", 0, 0.15f, 3.4f, 0.7f, "SETTINGS", () => settings.SetActive(true), main.Transform);
        var exit = main.AddComponent<ExitGame>();
        exit.quitPanel = quit;
        SceneKit.MakeButton(s, "QuitButton", 0, -0.75f, 3.4f, 0.7f, "QUIT", exit.ShowPopUp, main.Transform);
        var link = main.AddComponent<OpenURL>();
        link.m_urlToOpen = WebsiteUrl;
        SceneKit.MakeButton(s, "WebsiteButton", 0, -1.75f, 2.2f, 0.5f, "WEBSITE", link.Open, main.Transform, Palette.Panel, textSize: 0.18f);
        Tandemora.Cpu.SeatsPanel.BuildWatch(s, main.Transform, -2.55f);

        var select = s.Create("GameSelect", OffScreen, PanelY);
        SceneKit.Label(s, "SelectTitle", 0, 2.1f, "CHOOSE A DUEL", 0.3f, Palette.Neutral, parent: select.Transform);
        var y = 1.3f;
        foreach (var (title, index) in Duels)
        {
            var available = s.Runtime.Scenes.Contains(index);
            var buildIndex = index;
            SceneKit.MakeButton(s, "Duel" + index, 0, y, 4.2f, 0.62f, available ? title : title + "  ·  SOON",
                () => loader.LoadScene(buildIndex), select.Transform, available ? Palette.Button : Palette.ButtonDisabled,
                textSize: 0.22f, interactable: available);
            y -= 0.78f;
        }

        y = Tandemora.Cpu.SeatsPanel.BuildSeats(s, select.Transform, y - 0.05f);
        SceneKit.MakeButton(s, "SelectBack", 0, y - 0.25f, 2.2f, 0.55f, "BACK", menuSelect.MenuBackHome, select.Transform, Palette.Panel, textSize: 0.2f);

        menuSelect.quickGameMain = main.Transform;
        menuSelect.gameSelect = select.Transform;
        menuSelect.emptyMoveSlot = s.Create("EmptyMoveSlot", -OffScreen, PanelY).Transform;
        menuSelect.emptyGameSelect = s.Create("EmptyGameSelect", OffScreen, PanelY).Transform;

        back.menuSelect = menuSelect;
        back.wantToQuit = quit;
        back.settingsPanel = settings;

        SceneKit.Label(s, "NavHint", 0, -4.55f, "click, or arrows / WASD and Enter  ·  Esc goes back", 0.15f, Palette.Dim, order: 120);
    }

    private static Entity BuildSettings(SceneBuilder s)
    {
        var panel = s.Create("SettingsPanel", 0, 0, active: false);
        var shade = SceneKit.Panel(s, "Shade", 0, 0, 2 * SceneKit.HalfWidth + 0.02f, 2 * SceneKit.HalfHeight + 0.02f, Palette.Overlay, panel.Transform, 400, rounded: false);
        shade.RaycastTarget = true;
        SceneKit.Panel(s, "Card", 0, -0.65f, 4.8f, 6.5f, Palette.Panel, panel.Transform, 401);
        SceneKit.Label(s, "SettingsTitle", 0, 2.05f, "SETTINGS", 0.34f, Palette.Neutral, parent: panel.Transform, order: 402);
        var settings = panel.AddComponent<SettingsPanel>();
        var sound = SceneKit.MakeButton(s, "SoundToggle", 0, 1.1f, 3.8f, 0.62f, "SOUND: ON", settings.ToggleSound, panel.Transform, order: 403, textSize: 0.2f);
        settings.soundCaption = sound.Entity.GetComponentInChildren<TextLabel>(includeInactive: true);
        SceneKit.MakeButton(s, "VolumeDown", -1.45f, 0.2f, 0.9f, 0.62f, "–", () => settings.ChangeVolume(-0.1f), panel.Transform, order: 403, textSize: 0.3f);
        settings.volumeCaption = SceneKit.Label(s, "Volume", 0, 0.2f, "VOLUME 80%", 0.2f, Palette.Neutral, parent: panel.Transform, order: 403);
        SceneKit.MakeButton(s, "VolumeUp", 1.45f, 0.2f, 0.9f, 0.62f, "+", () => settings.ChangeVolume(0.1f), panel.Transform, order: 403, textSize: 0.3f);
        var table = SceneKit.MakeButton(s, "TableToggle", 0, -0.7f, 3.8f, 0.62f, "TABLE MODE: OFF", settings.ToggleTableMode, panel.Transform, order: 403, textSize: 0.2f);
        settings.tableCaption = table.Entity.GetComponentInChildren<TextLabel>(includeInactive: true);
        var ads = SceneKit.MakeButton(s, "AdsToggle", 0, -1.6f, 3.8f, 0.62f, "ADS: ON", settings.ToggleAds, panel.Transform, order: 403, textSize: 0.2f);
        settings.adsCaption = ads.Entity.GetComponentInChildren<TextLabel>(includeInactive: true);
        SceneKit.MakeButton(s, "Fullscreen", 0, -2.5f, 3.8f, 0.62f, "FULLSCREEN (F11)", settings.ToggleFullscreen, panel.Transform, order: 403, textSize: 0.2f);
        SceneKit.MakeButton(s, "SettingsClose", 0, -3.4f, 2.4f, 0.6f, "CLOSE", () => panel.SetActive(false), panel.Transform, Palette.Player1.Scaled(0.75f), order: 403, textSize: 0.2f);
        return panel;
    }

    private static Entity BuildQuitPrompt(SceneBuilder s, out BackButton back)
    {
        back = s.Create("BackButton", 0, 0).AddComponent<BackButton>();
        var panel = s.Create("QuitPrompt", 0, 0, active: false);
        var shade = SceneKit.Panel(s, "Shade", 0, 0, 2 * SceneKit.HalfWidth + 0.02f, 2 * SceneKit.HalfHeight + 0.02f, Palette.Overlay, panel.Transform, 400, rounded: false);
        shade.RaycastTarget = true;
        SceneKit.Panel(s, "Card", 0, 0, 4.4f, 2.8f, Palette.Panel, panel.Transform, 401);
        SceneKit.Label(s, "QuitTitle", 0, 0.7f, "QUIT TANDEMORA?", 0.3f, Palette.Neutral, parent: panel.Transform, order: 402);
        var b = back;
        SceneKit.MakeButton(s, "QuitYes", -1.05f, -0.35f, 1.8f, 0.62f, "QUIT", b.QuitGame, panel.Transform, Palette.Danger.Scaled(0.8f), order: 403, textSize: 0.22f);
        SceneKit.MakeButton(s, "QuitNo", 1.05f, -0.35f, 1.8f, 0.62f, "STAY", () => panel.SetActive(false), panel.Transform, order: 403, textSize: 0.22f);
        return panel;
    }
}
