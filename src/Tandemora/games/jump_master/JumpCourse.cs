namespace Tandemora.Games.JumpMaster;

/// <summary>The four kinds of obstacle on a lane, and a crate sent over by the other runner.</summary>
public enum ObstacleKind
{
    /// <summary>A low crate on the ground: a hop clears it.</summary>
    Crate,

    /// <summary>A tall wall: only a full jump clears it.</summary>
    Wall,

    /// <summary>A gap in the ground: jump early and carry over it.</summary>
    Pit,

    /// <summary>A bar hanging just above a standing runner's head: stay down.</summary>
    Bar,

    /// <summary>A crate the other runner earned with ten clean obstacles in a row; it is a crate in every way but its colour.</summary>
    SentCrate,
}

/// <summary>One obstacle of the course: where it starts along the course (world units from the start line) and its kind.</summary>
public readonly record struct Obstacle(float At, ObstacleKind Kind)
{
    public float Width => JumpCourse.WidthOf(Kind);

    public float End => At + Width;
}

/// <summary>
/// The course both lanes run: the obstacles' sizes, the pace (it starts at <see cref="StartSpeed"/> and
/// rises by <see cref="SpeedRise"/> every <see cref="SpeedRiseSeconds"/>, smoothly), and the seeded
/// sequence of obstacles. Each lane draws the sequence from its own <see cref="Generator"/> made from the
/// same seed, so both get the same obstacles at the same distances without sharing state.
/// Gaps are chosen in seconds at the pace the runners will have there, so the course stays fair as it speeds up.
/// </summary>
public static class JumpCourse
{
    public const float StartSpeed = 4f;
    public const float SpeedRise = 0.3f;
    public const float SpeedRiseSeconds = 5f;

    /// <summary>Units per second per second.</summary>
    public const float Acceleration = SpeedRise / SpeedRiseSeconds;

    /// <summary>Where the first obstacle stands: two seconds of running after the start.</summary>
    public const float FirstAt = 8f;

    /// <summary>Seconds from one obstacle's end to the next one's start, at the pace there.</summary>
    public const float MinGapSeconds = 1.25f;
    public const float MaxGapSeconds = 2.3f;

    public const float CrateWidth = 0.6f, CrateHeight = 0.6f;
    public const float WallWidth = 0.36f, WallHeight = 1.7f;
    public const float PitWidth = 2.1f;
    public const float BarWidth = 0.55f;

    /// <summary>The bar's underside above the ground: a standing runner (<see cref="RunnerHeight"/>) passes under it.</summary>
    public const float BarBottom = 0.8f;

    /// <summary>How far up the bar's hanger reaches: no jump gets over it.</summary>
    public const float BarTop = 3.4f;

    public const float RunnerWidth = 0.42f, RunnerHeight = 0.62f;

    /// <summary>How much of each box's edge is forgiven when a runner and an obstacle are tested for a crash.</summary>
    public const float Forgiveness = 0.06f;

    /// <summary>The pace after <paramref name="distance"/> units: v² = v0² + 2·a·d for a pace that rises evenly in time.</summary>
    public static float SpeedAt(float distance) => MathF.Sqrt(StartSpeed * StartSpeed + 2 * Acceleration * MathF.Max(0, distance));

    /// <summary>The pace after <paramref name="seconds"/> of running.</summary>
    public static float SpeedAfter(float seconds) => StartSpeed + Acceleration * seconds;

    public static float WidthOf(ObstacleKind kind) => kind switch
    {
        ObstacleKind.Wall => WallWidth,
        ObstacleKind.Pit => PitWidth,
        ObstacleKind.Bar => BarWidth,
        _ => CrateWidth,
    };

    /// <summary>The lowest and highest point of an obstacle that a runner can hit (a pit's is the ground it lacks).</summary>
    public static (float Bottom, float Top) SpanOf(ObstacleKind kind) => kind switch
    {
        ObstacleKind.Wall => (0, WallHeight),
        ObstacleKind.Bar => (BarBottom, BarTop),
        ObstacleKind.Pit => (0, 0),
        _ => (0, CrateHeight),
    };

    /// <summary>
    /// Whether a runner whose back edge is at <paramref name="runnerBack"/> along the course and whose feet
    /// are <paramref name="height"/> above the ground crashes into <paramref name="o"/>. A runner over a pit
    /// falls in only while its middle is over the gap and it is on the ground.
    /// </summary>
    public static bool Hits(in Obstacle o, float runnerBack, float height)
    {
        if (o.Kind == ObstacleKind.Pit)
        {
            var middle = runnerBack + RunnerWidth / 2;
            return height <= 0 && middle > o.At + 2 * Forgiveness && middle < o.End - 2 * Forgiveness;
        }

        var f = Forgiveness;
        if (runnerBack + RunnerWidth - f <= o.At + f || runnerBack + f >= o.End - f) return false;
        var (bottom, top) = SpanOf(o.Kind);
        return height + f < top - f && height + RunnerHeight - f > bottom + f;
    }

    /// <summary>The course's obstacles one after another; two generators from one seed give the same course.</summary>
    public sealed class Generator
    {
        private readonly GameRandom dice;
        private float nextAt;
        private ObstacleKind last = ObstacleKind.Bar;
        private int sameInRow;

        public Generator(int seed, float firstAt = FirstAt)
        {
            dice = new GameRandom(seed);
            nextAt = firstAt;
            Peek = Draw();
        }

        /// <summary>The obstacle that comes next, not yet taken.</summary>
        public Obstacle Peek { get; private set; }

        public int Taken { get; private set; }

        /// <summary>Takes the next obstacle and draws the one after it.</summary>
        public Obstacle Next()
        {
            var o = Peek;
            Peek = Draw();
            Taken++;
            return o;
        }

        private Obstacle Draw()
        {
            var kind = (ObstacleKind)dice.RangeInclusive(0, 3);
            // No kind three times in a row: the course keeps asking for different jumps.
            if (kind == last && sameInRow >= 2) kind = (ObstacleKind)(((int)kind + 1 + dice.RangeInclusive(0, 2)) % 4);
            sameInRow = kind == last ? sameInRow + 1 : 1;
            last = kind;
            var o = new Obstacle(nextAt, kind);
            var gap = dice.Range(MinGapSeconds, MaxGapSeconds) * SpeedAt(o.End);
            nextAt = o.End + gap;
            return o;
        }
    }
}
