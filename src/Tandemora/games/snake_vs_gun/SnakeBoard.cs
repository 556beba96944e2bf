using Tandemora.Scenes;

namespace Tandemora.Games.SnakeVsGun;

/// <summary>
/// One round of Snake vs Gun on the field: it sets the round's roles on its first frame (the gun of the
/// gun's half switched on, the snake entering at the other edge), and each frame of play steers the lead
/// head from the snake player's fingers, moves the snakes by <see cref="SnakeGrid"/>, flies the bullets the
/// gun hands it, draws segments, blocks and bullets, and referees the round: a head in the gun's row wins it
/// for the snake; no segment left, or the round's time run out, for the gun. The round end is raised once.
/// </summary>
public partial class SnakeBoard : Behaviour
{
    /// <summary>World x of column 0 and y of row 0, and the size of a cell.</summary>
    public const float FirstColumnX = -2f;
    public const float FirstRowY = -3.75f;
    public const float Cell = 0.5f;

    /// <summary>Bullets in flight at most; a shot with no free slot is not fired.</summary>
    public const int MostBullets = 16;

    public int segments = SnakeVsGunScene.Segments;
    public float roundSeconds = 60f;
    public float bulletSpeed = 10f;

    /// <summary>The guns of both halves; the round's gun is switched on, the other off.</summary>
    public Entity? p1Gun;
    public Entity? p2Gun;

    /// <summary>One look per segment (by index), the eye each shows while it leads, one per block, one per bullet.</summary>
    public List<SpriteRenderer> segmentLooks = new();
    public List<SpriteRenderer> eyeLooks = new();
    public List<SpriteRenderer> blockLooks = new();
    public List<SpriteRenderer> bulletLooks = new();

    /// <summary>The players' colours; the snake is drawn in its player's, the bullets in the gun's.</summary>
    public Color p1Colour = Color.White;
    public Color p2Colour = Color.White;

    /// <summary>The round's snake colours: the steered snake, the cut-off parts, the lead head and the other heads.</summary>
    public Color snakeColour = Color.White;
    public Color cutColour = Color.White;
    public Color headColour = Color.White;
    public Color cutHeadColour = Color.White;

    /// <summary>The gun's row on each half, marked; only the round's gun side is shown.</summary>
    public Entity? p1GunRow;
    public Entity? p2GunRow;

    /// <summary>Bursts: a struck body segment, a struck head, a bullet spent on a block.</summary>
    public Entity? segmentBurst;
    public Entity? headBurst;
    public Entity? blockBurst;

    public const string NoticeName = "snake-cue";

    private static readonly string[] RoundTitles = { "ROUND 1", "ROUND 2", "ROUND 3" };

    public ScreenSide gunSide = ScreenSide.BottomHalf;
    public bool decided;
    public float timeLeft;

    private SnakeGrid? grid;
    private readonly int[] bulletCol = new int[MostBullets];
    private readonly float[] bulletY = new float[MostBullets];
    private readonly bool[] bulletLive = new bool[MostBullets];

    public SnakeGrid? Grid => grid;

    public ScreenSide SnakeSide => gunSide == ScreenSide.TopHalf ? ScreenSide.BottomHalf : ScreenSide.TopHalf;

    public static float ColumnX(int c) => FirstColumnX + Cell * c;

    public static float RowY(int r) => FirstRowY + Cell * r;

    public static int ColumnAt(float x) => (int)MathF.Round((x - FirstColumnX) / Cell);

    public static int RowAt(float y) => (int)MathF.Round((y - FirstRowY) / Cell);

