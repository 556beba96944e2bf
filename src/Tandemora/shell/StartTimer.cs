using System.Collections;

/// <summary>
/// The countdown that opens every duel: "3", "2", "1" a second of game time apart, a sound with each,
/// then the game-start event; the label then disappears.
/// </summary>
public partial class StartTimer : Behaviour
{
    public TextLabel? timerText;

    public AudioSource? countdownAudio;

    protected override void OnFirstFrame() => StartSequence(Countdown());

    /// <summary>Plays the countdown sound from its start, if one is assigned.</summary>
    public void PlayAudio()
    {
        if (Component.Exists(countdownAudio)) countdownAudio!.Play();
    }

    private IEnumerator Countdown()
    {
        foreach (var n in new[] { "3", "2", "1" })
        {
            if (timerText != null) timerText.Text = n;
            PlayAudio();
            yield return Wait.Seconds(1);
        }

        GameplayManager.GameStarted();
        Entity.SetActive(false);
    }
}
