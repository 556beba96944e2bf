using Tandemora.Games.BlockVsGun;
using Tandemora.Scenes;

namespace Tandemora.Cpu;

/// <summary>
/// Plays Block vs Gun in whichever role its half has this round; a new one is seated with every round's
/// scene load, so round 3's two guns are two of these. With the gun it follows the other unit's column and
/// taps fire at it at a steady human pace, each tap aimed afresh, a practised player now and then putting
/// one beside the other unit where it would step to; it waits while its meter shows red. With the block
/// shooter it keeps its finger down, so blocks pile up in the column it stands in, and moves to a thicker
/// part of the wall when its column wears thin. Either unit steps aside from a bullet coming at it with
/// nothing between, to a column it can reach without crossing another bullet, behind blocks where it can,
/// and a gun never walks back into a bullet's column to attack. It misreads a bullet's column now and
/// then, the more the weaker it is and the longer the round has gone on; a gun kept waiting grows less
/// careful as the round drags, so that two good players still settle a round.
/// </summary>
public partial class BlockVsGunCpu : ComputerPlayer
{
    private const float ColumnSpacing = 0.5f;
    private const float FirstColumnX = -2f;

    /// <summary>How long a tap holds the finger down: about a key press.</summary>
    private const float TapHold = 0.06f;

    /// <summary>Seconds before a bullet would arrive, beyond its reaction time, at which a player steps aside.</summary>
    private const float DodgeLead = 0.3f;

    /// <summary>Seconds of play after which a player misreads bullets twice as often as at the start of the round (five times after twice as long).</summary>
    private const float WearSeconds = 6f;

    /// <summary>Seconds of play over which a gun's patience wears down to its least.</summary>
    private const float PatienceSeconds = 30f;

    /// <summary>A block shooter whose column has this many blocks or fewer looks for a thicker one.</summary>
    private const float ThinWall = 1f;

    private readonly ReactionDelay<BlockVsGunView> seen = new();
    private Entity? gun;
    private Entity? blockShooter;
    private Entity? foeGun;
    private Entity? foeShooter;
    private Color? ownColour;
    private Image? meter;
    private Color cooledDown;

    private double pressedAt;
    private double lastPress = double.NegativeInfinity;
    private double movedAt;
    private bool dodging;
    private bool threatSeen;
    private bool threatMisread;
    private int aimColumn = -1;
    private int foeColumn = -1;
    private double playSince = double.NaN;
    private bool waiting;
    private float miss;

    protected override void OnFirstFrame()
    {
        foreach (var e in Runtime.Entities)
        {
            if (e.IsTemplate || !e.IsAlive) continue;
            if (e.GetComponent<Gun>() is { } g)
            {
                if (g.mySide == side) gun = e;
                else foeGun = e;
            }

            if (e.GetComponent<BVGShooter>() is { } s)
            {
                if (s.mySide == side) blockShooter = e;
                else foeShooter = e;
            }
        }

        // Its bullets are drawn in its gun's colour.
        ownColour = gun?.GetComponent<SpriteRenderer>()?.Color;
        if (BVGUIManager.Instance is { } ui) meter = TopHalf ? ui.player2CooldownIMG : ui.player1CooldownIMG;
        if (Runtime.FindFirst<MatchBoard>() is { } board) cooledDown = board.cooledDown;
    }

    /// <summary>Seconds between two taps of the fire key at the player's quickest.</summary>
    private float TapInterval => level switch
    {
        CpuLevel.Easy or CpuLevel.FirstTime => 0.45f,
        CpuLevel.Normal => 0.32f,
        _ => 0.27f,
    };

    /// <summary>How often a tap goes beside the other unit, into the column it would step to, rather than at it.</summary>
    private float Spread => level switch
    {
        CpuLevel.Easy or CpuLevel.FirstTime => 0f,
        CpuLevel.Normal => 0.25f,
        _ => 0.4f,
    };

    /// <summary>How often the player misreads which column a bullet coming at it is in.</summary>
    private float Misread => level switch
    {
        CpuLevel.Easy => 0.3f,
        CpuLevel.FirstTime => 0.2f,
        CpuLevel.Normal => 0.06f,
        _ => 0.02f,
    };

