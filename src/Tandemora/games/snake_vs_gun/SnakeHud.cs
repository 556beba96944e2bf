namespace Tandemora.Games.SnakeVsGun;

/// <summary>
/// What each player needs to follow a Snake vs Gun match, read from the round's state: on each edge strip
/// the player's role this round, their two round pips and, for the gun, its cooldown meter (red while cooling
/// down) or, for the snake, the segments left; beside the centre line on each half the round's time left.
/// Once a round is decided a notice on both halves says who took it. Texts are made ahead, so a frame makes none.
/// </summary>
public partial class SnakeHud : Behaviour
{
    public SnakeBoard? board;
    public TextLabel? p1Role;
    public TextLabel? p2Role;
    public TextLabel? p1Info;
    public TextLabel? p2Info;
    public TextLabel? p1Time;
    public TextLabel? p2Time;
    public List<SpriteRenderer> p1Pips = new();
    public List<SpriteRenderer> p2Pips = new();

    /// <summary>Each player's meter (track and fill); only the gun's is shown.</summary>
    public Entity? p1MeterRoot;
    public Entity? p2MeterRoot;
    public Image? p1Meter;
    public Image? p2Meter;
    public SnakeGun? p1GunUnit;
    public SnakeGun? p2GunUnit;

    public Color p1Color = Color.White;
    public Color p2Color = Color.White;
    public Color emptyPip = Color.Hex("#FFFFFF22");
    public Color cooledDown = Color.Hex("#E5484D");

    public const string ResultName = "round-result";

    private string[] segmentTexts = Array.Empty<string>();
    private string[] timeTexts = Array.Empty<string>();
    private int shownSegments = -1;
    private int shownSeconds = -1;
    private int shownP1 = -1;
    private int shownP2 = -1;

    protected override void OnFirstFrame()
    {
        // Made once as the round starts (the board is set by then), so play makes no text.
        segmentTexts = new string[(board?.segments ?? 10) + 1];
        for (var i = 0; i < segmentTexts.Length; i++) segmentTexts[i] = i == 1 ? "1 SEGMENT" : i + " SEGMENTS";
        var seconds = (int)MathF.Ceiling(board?.roundSeconds ?? 60f);
        timeTexts = new string[seconds + 1];
        for (var i = 0; i <= seconds; i++) timeTexts[i] = $"{i / 60}:{i % 60:00}";
        var gunSide = board?.gunSide ?? ScreenSide.BottomHalf;
        var p1Gun = gunSide == ScreenSide.BottomHalf;
        if (p1Role != null) p1Role.Text = p1Gun ? "GUN" : "SNAKE";
        if (p2Role != null) p2Role.Text = p1Gun ? "SNAKE" : "GUN";
        p1MeterRoot?.SetActive(p1Gun);
        p2MeterRoot?.SetActive(!p1Gun);
        p1Info?.Entity.SetActive(!p1Gun);
        p2Info?.Entity.SetActive(p1Gun);
        ShowWins(false);
        OnFrame();
    }

    protected override void OnFrame()
    {
        ShowWins(true);
        if (board?.Grid is { } grid)
        {
            var left = Math.Clamp(grid.SegmentsLeft, 0, segmentTexts.Length - 1);
            if (left != shownSegments)
            {
                shownSegments = left;
                if (p1Info != null) p1Info.Text = segmentTexts[left];
                if (p2Info != null) p2Info.Text = segmentTexts[left];
            }

            var secs = Math.Clamp((int)MathF.Ceiling(board.timeLeft), 0, timeTexts.Length - 1);
            if (secs != shownSeconds)
            {
                shownSeconds = secs;
                if (p1Time != null) p1Time.Text = timeTexts[secs];
                if (p2Time != null) p2Time.Text = timeTexts[secs];
            }
        }

        Tint(p1Meter, p1GunUnit, p1Color);
        Tint(p2Meter, p2GunUnit, p2Color);
    }

    private void Tint(Image? meter, SnakeGun? gun, Color ready)
    {
        if (meter != null && gun != null) meter.Color = gun.canShoot ? ready : cooledDown;
    }

    private void ShowWins(bool announce)
    {
        var rounds = SnakeRounds.Instance;
        var p1 = rounds?.player1Wins ?? 0;
        var p2 = rounds?.player2Wins ?? 0;
        if (p1 == shownP1 && p2 == shownP2) return;
        if (announce && (p1 > shownP1 || p2 > shownP2))
        {
            var first = p1 > shownP1;
            Banners.Instance?.Show(ResultName, first ? "PLAYER 1 TAKES THE ROUND" : "PLAYER 2 TAKES THE ROUND", first ? p1Color : p2Color, 0.3f);
        }

        shownP1 = p1;
        shownP2 = p2;
        for (var i = 0; i < p1Pips.Count; i++) p1Pips[i].Color = i < p1 ? p1Color : emptyPip;
        for (var i = 0; i < p2Pips.Count; i++) p2Pips[i].Color = i < p2 ? p2Color : emptyPip;
    }
}
