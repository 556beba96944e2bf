/// <summary>
/// "3", "2", "1" on both halves when a paused match resumes, so nobody is caught out: the game stays frozen
/// (time scale 0) until the count is over. Started by <see cref="GameBackButton.ResumeGame"/> once the match
/// is under way; before that the opening countdown is still on screen and play resumes at once. Counts in
/// real time, since game time stands still.
/// </summary>
public partial class ResumeCountdown : Behaviour
{
    public TextLabel? label;
    public float stepSeconds = 0.7f;

    private double remaining;

    public bool Running { get; private set; }

    /// <summary>Starts the count; the time scale goes back to 1 when it ends.</summary>
    public void Begin()
    {
        remaining = 3 * stepSeconds;
        Running = true;
        Show();
    }

    /// <summary>Called when the back key pauses again mid-count: the game stays frozen, the count goes.</summary>
    public void Cancel()
    {
        Running = false;
        label?.Entity.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!Running) return;
        remaining -= Time.UnscaledDeltaTimeD;
        if (remaining > 0)
        {
            Show();
            return;
        }

        Cancel();
        Time.TimeScale = 1;
    }

    private void Show()
    {
        if (label == null) return;
        label.Entity.SetActive(true);
        var n = (int)Math.Ceiling(remaining / stepSeconds - 1e-9);
        label.Text = n switch { >= 3 => "3", 2 => "2", _ => "1" };
    }
}