    protected override void Observe(double now)
    {
        var view = new BlockVsGunView();
        for (var c = 0; c < ColumnValues.Count; c++) view.NearBlock[c] = view.Incoming[c] = float.PositiveInfinity;
        var unit = Active(gun) ?? Active(blockShooter);
        if (unit != null) view.Role = unit == gun ? BlockVsGunRole.Gun : BlockVsGunRole.BlockShooter;

        var foe = Active(foeGun) ?? Active(foeShooter);
        if (foe != null)
        {
            view.FoeSeen = true;
            view.FoeX = foe.Transform.Position.X;
        }

        view.Cooling = meter != null && meter.Color == cooledDown;
        if (unit == null)
        {
            seen.Push(now, view);
            return;
        }

        var unitY = unit.Transform.Position.Y;
        foreach (var e in Runtime.Entities)
        {
            if (!e.ActiveInHierarchy || e.IsTemplate || e.Tag != "MatchBlock" || e.Transform.Parent != null) continue;
            var p = e.Transform.Position;
            var c = ColumnOf(p.X);
            if (c < 0) continue;
            view.Blocks[c] += 1;
            view.NearBlock[c] = MathF.Min(view.NearBlock[c], MathF.Abs(unitY - p.Y));
        }

        var own = ownColour;
        foreach (var e in Runtime.Entities)
        {
            if (!e.ActiveInHierarchy || e.IsTemplate || e.Tag != "Bullet" || e.IsDestroyQueued) continue;
            if (e.GetComponent<SpriteRenderer>() is not { } look) continue;
            var p = e.Transform.Position;
            var c = ColumnOf(p.X);
            if (c < 0) continue;
            if (own is { } colour && look.Color == colour)
            {
                view.OwnShots[c] += 1;
                continue;
            }

            // The other player's bullets fly at this unit; one with a block before it stops there, and one
            // already past the unit is no danger any more.
            var distance = (unitY - p.Y) * Outward;
            if (distance > 0 && distance < view.NearBlock[c]) view.Incoming[c] = MathF.Min(view.Incoming[c], distance);
        }

        seen.Push(now, view);
    }

    private static Entity? Active(Entity? e) => e is { IsAlive: true, ActiveInHierarchy: true } ? e : null;

    protected override void Decide(double now)
    {
        if (double.IsNaN(playSince)) playSince = now;
        ref readonly var view = ref seen.At(SeenAt);
        if (view.Role == BlockVsGunRole.None)
        {
            Hand.WantDown = false;
            return;
        }

        if (Lapsing)
        {
            // Attention elsewhere: a tap under way still ends, but nothing new is done.
            if (view.Role == BlockVsGunRole.Gun && Hand.WantDown && now - pressedAt >= TapHold) Hand.WantDown = false;
            return;
        }

        var mine = ColumnOf(UnitControls.RoundToNearestHalf(Hand.X));
        if (Threatened(view, mine))
        {
            // Down and across: the unit follows only a finger that is on the screen.
            Hand.TargetX = ColumnX(SafeColumn(view, mine));
            if (!Hand.WantDown) pressedAt = lastPress = now;
            Hand.WantDown = true;
            dodging = true;
            movedAt = now;
            return;
        }

        if (dodging && !Hand.Arrived) return;
        dodging = false;
        if (view.Role == BlockVsGunRole.Gun) Attack(view, now);
        else Build(view, mine, now);
    }

    /// <summary>
    /// Whether a bullet is seen coming at the unit's column and will arrive within the player's reaction
    /// time and a little more; each new threat may be misread and then ignored.
    /// </summary>
    private bool Threatened(in BlockVsGunView view, int mine)
    {
        var threat = mine >= 0 && view.Incoming[mine] < BlockVsGunScene.BulletSpeed * (Profile.ReactionSeconds + DodgeLead);
        // A long barrage wears a player down: the longer the round, the likelier a misread.
        // It grows with the square of the round's length, so even two careful players settle round 3.
        var worn = (float)(Time.Now - playSince) / WearSeconds;
        if (threat && !threatSeen) threatMisread = Roll() < Misread * (1 + worn * worn) || Blunder();
        threatSeen = threat;
        return threat && !threatMisread;
    }