    protected override void OnFirstFrame()
    {
        var round = SnakeRounds.Instance?.currentRound ?? 1;
        gunSide = SnakeRounds.GunSide(round);
        var gunOnTop = gunSide == ScreenSide.TopHalf;
        // The snake enters from its player's own left: Player 2 sees the field turned half a circle.
        grid = new SnakeGrid(gunOnTop, segments, enterHeading: gunOnTop ? 1 : -1);
        timeLeft = roundSeconds;
        p1Gun?.SetActive(gunSide == ScreenSide.BottomHalf);
        p2Gun?.SetActive(gunSide == ScreenSide.TopHalf);
        p1GunRow?.SetActive(gunSide == ScreenSide.BottomHalf);
        p2GunRow?.SetActive(gunSide == ScreenSide.TopHalf);
        var own = gunOnTop ? p1Colour : p2Colour;
        snakeColour = own;
        headColour = Color.Lerp(own, Palette.Neutral, 0.45f);
        cutColour = Color.Lerp(own, Palette.Field, 0.45f);
        cutHeadColour = Color.Lerp(own, Palette.Neutral, 0.15f);
        var gunColour = gunOnTop ? p2Colour : p1Colour;
        for (var i = 0; i < bulletLooks.Count; i++) bulletLooks[i].Color = gunColour;
        Banners.Instance?.Show(NoticeName, RoundTitles[Math.Clamp(round, 1, 3) - 1], Palette.Accent, 0.3f, 3f);
        Draw();
    }

    /// <summary>Replaces the round's grid (tests lay set pieces with it).</summary>
    public void Use(SnakeGrid g)
    {
        grid = g;
        Draw();
    }

    protected override void OnFrame()
    {
        if (grid == null) return;
        if (GameplayManager.MatchRunning && !decided)
        {
            var dt = Time.DeltaTime;
            if (Steer()) SnakeVsGunEvents.Turn();
            var speed = grid.Speed;
            grid.Advance(dt);
            if (grid.Speed > speed) Faster();
            FlyBullets(dt);
            timeLeft = MathF.Max(0, timeLeft - dt);
            Referee();
        }

        FollowHeadWithKeys();
        Draw();
    }

    private void Referee()
    {
        if (grid == null || decided) return;
        if (grid.Arrived) End(gunSide, "THE SNAKE GETS THROUGH");
        else if (grid.SegmentsLeft == 0) End(SnakeSide, "SNAKE DESTROYED");
        else if (timeLeft <= 0) End(SnakeSide, "TIME: THE GUN HOLDS");
    }

    private void End(ScreenSide loser, string why)
    {
        decided = true;
        for (var i = 0; i < MostBullets; i++) bulletLive[i] = false;
        Banners.Instance?.Show(NoticeName, why, Palette.Accent, 0.26f, 2f);
        SnakeVsGunEvents.RoundEnded(loser);
    }

    private void Faster() => Banners.Instance?.Show(NoticeName, "THE SNAKE SPEEDS UP", Palette.Danger, 0.24f, 1.8f);

