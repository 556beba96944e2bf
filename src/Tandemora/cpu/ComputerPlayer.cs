namespace Tandemora.Cpu;

/// <summary>
/// A computer player on one half of the screen. It plays through its half's <see cref="ComputerFinger"/>
/// only, exactly as a person plays through a finger, so every rule of the duel applies to it; it reads
/// the field the way a player sees it (where things are drawn and how they move), a reaction time late,
/// and misses by the aim error of its level. Each duel has one subclass, which says what it looks at
/// (<see cref="Observe"/>) and what it does about it (<see cref="Decide"/>).
/// Made by <see cref="PlayerSeats"/> when a duel scene loads with a computer on a half; configured with
/// <see cref="Configure"/> before it is activated.
/// </summary>
public abstract partial class ComputerPlayer : Behaviour
{
    public ScreenSide side = ScreenSide.BottomHalf;
    public CpuLevel level = CpuLevel.Normal;

    private System.Random? dice;
    private double lapseUntil = double.NegativeInfinity;

    protected CpuProfile Profile { get; private set; }

    protected CpuHand Hand { get; private set; } = null!;

    protected ComputerFinger Finger { get; private set; } = null!;

    public bool TopHalf => side == ScreenSide.TopHalf;

    /// <summary>+1 for the top half, -1 for the bottom one: the direction from the centre line to this player's edge.</summary>
    protected float Outward => TopHalf ? 1f : -1f;

    /// <summary>True while the player's attention has slipped (never on HARD).</summary>
    protected bool Lapsing { get; private set; }

    /// <summary>The game time the player acts on: now, less its reaction time.</summary>
    protected double SeenAt => Time.Now - reaction;

    /// <summary>The reaction time in force: the level's, or, with a reaction spread, one drawn afresh every second around it.</summary>
    private float reaction;
    private double reactionDrawnAt = double.NegativeInfinity;

    /// <summary>Sets the half and level; called by the maker before the player is activated.</summary>
    public void Configure(ScreenSide playSide, CpuLevel playLevel)
    {
        side = playSide;
        level = playLevel;
    }

    protected override void OnActivate()
    {
        Profile = CpuProfile.For(level);
        reaction = Profile.ReactionSeconds;
        Finger = Input.ComputerFingers[TopHalf ? 1 : 0];
        Finger.Claimed = true;
        var keyFinger = Input.Fingers[TopHalf ? 1 : 0];
        Hand = new CpuHand(Finger, MainCamera.HalfHeight, MainCamera.HalfWidth - keyFinger.EdgeMargin);
        // Its own dice, seeded from the game's: the players' choices do not shift the duel's own random draws.
        dice ??= new System.Random((int)(Random.NextDouble() * int.MaxValue) ^ (TopHalf ? 0x5a5a : 0x3c3c));
    }

    protected override void OnDeactivate()
    {
        Finger.Lift();
        Finger.Claimed = false;
    }

    /// <summary>
    /// Benchmarks: while true, every computer player in the process times and counts its looking and
    /// deciding (<see cref="ThinkTicks"/>, <see cref="ThinkBytes"/>, <see cref="ThinkFrames"/>). Off in play,
    /// where a frame measures nothing.
    /// </summary>
    public static bool MeasureThinking { get; set; }

    /// <summary>Stopwatch ticks spent looking and deciding, over <see cref="ThinkFrames"/> frames measured.</summary>
    public long ThinkTicks { get; private set; }

    /// <summary>Bytes allocated while looking and deciding, over <see cref="ThinkFrames"/> frames measured.</summary>
    public long ThinkBytes { get; private set; }

    /// <summary>The frames measured while <see cref="MeasureThinking"/> was on.</summary>
    public int ThinkFrames { get; private set; }

    protected override void OnFrame()
    {
        if (!MeasureThinking)
        {
            Think();
            return;
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        Think();
        ThinkTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        ThinkBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        ThinkFrames++;
    }

    private void Think()
    {
        var now = Time.Now;
        Observe(now);
        if (!GameplayManager.MatchRunning)
        {
            Hand.WantDown = false;
        }
        else
        {
            UpdateLapse(now);
            UpdateReaction(now);
            Decide(now);
        }

        Hand.Step(Time.DeltaTime, Profile.HandSpeed);
    }

    /// <summary>Looks at the field this frame and records what is seen; called every frame, before the match starts too.</summary>
    protected abstract void Observe(double now);

    /// <summary>Chooses where the finger goes and whether it is down, from what was seen <see cref="SeenAt"/>; called each frame of the match.</summary>
    protected abstract void Decide(double now);

    /// <summary>A normally distributed miss of the level's aim error (standard deviation), times <paramref name="scale"/>.</summary>
    protected float AimMiss(float scale = 1f) => Gaussian() * Profile.AimError * scale;

    /// <summary>
    /// A normally distributed error, in seconds, in judging the moment to act on something that moves on
    /// its own (a turning arrow): a quarter of the level's reaction time as the standard deviation.
    /// </summary>
    protected float TimingMiss() => Gaussian() * Profile.ReactionSeconds * 0.25f;

    /// <summary>
    /// True, by the level's mistake chance, when the choice being made now is to be a plain mistake (a wrong
    /// column, a launch at nothing, a return misread): each duel says what its mistakes look like. A level
    /// with no mistake chance (NORMAL, HARD) never blunders and draws no dice for it.
    /// </summary>
    protected bool Blunder() => Profile.MistakeChance > 0 && Roll() < Profile.MistakeChance;

    /// <summary>A uniform draw in [0, 1) from the player's own dice.</summary>
    protected float Roll() => (float)Dice.NextDouble();

    private System.Random Dice => dice ??= new System.Random(1);

    private float Gaussian()
    {
        // Box–Muller; the first draw is kept away from 0 so the logarithm stays finite.
        var u = 1.0 - Dice.NextDouble();
        var v = Dice.NextDouble();
        return (float)(Math.Sqrt(-2 * Math.Log(u)) * Math.Cos(2 * Math.PI * v));
    }

    private void UpdateReaction(double now)
    {
        if (Profile.ReactionSpread <= 0 || now - reactionDrawnAt < 1) return;
        reactionDrawnAt = now;
        reaction = Profile.ReactionSeconds * (1 + Profile.ReactionSpread * (2 * Roll() - 1));
    }

    private void UpdateLapse(double now)
    {
        if (now < lapseUntil)
        {
            Lapsing = true;
            return;
        }

        Lapsing = false;
        var chance = Profile.LapsesPerMinute / 60f * Time.DeltaTime;
        if (chance > 0 && Roll() < chance)
        {
            lapseUntil = now + Profile.LapseSeconds * (0.5f + Roll());
            Lapsing = true;
        }
    }
}
