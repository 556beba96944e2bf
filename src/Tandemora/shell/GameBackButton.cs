/// <summary>
/// The back key (Escape, or a gamepad's Start) in a match: toggles the pause panel and freezes or
/// unfreezes the game through the global time scale. Also the pause panel's resume and leave operations.
/// </summary>
public class GameBackButton : Behaviour
{
    public Entity? pausePanel;

    public AudioSource? audioSource;

    protected override void OnFrame()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        if (pausePanel != null && pausePanel.ActiveSelf)
        {
            Time.TimeScale = 1;
            pausePanel.SetActive(false);
        }
        else
        {
            Time.TimeScale = 0;
            pausePanel?.SetActive(true);
        }

        PlaySoundFX();
    }

    public void PlaySoundFX()
    {
        if (Component.Exists(audioSource)) audioSource!.Play();
    }

    /// <summary>Restores the time scale; the panel's button hides the panel through its own wiring.</summary>
    public void ResumeGame() => Time.TimeScale = 1;

    /// <summary>Leaves to the menu with the time scale restored, so the menu never starts frozen.</summary>
    public void ExitGame()
    {
        Time.TimeScale = 1;
        PlaySoundFX();
        Runtime.LoadScene(0);
    }
}
