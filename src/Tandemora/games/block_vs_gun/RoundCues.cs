namespace Tandemora.Games.BlockVsGun;

/// <summary>
/// Makes the two clock events of a round impossible to miss: when the centre line moves it flashes and
/// sheds bursts along its new place, and a notice on both halves says so; when the fire rate rises the
/// notice says that instead, and in round 3 it says when the bullets fly faster (one notice of the duel's,
/// <see cref="NoticeName"/>, that the latest replaces). Runs on game time, so a pause holds the fade.
/// </summary>
public partial class RoundCues : Behaviour
{
    /// <summary>The line's drawn shape, flashed on each move.</summary>
    public SpriteRenderer? line;

    /// <summary>A burst template cloned along the line on each move; it destroys itself when done.</summary>
    public Entity? burstTemplate;

    public Color flashColor = Color.White;
    public Color lineNoticeColor = Color.White;
    public Color fireNoticeColor = Color.White;
    public float flashSeconds = 0.8f;
    public float noticeSeconds = 2.2f;
    public float noticeSize = 0.26f;

    /// <summary>The name of the notice among the duel's notices.</summary>
    public const string NoticeName = "round-cue";

    private Color lineColor;
    private float sinceFlash = float.MaxValue;

    protected override void OnCreate()
    {
        Listen(BVGEvents.OnCenterLineMovedListeners, LineMoved);
        Listen(BVGEvents.OnFireRateIncreaseListeners, FireRateRose);
        Listen(BVGEvents.OnBulletsFasterListeners, BulletsFaster);
    }

    protected override void OnFirstFrame()
    {
        if (line != null) lineColor = line.Color;
    }

    /// <summary>The latest notice while it shows, for tests and the overlay.</summary>
    public string Notice => Banners.Instance is { } b && b.IsShown(NoticeName) ? b.TextOf(NoticeName) : "";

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

    private void Show(string text, Color colour) => Banners.Instance?.Show(NoticeName, text, colour, noticeSize, noticeSeconds);

    protected override void OnFrame()
    {
        if (line == null || sinceFlash > flashSeconds) return;
        sinceFlash += Time.DeltaTime;
        line.Color = Color.Lerp(flashColor, lineColor, Math.Clamp(sinceFlash / flashSeconds, 0, 1));
    }
}
