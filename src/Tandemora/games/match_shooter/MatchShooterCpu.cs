using Tandemora.Games.BlockMatch;

namespace Tandemora.Cpu;

/// <summary>
/// Plays a Block Match Shooter shooter. Once its stack has come to rest and it has looked it over, it puts
/// its finger down to take a block, looks at the block's colour, and slides the shooter to the column where
/// that colour pairs best: on top of a block of its colour (a sure pair), beside one (a pair a practised eye
/// spots more often than a beginner's), or, with no pair for it, where the stack stays low and (for a
/// player who thinks ahead) open to as many colours as it can. It lets go once the shooter and its landing
/// marker stand on that column, moves again when its hand has slipped a column, and never drops a block
/// where the marker warns it would reach the shooter while another column is free. A stronger player
/// looks at more columns and takes less time to think.
/// </summary>
public partial class MatchShooterCpu : ComputerPlayer
{
    private const float ColumnSpacing = 0.5f;
    private const float FirstRowY = 0.375f;

    /// <summary>The player's blocks together moving less than this between two frames are at rest.</summary>
    private const float StillWithin = 0.003f;

    private enum Phase { Waiting, Taking, Aiming }

    private readonly ReactionDelay<MatchShooterView> seen = new();
    private MatchShooter? shooter;
    private LandingMarker? marker;
    private Phase phase;
    private double phaseSince;
    private int column;
    private int corrections;
    private float thinkFor;
    private int lastCount = -1;
    private float lastReach;

    protected override void OnFirstFrame()
    {
        foreach (var e in Runtime.Entities)
        {
            if (e.IsTemplate || !e.IsAlive) continue;
            if (e.GetComponent<MatchShooter>() is { } s && s.mySide == side) shooter = s;
            if (e.GetComponent<LandingMarker>() is { } m && m.shooter is { } owner && owner.mySide == side) marker = m;
        }
    }

    /// <summary>Seconds the player takes to look the stack over before it takes the next block.</summary>
    private float ThinkSeconds => level switch
    {
        CpuLevel.Easy or CpuLevel.FirstTime => 3.4f,
        CpuLevel.Normal => 3.4f,
        _ => 0.8f,
    };

    /// <summary>How often the player notices a pair beside the landing cell rather than only one below it.</summary>
    private float SideSight => level switch
    {
        CpuLevel.Easy => 0.25f,
        CpuLevel.FirstTime => 0.35f,
        CpuLevel.Normal => 0.5f,
        _ => 1f,
    };

    /// <summary>How often each column is looked at when choosing; the shooter's own column always is.</summary>
    private float Attention => level switch
    {
        CpuLevel.Easy => 0.6f,
        CpuLevel.FirstTime => 0.75f,
        CpuLevel.Normal => 0.8f,
        _ => 1f,
    };

    /// <summary>How many times the player moves the shooter again when the marker shows the wrong column.</summary>
    private int MaxCorrections => level switch
    {
        CpuLevel.Easy or CpuLevel.FirstTime => 1,
        CpuLevel.Normal => 1,
        _ => 2,
    };

    protected override void Observe(double now)
    {
        var view = new MatchShooterView { Held = -1, Settled = true };
        for (var i = 0; i < MatchCells.Columns * MatchCells.Rows; i++) view.Cells[i] = -1;
        var spawn = shooter is { IsAlive: true } ? shooter.spawnPoint?.Transform : null;
        if (spawn != null) view.ShooterX = shooter!.Transform.Position.X;
        var count = 0;
        var reach = 0f;
        foreach (var e in Runtime.Entities)
        {
            if (!e.ActiveInHierarchy || e.Tag != Tags.MatchBlock || e.IsTemplate) continue;
            var look = e.GetComponent<SpriteRenderer>();
            var colour = look == null ? -1 : MatchPalette.IndexOf(look.Color);
            var parent = e.Transform.Parent;
            if (parent != null)
            {
                // A block hanging from the spawn point is the one in hand.
                if (parent == spawn) view.Held = colour;
                continue;
            }

            var p = e.Transform.Position;
            var outward = p.Y * Outward;
            if (outward <= 0) continue;
            var c = (int)MathF.Round((p.X + 2f) / ColumnSpacing);
            var r = (int)MathF.Round((outward - FirstRowY) / ColumnSpacing);
            count++;
            reach += outward;
            if (e.IsDestroyQueued) view.Settled = false;
            if (c < 0 || c >= MatchCells.Columns || r < 0 || r >= MatchCells.Rows) continue;
            view.Cells[c * MatchCells.Rows + r] = (sbyte)colour;
        }

        // A block flying, sliding inwards or pairing off shows as motion between two frames. A block may
        // come to rest a little off its cell, so only motion counts, not where it stands.
        if (count != lastCount || MathF.Abs(reach - lastReach) > StillWithin) view.Settled = false;
        lastCount = count;
        lastReach = reach;

        if (marker is { look: { Visible: true } markLook })
        {
            view.MarkerShown = true;
            view.Marker = markLook.Transform.Position2D;
        }

        seen.Push(now, view);
    }

