namespace Tandemora.Cpu;

/// <summary>
/// Plays a Collector unit: once its unit has glided nearly to a stop it holds its finger down, watches the
/// aiming arrow turn, and lets go when it judges the arrow points at the coin it chose — the nearest one
/// it can reach before the other unit. Its judgement of the moment is off by its level's timing and aim.
/// </summary>
public partial class CollectorCpu : ComputerPlayer
{
    /// <summary>The unit is slow enough to aim again below this speed (units a second).</summary>
    private const float AimBelowSpeed = 1.3f;

    /// <summary>Seconds after a launch before the player thinks about the next one.</summary>
    private const float AfterLaunch = 0.3f;

    /// <summary>Longest hold, in turns of the arrow, before the player lets go anyway.</summary>
    private const float MaxTurns = 2f;

    private enum Phase { Gliding, Aiming }

    private readonly ReactionDelay<CollectorView> seen = new();
    private ArrowHeadControls? unit;
    private Entity? opponent;
    private Vector2 lastUnit;
    private Vector2 lastVelocity;
    private float lastArrow;
    private float lastRate;
    private bool lastArrowSeen;
    private bool lastSeenAny;
    private Phase phase;
    private double phaseSince;
    private float timingMiss;
    private float aimMiss;

    protected override void OnFirstFrame()
    {
        foreach (var e in Runtime.Entities)
        {
            if (e.IsTemplate || !e.IsAlive || e.GetComponent<ArrowHeadControls>() is not { } controls) continue;
            if (controls.mySide == side) unit = controls;
            else opponent = e;
        }
    }

    protected override void Observe(double now)
    {
        var view = new CollectorView();
        if (unit == null)
        {
            seen.Push(now, view);
            return;
        }

        var dt = Time.DeltaTime;
        view.Unit = unit.Transform.Position2D;
        if (lastSeenAny && dt > 0)
        {
            var step = view.Unit - lastUnit;
            // A jump across the field is the wrap, not speed.
            if (step.Length() < 1f) lastVelocity = step / dt;
        }

        lastSeenAny = true;
        lastUnit = view.Unit;
        view.UnitVelocity = lastVelocity;
        view.Opponent = opponent?.Transform.Position2D ?? Vector2.Zero;

        if (unit.arrowSprite is { ActiveInHierarchy: true } arrow)
        {
            view.ArrowSeen = true;
            view.ArrowAngle = FieldGeometry.Degrees(arrow.Transform.Up);
            if (lastArrowSeen && dt > 0) lastRate = FieldGeometry.DeltaDegrees(lastArrow, view.ArrowAngle) / dt;
            view.ArrowRate = lastRate;
            lastArrow = view.ArrowAngle;
        }

        lastArrowSeen = view.ArrowSeen;
        foreach (var e in Runtime.Entities)
        {
            if (view.CoinCount >= CoinSpots.Capacity) break;
            if (!e.ActiveInHierarchy || e.GetComponent<Collectible>() == null) continue;
            view.Coins[view.CoinCount++] = e.Transform.Position2D;
        }

        seen.Push(now, view);
    }

    protected override void Decide(double now)
    {
        ref readonly var view = ref seen.At(SeenAt);
        if (phase == Phase.Gliding)
        {
            Hand.WantDown = false;
            if (Lapsing || now - phaseSince < AfterLaunch || view.UnitVelocity.Length() > AimBelowSpeed || view.CoinCount == 0) return;
            phase = Phase.Aiming;
            phaseSince = now;
            timingMiss = TimingMiss();
            aimMiss = AimMiss();
            // A beginner's launch now and then goes off at nothing much.
            if (Blunder()) aimMiss = AimMiss(6);
            Hand.WantDown = true;
            return;
        }

        Hand.WantDown = true;
        if (!view.ArrowSeen || view.ArrowRate == 0 || Lapsing) return;
        var heldFor = now - phaseSince;
        var turn = 360f / MathF.Abs(view.ArrowRate);
        if (heldFor > MaxTurns * turn + Profile.ReactionSeconds)
        {
            Release(now);
            return;
        }

        if (Target(view) is not { } coin) return;
        var to = coin - view.Unit;
        var distance = to.Length();
        if (distance < 1e-3f) return;
        var aim = FieldGeometry.Degrees(to) + MathF.Atan2(aimMiss, distance) * 180f / MathF.PI;
        // Where the arrow is now, judged from where it was seen and how fast it turns.
        var elapsed = (float)(now - SeenAt) + timingMiss;
        var arrowNow = view.ArrowAngle + view.ArrowRate * elapsed;
        var ahead = FieldGeometry.DeltaDegrees(arrowNow, aim) * MathF.Sign(view.ArrowRate);
        if (ahead >= -0.5f * MathF.Abs(view.ArrowRate) * Time.DeltaTime && ahead <= MathF.Abs(view.ArrowRate) * Time.DeltaTime * 0.5f)
        {
            Release(now);
        }
    }

    private void Release(double now)
    {
        Hand.WantDown = false;
        phase = Phase.Gliding;
        phaseSince = now;
    }

    /// <summary>The coin to go for: the nearest, unless the other unit is clearly nearer to it.</summary>
    private static Vector2? Target(in CollectorView view)
    {
        Vector2? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < view.CoinCount; i++)
        {
            var coin = view.Coins[i];
            var mine = Vector2.Distance(coin, view.Unit);
            var theirs = Vector2.Distance(coin, view.Opponent);
            var score = mine + (theirs + 0.5f < mine ? 1.5f : 0f);
            if (score < bestScore)
            {
                bestScore = score;
                best = coin;
            }
        }

        return best;
    }
}