    /// <summary>A finger of the snake player on the far side of the lead head turns it; returns whether it turned.</summary>
    private bool Steer()
    {
        if (grid == null || grid.Lead < 0) return false;
        var head = grid.HeadOf(grid.Lead);
        var headX = ColumnX(grid.ColumnOf(head));
        var side = SnakeSide;
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Cancelled) continue;
            if (!HalfSplit.Owns(MainCamera, touch, side, out var world)) continue;
            var dx = world.X - headX;
            if (MathF.Abs(dx) < Cell * 0.5f) continue;
            if (grid.Steer(dx < 0 ? -1 : 1)) return true;
        }

        return false;
    }

    /// <summary>
    /// While the snake player's key finger is up it waits over the lead head, so a press of a side key puts
    /// it down a column to that side of the head: the key away from the heading turns the snake.
    /// </summary>
    private void FollowHeadWithKeys()
    {
        if (grid == null || grid.Lead < 0) return;
        var finger = Input.Fingers[SnakeSide == ScreenSide.TopHalf ? 1 : 0];
        if (!finger.Down) finger.X = ColumnX(grid.ColumnOf(grid.HeadOf(grid.Lead)));
    }

    /// <summary>The gun fires: a bullet from its muzzle up (or down) its column. Returns false with every slot in flight.</summary>
    public bool Fire(float x, float y)
    {
        if (grid == null || decided) return false;
        for (var i = 0; i < MostBullets; i++)
        {
            if (bulletLive[i]) continue;
            bulletLive[i] = true;
            bulletCol[i] = Math.Clamp(ColumnAt(x), 0, SnakeGrid.Columns - 1);
            bulletY[i] = y;
            SnakeVsGunEvents.Fired();
            return true;
        }

        return false;
    }

    private void FlyBullets(float dt)
    {
        if (grid == null) return;
        var dir = gunSide == ScreenSide.TopHalf ? -1f : 1f;
        for (var i = 0; i < MostBullets; i++)
        {
            if (!bulletLive[i]) continue;
            var y0 = bulletY[i];
            var y1 = y0 + dir * bulletSpeed * dt;
            bulletY[i] = y1;
            var result = grid.Fly(bulletCol[i], RowAt(y0), RowAt(y1), out var hitRow);
            if (result != ShotResult.None)
            {
                bulletLive[i] = false;
                Struck(result, new Vector3(ColumnX(bulletCol[i]), RowY(hitRow), 0));
            }
            else if (MathF.Abs(y1) > SceneKit.HalfHeight)
            {
                bulletLive[i] = false;
            }
        }
    }

    private void Struck(ShotResult result, Vector3 at)
    {
        switch (result)
        {
            case ShotResult.Segment:
                if (segmentBurst != null) Spawn(segmentBurst, at);
                SnakeVsGunEvents.SegmentStruck();
                break;
            case ShotResult.Head:
                if (headBurst != null) Spawn(headBurst, at);
                SnakeVsGunEvents.HeadStruck();
                break;
            case ShotResult.Block:
                if (blockBurst != null) Spawn(blockBurst, at);
                break;
        }
    }

    /// <summary>Bullets in flight now (tests and the computer player read the drawn ones).</summary>
    public int BulletsInFlight
    {
        get
        {
            var n = 0;
            for (var i = 0; i < MostBullets; i++) n += bulletLive[i] ? 1 : 0;
            return n;
        }
    }

    private void Draw()
    {
        if (grid == null) return;
        for (var i = 0; i < segmentLooks.Count; i++)
        {
            var look = segmentLooks[i];
            var shown = i < grid.Length && grid.OnField(i);
            look.Visible = shown;
            var eye = i < eyeLooks.Count ? eyeLooks[i] : null;
            if (!shown)
            {
                if (eye != null) eye.Visible = false;
                continue;
            }

            var c = grid.ColumnOf(i);
            var r = grid.RowOf(i);
            look.Transform.Position = new Vector3(ColumnX(c), RowY(r), 0);
            var head = grid.IsHead(i);
            var lead = grid.InLead(i);
            look.Color = head ? lead ? headColour : cutHeadColour : lead ? snakeColour : cutColour;
            var scale = head ? 0.46f : 0.4f;
            look.Transform.LocalScale = new Vector3(scale, scale, 1);
            if (eye == null) continue;
            eye.Visible = head;
            if (head) eye.Transform.Position = new Vector3(ColumnX(c) + 0.11f * grid.HeadingOf(i), RowY(r) + 0.06f * grid.Toward, 0);
        }

        var b = 0;
        for (var r = 0; r < SnakeGrid.Rows && b < blockLooks.Count; r++)
        {
            for (var c = 0; c < SnakeGrid.Columns && b < blockLooks.Count; c++)
            {
                if (!grid.IsBlock(c, r)) continue;
                var look = blockLooks[b++];
                look.Visible = true;
                look.Transform.Position = new Vector3(ColumnX(c), RowY(r), 0);
            }
        }

        for (; b < blockLooks.Count; b++) blockLooks[b].Visible = false;
        for (var i = 0; i < bulletLooks.Count && i < MostBullets; i++)
        {
            var look = bulletLooks[i];
            look.Visible = bulletLive[i];
            if (bulletLive[i]) look.Transform.Position = new Vector3(ColumnX(bulletCol[i]), bulletY[i], 0);
        }
    }
}
