namespace Tandemora.Games.BrickShooter;

/// <summary>
/// Shows the players that the centre line has opened. It watches the line's collider; on the frame the
/// referee switches it off, the solid barrier flashes and fades, a dashed line takes its place, bursts
/// run along it and a short notice appears on both halves (one of the duel's notices). Runs on game time,
/// so a pause holds it.
/// </summary>
public partial class CentreLineCue : Behaviour
{
    /// <summary>The line's collider: closed while enabled.</summary>
    public BoxCollider? lineCollider;

    /// <summary>The solid barrier drawn while the line is closed.</summary>
    public SpriteRenderer? barrier;

    /// <summary>The dashed line shown once the line is open; inactive until then.</summary>
    public Entity? openLine;

    public string noticeText = "LINE OPEN\nshots now reach the other bar";
    public Color noticeColor = Color.White;
    public float noticeSize = 0.26f;

    /// <summary>The name of the notice among the duel's notices.</summary>
    public const string NoticeName = "line-open";

    /// <summary>A burst template cloned along the line when it opens; it destroys itself when done.</summary>
    public Entity? burstTemplate;

    public Color flashColor = Color.White;
    public float fadeSeconds = 0.7f;
    public float noticeSeconds = 2.4f;

    private bool opened;
    private float sinceOpen;
    private Color barrierColor;

    public bool Opened => opened;

    protected override void OnFirstFrame()
    {
        if (barrier != null) barrierColor = barrier.Color;
    }

    protected override void OnFrame()
    {
        if (!opened)
        {
            if (lineCollider == null || lineCollider.Enabled) return;
            Open();
        }

        if (sinceOpen > fadeSeconds) return;
        sinceOpen += Time.DeltaTime;
        var fade = Math.Clamp(sinceOpen / fadeSeconds, 0, 1);
        if (barrier != null)
        {
            barrier.Color = Color.Lerp(flashColor, barrierColor, fade).WithAlpha(1 - fade);
            barrier.Visible = fade < 1;
        }
    }

    private void Open()
    {
        opened = true;
        sinceOpen = 0;
        openLine?.SetActive(true);
        Banners.Instance?.Show(NoticeName, noticeText, noticeColor, noticeSize, noticeSeconds);
        if (burstTemplate == null) return;
        for (var x = -2f; x <= 2f; x += 1f) Spawn(burstTemplate, new Vector3(x, 0, 0));
    }
}
