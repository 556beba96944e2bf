/// <summary>
/// The back key (Escape, or a gamepad's Start) in a match: toggles the pause panel and freezes or
/// unfreezes the game through the global time scale. Also the pause panel's resume and leave operations.
/// Switching away from the window pauses a running match too (or stops a resume countdown), and never
/// unpauses one. While the duel's rules card is up it does nothing: the card answers the back key itself
/// (back to the menu), so the panel never opens over it.
/// </summary>
public partial class GameBackButton : Behaviour
{
    public Entity? pausePanel;

    /// <summary>The panel's title; in an online match it names the player who paused.</summary>
    public TextLabel? pausedTitle;

    public AudioSource? audioSource;

    /// <summary>The "3, 2, 1" shown before play resumes; without one, resuming is immediate.</summary>
    public ResumeCountdown? resumeCountdown;

    /// <summary>The duel's rules card, over which the panel never opens.</summary>
    public RulesCard? rules;

    protected override void OnFrame()
    {
        if (rules is { IsUp: true }) return;
        if (Input.FocusLost && !(pausePanel?.ActiveSelf ?? false) && (Time.TimeScale != 0 || resumeCountdown is { Running: true }))
        {
            Pause();
            return;
        }

        if (!Input.GetKeyDown(Key.Escape)) return;
        if (pausePanel != null && pausePanel.ActiveSelf)
        {
            pausePanel.SetActive(false);
            ResumeGame();
        }
        else
        {
            Pause();
            // Opened from the keyboard or a pad: the focus shows on RESUME at once, so Enter resumes.
            Runtime.Ui.FocusDefault();
            return;
        }

        PlaySoundFX();
    }

    /// <summary>
    /// Pauses as the back key does, with the focus on RESUME, unless the panel is up already: for a duel
    /// that would otherwise play on for ever with nobody at the keys.
    /// </summary>
    public void PauseForAbsence()
    {
        if (pausePanel?.ActiveSelf ?? false) return;
        if (rules is { IsUp: true }) return;
        Pause();
        Runtime.Ui.FocusDefault();
    }

    private void Pause()
    {
        resumeCountdown?.Cancel();
        Time.TimeScale = 0;
        if (pausedTitle != null && Tandemora.Online.OnlineMatch.Current is { } online) pausedTitle.Text = online.PausedTitle;
        pausePanel?.SetActive(true);
        PlaySoundFX();
    }

    public void PlaySoundFX()
    {
        if (Component.Exists(audioSource)) audioSource!.Play();
    }

    /// <summary>
    /// Restores the time scale, after the resume countdown once the match is under way; the panel's button
    /// hides the panel through its own wiring.
    /// </summary>
    public void ResumeGame()
    {
        if (resumeCountdown != null && GameplayManager.Instance is { HasGameStarted: true }) resumeCountdown.Begin();
        else Time.TimeScale = 1;
    }

    /// <summary>Leaves to the menu with the time scale restored, so the menu never starts frozen.</summary>
    public void ExitGame()
    {
        resumeCountdown?.Cancel();
        Time.TimeScale = 1;
        PlaySoundFX();
        Runtime.LoadScene(0);
    }
}