    protected override void Decide(double now)
    {
        if (shooter is not { IsAlive: true })
        {
            Hand.WantDown = false;
            return;
        }

        ref readonly var view = ref seen.At(SeenAt);
        switch (phase)
        {
            case Phase.Waiting:
                Hand.WantDown = false;
                if (Lapsing || !view.Settled || view.Held >= 0) return;
                if (now - phaseSince < thinkFor) return;
                Enter(Phase.Taking, now);
                Hand.WantDown = true;
                return;

            case Phase.Taking:
                Hand.WantDown = true;
                if (view.Held < 0 && now - phaseSince > 1 + Profile.ReactionSeconds)
                {
                    // No block came (the finger went down as the game paused): lift and take one again.
                    Hand.WantDown = false;
                    thinkFor = 0;
                    Enter(Phase.Waiting, now);
                    return;
                }

                if (view.Held < 0 || Lapsing) return;
                column = Choose(view, view.Held);
                // A beginner now and then drops a block where it does no good.
                if (Blunder()) column = (int)(Roll() * MatchCells.Columns);
                corrections = 0;
                AimAt(column, 0.6f);
                Enter(Phase.Aiming, now);
                return;

            default:
                Hand.WantDown = true;
                if (Lapsing || !Hand.Arrived || !view.MarkerShown || !view.Settled) return;
                // The shooter and its marker as seen must already stand where the hand put it.
                var at = ColumnOf(view.ShooterX);
                var marked = ColumnOf(view.Marker.X);
                if (at != ColumnOf(UnitControls.RoundToNearestHalf(Hand.X)) || marked != at) return;
                if (at != column && corrections < MaxCorrections)
                {
                    // The hand slipped a column: move again, more carefully.
                    corrections++;
                    AimAt(column, 0.5f);
                    return;
                }

                if (RowOf(view.Marker.Y) >= MatchCells.Rows - 1 && marked == column && corrections < MaxCorrections + 1)
                {
                    // The marker warns: the block would reach the shooter. Look for another column.
                    corrections++;
                    column = Choose(view, view.Held, avoid: column);
                    AimAt(column, 0.5f);
                    return;
                }

                Hand.WantDown = false;
                thinkFor = ThinkSeconds * (0.7f + 0.6f * Roll());
                Enter(Phase.Waiting, now);
                return;
        }
    }

    private void Enter(Phase next, double now)
    {
        phase = next;
        phaseSince = now;
    }

    private void AimAt(int c, float missScale)
    {
        Hand.TargetX = -2f + ColumnSpacing * c + AimMiss(missScale);
    }

    /// <summary>The column where a block of palette index <paramref name="colour"/> does most good, as the player sees the stack.</summary>
    private int Choose(in MatchShooterView view, int colour, int avoid = -1)
    {
        var sideSeen = Roll() < SideSight;
        var best = 0;
        var bestScore = float.NegativeInfinity;
        var own = ColumnOf(Hand.X);
        var cells = view.Cells;
        for (var c = 0; c < MatchCells.Columns; c++)
        {
            if (c != own && Roll() >= Attention) continue;
            var score = Score(cells, c, colour, sideSeen);
            // With no pair for it, a player who thinks ahead leaves the stack open to as many colours as it can.
            if (score < 8 && score > -1000 && level > CpuLevel.Easy) score += 2f * OpenColours(cells, c, colour);
            score -= 0.05f * MathF.Abs(-2f + ColumnSpacing * c - Hand.X);
            if (c == avoid) score -= 500;
            if (score > bestScore)
            {
                bestScore = score;
                best = c;
            }
        }

        return best;
    }

    /// <summary>How many colours a next block could pair somewhere once this one stands on column <paramref name="c"/>.</summary>
    private static int OpenColours(MatchCells cells, int c, int colour)
    {
        var r = Height(cells, c);
        cells[c * MatchCells.Rows + r] = (sbyte)colour;
        var open = 0;
        for (var k = 0; k < 3; k++)
        {
            for (var d = 0; d < MatchCells.Columns; d++)
            {
                if (Score(cells, d, k, sideSeen: true) < 8) continue;
                open++;
                break;
            }
        }

        return open;
    }

    /// <summary>How good it is to drop the colour on column <paramref name="c"/>: a sure pair, a pair beside, or a block that only adds height.</summary>
    private static float Score(in MatchCells cells, int c, int colour, bool sideSeen)
    {
        var r = Height(cells, c);
        // The block would touch the shooter: the match is lost.
        if (r >= MatchCells.Rows - 1) return -1000;
        if (r > 0 && At(cells, c, r - 1) == colour) return 10;
        if (sideSeen)
        {
            var left = At(cells, c - 1, r);
            // The new block's own look sideways meets the left neighbour first; the right one only when no left one stands there.
            if (left == colour) return 9;
            if (At(cells, c + 1, r) == colour && (left < 0 || At(cells, c + 1, r + 1) < 0)) return 8;
        }

        // No pair: the lower the better, and a column near the shooter is a danger to be kept from.
        return -0.6f * r - (r >= MatchCells.Rows - 3 ? 6 : 0);
    }

    /// <summary>The first empty row of a column, counted from the line.</summary>
    private static int Height(in MatchCells cells, int c)
    {
        for (var r = MatchCells.Rows - 1; r >= 0; r--)
        {
            if (At(cells, c, r) >= 0) return r + 1;
        }

        return 0;
    }

    private static int At(in MatchCells cells, int c, int r) =>
        c < 0 || c >= MatchCells.Columns || r < 0 || r >= MatchCells.Rows ? -1 : cells[c * MatchCells.Rows + r];

    private static int ColumnOf(float x) => (int)MathF.Round((x + 2f) / ColumnSpacing);

    private int RowOf(float y) => (int)MathF.Round((y * Outward - FirstRowY) / ColumnSpacing);
}
