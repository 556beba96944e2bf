/// <summary>
/// The back key on the menu walks back one step: game selection → main menu; settings → closed;
/// quit prompt → closed; main menu → quit prompt. Each press clicks.
/// </summary>
public partial class BackButton : Behaviour
{
    public MenuSelect? menuSelect;
    public Entity? wantToQuit;
    public Entity? settingsPanel;

    protected override void OnFrame()
    {
        if (menuSelect == null) return;
        var selectionShown = menuSelect.MenuSelectActive;
        if (!Input.GetKeyDown(Key.Escape)) return;
        if (selectionShown) menuSelect.MenuBackHome();
        else if (settingsPanel != null && settingsPanel.ActiveSelf) settingsPanel.SetActive(false);
        else if (wantToQuit != null && wantToQuit.ActiveSelf) wantToQuit.SetActive(false);
        else wantToQuit?.SetActive(true);

        UISoundManager.Instance?.OnClip01();
    }

    /// <summary>For the quit prompt's confirming button: ends the application.</summary>
    public void QuitGame()
    {
        // In an online match the prompt leaves the match (both machines end it at this frame), not the program.
        if (Tandemora.Online.OnlineMatch.Current is { } online) online.RequestLeave();
        else Runtime.Services.Quit();
    }
}