    /// <summary>The gun: the aim follows the other unit's column, and the finger taps fire once it is there.</summary>
    private void Attack(in BlockVsGunView view, double now)
    {
        if (view.FoeSeen)
        {
            var target = ColumnOf(view.FoeX);
            if (target != foeColumn)
            {
                foeColumn = target;
                aimColumn = target;
                miss = AimMiss(0.6f);
            }

            Hand.TargetX = ColumnX(aimColumn) + miss;
            // Never back into a column a bullet is coming down, nor across one: wait where it is safe.
            var mine = ColumnOf(UnitControls.RoundToNearestHalf(Hand.X));
            var goal = ColumnOf(UnitControls.RoundToNearestHalf(Hand.TargetX));
            // The longer the round, the less patient the player: it steps in with a bullet nearer.
            var patience = 1.2f * MathF.Max(0.3f, 1f - (float)(now - playSince) / PatienceSeconds);
            waiting = mine >= 0 && goal >= 0 && goal != mine && !Reachable(view, mine, goal, patience);
            if (waiting) Hand.TargetX = Hand.X;
        }

        if (Hand.WantDown)
        {
            if (now - pressedAt < TapHold) return;
            Hand.WantDown = false;
            // Each tap is aimed afresh: the next one is off by its own error, not by the same one again. A
            // practised player now and then puts one beside the other unit, where it would step to.
            miss = AimMiss(0.6f);
            aimColumn = foeColumn;
            if (foeColumn >= 0 && Roll() < Spread)
            {
                var step = foeColumn == 0 ? 1 : foeColumn == ColumnValues.Count - 1 ? -1 : Roll() < 0.5f ? 1 : -1;
                aimColumn = foeColumn + step;
            }

            return;
        }

        // A tap while the meter shows red is swallowed: the player waits for it to turn back.
        if (!view.FoeSeen || waiting || !Hand.Arrived || view.Cooling || now - lastPress < TapInterval * (0.85f + 0.3f * Roll())) return;
        Hand.WantDown = true;
        pressedAt = lastPress = now;
    }

    /// <summary>The block shooter: the finger stays down, and the unit moves on when its column has worn thin.</summary>
    private void Build(in BlockVsGunView view, int mine, double now)
    {
        Hand.WantDown = true;
        if (!Hand.Arrived || mine < 0) return;
        var left = view.Blocks[mine] - view.OwnShots[mine];
        if (left > ThinWall || now - movedAt < 0.5f + Profile.ReactionSeconds) return;
        var best = mine;
        var bestScore = float.NegativeInfinity;
        for (var c = 0; c < ColumnValues.Count; c++)
        {
            if (c != mine && !Reachable(view, mine, c)) continue;
            var score = view.Blocks[c] - 0.3f * MathF.Abs(c - mine);
            if (view.FoeSeen && c == ColumnOf(view.FoeX)) score -= 2;
            if (score > bestScore)
            {
                bestScore = score;
                best = c;
            }
        }

        if (best == mine) return;
        Hand.TargetX = ColumnX(best) + AimMiss(0.4f);
        movedAt = now;
    }

    /// <summary>
    /// The column to step to: no bullet coming down it, none about to arrive in the columns crossed on the
    /// way, blocks before the unit if possible, and not pinned against the side of the board.
    /// </summary>
    private int SafeColumn(in BlockVsGunView view, int mine)
    {
        var best = mine;
        var bestScore = float.NegativeInfinity;
        for (var c = 0; c < ColumnValues.Count; c++)
        {
            if (c == mine || !Reachable(view, mine, c)) continue;
            var score = -MathF.Abs(c - mine) + (float.IsFinite(view.NearBlock[c]) ? 1.5f : 0f) - 0.25f * MathF.Abs(c - ColumnValues.Count / 2);
            if (score > bestScore)
            {
                bestScore = score;
                best = c;
            }
        }

        return best;
    }

    /// <summary>
    /// Whether the unit can go from column <paramref name="from"/> to <paramref name="to"/> without meeting a
    /// bullet on the way, and stay there a while: no bullet nearer than <paramref name="margin"/> times the
    /// distance a bullet covers before the player would step aside again.
    /// </summary>
    private bool Reachable(in BlockVsGunView view, int from, int to, float margin = 2f)
    {
        var passing = BlockVsGunScene.BulletSpeed * (Profile.ReactionSeconds + DodgeLead);
        if (view.Incoming[to] < margin * passing) return false;
        for (var k = Math.Min(to, from) + 1; k < Math.Max(to, from); k++)
        {
            if (view.Incoming[k] < passing) return false;
        }

        return true;
    }

    private static float ColumnX(int c) => FirstColumnX + ColumnSpacing * c;

    private static int ColumnOf(float x)
    {
        var c = (int)MathF.Round((x - FirstColumnX) / ColumnSpacing);
        return c >= 0 && c < ColumnValues.Count ? c : -1;
    }
}
