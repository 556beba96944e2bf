namespace Tandemora.Games.BlockVsGun;

/// <summary>
/// Makes the two clock events of a round impossible to miss: when the centre line moves it flashes and
/// sheds bursts along its new place, and a notice on both halves says so; when the fire rate rises the
/// notice says that instead, and in round 3 it says when the bullets fly faster. Runs on game time, so a pause holds the fade.
/// </summary>
public class RoundCues : Behaviour
{
    /// <summary>The line's drawn shape, flashed on each move.</summary>
    public SpriteRenderer? line;

    /// <summary>A burst template cloned along the line on each move; it destroys itself when done.</summary>
    public Entity? burstTemplate;

    public List<TextLabel> notices = new();
    public Color flashColor = Color.White;
    public Color lineNoticeColor = Color.White;
    public Color fireNoticeColor = Color.White;
    public float flashSeconds = 0.8f;
    public float noticeSeconds = 2.2f;

    private Color lineColor;
    private float sinceFlash = float.MaxValue;
    private float sinceNotice = float.MaxValue;
    private Color noticeColor;

    protected override void OnCreate()
    {
        Listen(BVGEvents.OnCenterLineMovedListeners, LineMoved);
        Listen(BVGEvents.OnFireRateIncreaseListeners, FireRateRose);
        Listen(BVGEvents.OnBulletsFasterListeners, BulletsFaster);
    }

    protected override void OnFirstFrame()
    {
        if (line != null) lineColor = line.Color;
        foreach (var n in notices) n.Visible = false;
    }

    /// <summary>The latest notice shown, for tests and the overlay.</summary>
    public string Notice => notices.Count > 0 && notices[0].Visible ? notices[0].Text : "";

    private void LineMoved()
    {
        sinceFlash = 0;
        Show("THE LINE ADVANCES", lineNoticeColor);
        if (burstTemplate == null || line == null) return;
        var y = line.Transform.Position.Y;
        for (var x = -2f; x <= 2f; x += 1f) Spawn(burstTemplate, new Vector3(x, y, 0));
    }

    private void FireRateRose() => Show("FIRE RATE UP", fireNoticeColor);

    private void BulletsFaster() => Show("BULLETS FASTER", fireNoticeColor);

    private void Show(string text, Color colour)
    {
        sinceNotice = 0;
        noticeColor = colour;
        foreach (var n in notices)
        {
            n.Text = text;
            n.Color = colour;
            n.Visible = true;
        }
    }

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (line != null && sinceFlash <= flashSeconds)
        {
            sinceFlash += dt;
            line.Color = Color.Lerp(flashColor, lineColor, Math.Clamp(sinceFlash / flashSeconds, 0, 1));
        }

        if (sinceNotice > noticeSeconds) return;
        sinceNotice += dt;
        // The notice holds, then fades over its last half second.
        var alpha = Math.Clamp((noticeSeconds - sinceNotice) / 0.5f, 0, 1);
        foreach (var n in notices)
        {
            n.Color = noticeColor.WithAlpha(noticeColor.A * alpha);
            n.Visible = alpha > 0;
        }
    }
}
