using Tandemora.Games.BlockVsGun;

namespace Tandemora.Cpu;

/// <summary>
/// Plays Block vs Gun in whichever role its half has this round; a new one is seated with every round's
/// scene load. With the gun it follows the other unit's column and taps fire at it, as fast as its hand
/// taps and its meter allows. With the block shooter it keeps its finger down, so blocks pile up in the
/// column it stands in, and moves to a thicker part of the wall when its column wears thin. Either unit
/// steps aside from a bullet coming at it with nothing between, to a column no bullet is coming down,
/// behind blocks where it can; it misreads a bullet's column now and then, the more the weaker it is.
/// </summary>
public class BlockVsGunCpu : ComputerPlayer
{
    private const float ColumnSpacing = 0.5f;
    private const float FirstColumnX = -2f;

    /// <summary>How long a tap holds the finger down: about a key press.</summary>
    private const float TapHold = 0.06f;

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
        CpuLevel.Easy => 0.34f,
        CpuLevel.Normal => 0.22f,
        _ => 0.16f,
    };

    /// <summary>How often the player misreads which column a bullet coming at it is in.</summary>
    private float Misread => level switch
    {
        CpuLevel.Easy => 0.3f,
        CpuLevel.Normal => 0.1f,
        _ => 0.03f,
    };

    protected override void Observe(double now)
    {
        var view = new BlockVsGunView();
        for (var c = 0; c < ColumnValues.Count; c++) view.NearBlock[c] = view.Incoming[c] = float.PositiveInfinity;
        var unit = Active(gun) ?? Active(blockShooter);
        if (unit != null)
        {
            view.Role = unit == gun ? BlockVsGunRole.Gun : BlockVsGunRole.BlockShooter;
            view.OwnX = unit.Transform.Position.X;
        }

        var foe = Active(foeGun) ?? Active(foeShooter);
        if (foe != null)
        {
            view.FoeSeen = true;
            view.FoeX = foe.Transform.Position.X;
            view.FoeIsGun = foe == foeGun;
        }

        view.Meter = meter?.FillAmount ?? 0;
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

            // The other player's bullets fly at this unit; one with a block before it stops there.
            var distance = MathF.Abs(unitY - p.Y);
            if (distance < view.NearBlock[c]) view.Incoming[c] = MathF.Min(view.Incoming[c], distance);
        }

        seen.Push(now, view);
    }

    private static Entity? Active(Entity? e) => e is { IsAlive: true, ActiveInHierarchy: true } ? e : null;

    protected override void Decide(double now)
    {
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

    /// <summary>Whether a bullet is seen coming at the unit's column; each new threat may be misread and then ignored.</summary>
    private bool Threatened(in BlockVsGunView view, int mine)
    {
        var threat = mine >= 0 && float.IsFinite(view.Incoming[mine]);
        if (threat && !threatSeen) threatMisread = Roll() < Misread;
        threatSeen = threat;
        return threat && !threatMisread;
    }

    /// <summary>The gun: the aim follows the other unit's column, and the finger taps fire once it is there.</summary>
    private void Attack(in BlockVsGunView view, double now)
    {
        if (view.FoeSeen)
        {
            var target = ColumnOf(view.FoeX);
            if (target != aimColumn)
            {
                aimColumn = target;
                miss = AimMiss(0.6f);
            }

            Hand.TargetX = ColumnX(aimColumn) + miss;
        }

        if (Hand.WantDown)
        {
            if (now - pressedAt >= TapHold) Hand.WantDown = false;
            return;
        }

        // A tap while the meter shows red is swallowed: the player waits for it to turn back.
        if (!view.FoeSeen || !Hand.Arrived || view.Cooling || now - lastPress < TapInterval * (0.85f + 0.3f * Roll())) return;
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
            if (float.IsFinite(view.Incoming[c])) continue;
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

    /// <summary>The nearest column with no bullet coming down it, one with a block before the unit first.</summary>
    private int SafeColumn(in BlockVsGunView view, int mine)
    {
        var best = mine;
        var bestScore = float.NegativeInfinity;
        for (var c = 0; c < ColumnValues.Count; c++)
        {
            if (c == mine || float.IsFinite(view.Incoming[c])) continue;
            var score = -MathF.Abs(c - mine) + (float.IsFinite(view.NearBlock[c]) ? 1.5f : 0f);
            if (score > bestScore)
            {
                bestScore = score;
                best = c;
            }
        }

        return best;
    }

    private static float ColumnX(int c) => FirstColumnX + ColumnSpacing * c;

    private static int ColumnOf(float x)
    {
        var c = (int)MathF.Round((x - FirstColumnX) / ColumnSpacing);
        return c >= 0 && c < ColumnValues.Count ? c : -1;
    }
}
