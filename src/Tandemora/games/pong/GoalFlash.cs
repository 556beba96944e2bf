namespace Tandemora.Games.Pong;

/// <summary>
/// A short flash of the scoring player's half in their colour when a goal is scored. Purely visual;
/// it runs on game time, so a pause holds it.
/// </summary>
public partial class GoalFlash : Behaviour
{
    public SpriteRenderer? bottomHalf;
    public SpriteRenderer? topHalf;
    public float peakAlpha = 0.28f;
    public float seconds = 0.45f;

    private SpriteRenderer? lit;
    private float left;

    protected override void OnCreate() => Listen(PongEvents.OnGoalScoredListeners, Flash);

    /// <summary>Handler of the goal event: a ball in the top goal is Player 1's point, so the bottom half lights.</summary>
    public void Flash(Goals.GoalSide side)
    {
        if (lit != null) lit.Visible = false;
        lit = side == Goals.GoalSide.Top ? bottomHalf : topHalf;
        left = seconds;
        Apply();
    }

    protected override void OnFrame()
    {
        if (lit == null) return;
        left -= Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (lit == null) return;
        var a = seconds > 0 ? Math.Clamp(left / seconds, 0, 1) : 0;
        lit.Color = lit.Color.WithAlpha(peakAlpha * a * a);
        lit.Visible = a > 0;
        if (a <= 0) lit = null;
    }
}
