using Tandemora.Games.BrickShooter;

namespace Tandemora.Cpu;

/// <summary>
/// Plays a Brick Shooter bar: keeps its finger down so the shooter fires, and slides the muzzle under the
/// column whose blocks are closest to its bar, not counting blocks its bullets already in flight will
/// break. Once the centre line is open and nothing is close, it looks for a column clear on both halves
/// and shoots through it at the other bar.
/// </summary>
public class BrickShooterCpu : ComputerPlayer
{
    /// <summary>How much nearer a block must be before the player leaves the column it is clearing.</summary>
    private const float Stickiness = 0.3f;

    /// <summary>A block this near counts as a danger that keeps the player defending.</summary>
    private const float SafeDistance = 2.2f;

    private readonly ReactionDelay<BrickShooterView> seen = new();
    private Entity? bar;
    private SpriteRenderer? barLook;
    private CentreLineCue? lineCue;
    private float minX = -2f;
    private float maxX = 2f;
    private int column = -1;
    private float miss;

    protected override void OnFirstFrame()
    {
        var mine = TopHalf ? Shooter.ShooterSide.Top : Shooter.ShooterSide.Bottom;
        foreach (var e in Runtime.Entities)
        {
            if (e.IsTemplate || !e.IsAlive) continue;
            if (e.GetComponent<Shooter>() is { } shooter && shooter.mySide == mine)
            {
                bar = e;
                barLook = e.GetComponent<SpriteRenderer>();
            }

            if (e.GetComponent<UnitControls>() is { } muzzle && muzzle.mySide == side && e.GetComponent<ColumnClamp>() is { } clamp)
            {
                minX = clamp.minX;
                maxX = clamp.maxX;
            }

            lineCue ??= e.GetComponent<CentreLineCue>();
        }
    }

    private float Spacing => (maxX - minX) / (ColumnValues.Count - 1);

    protected override void Observe(double now)
    {
        var view = new BrickShooterView { LineOpen = lineCue is { Opened: true } };
        for (var c = 0; c < ColumnValues.Count; c++) view.Front[c] = float.PositiveInfinity;
        if (bar is not { IsAlive: true })
        {
            seen.Push(now, view);
            return;
        }

        var barY = bar.Transform.Position.Y;
        foreach (var e in Runtime.Entities)
        {
            if (!e.ActiveInHierarchy || e.Tag != "Blocks") continue;
            var p = e.Transform.Position;
            var c = ColumnOf(p.X);
            if (c < 0) continue;
            if (p.Y * Outward > 0) view.Front[c] = MathF.Min(view.Front[c], MathF.Abs(barY - p.Y));
            else view.Far[c] += 1;
        }

        var colour = barLook?.Color;
        foreach (var e in Runtime.Entities)
        {
            if (!e.ActiveInHierarchy || e.Tag != "Bullet") continue;
            // Its own bullets are drawn in its colour.
            if (colour is not { } own || e.GetComponent<SpriteRenderer>() is not { } look || look.Color != own) continue;
            var p = e.Transform.Position;
            var c = ColumnOf(p.X);
            if (c >= 0 && MathF.Abs(barY - p.Y) < view.Front[c]) view.OwnShots[c] += 1;
        }

        seen.Push(now, view);
    }

    protected override void Decide(double now)
    {
        Hand.WantDown = !Lapsing;
        if (Lapsing) return;
        ref readonly var view = ref seen.At(SeenAt);
        var best = -1;
        var bestScore = float.PositiveInfinity;
        for (var c = 0; c < ColumnValues.Count; c++)
        {
            // Each bullet already on its way will break a block: the column's danger is the block after those.
            var score = view.Front[c] + 0.6f * view.OwnShots[c];
            if (c == column) score -= Stickiness;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }

        if (bestScore > SafeDistance && view.LineOpen && ClearLane(view) is var lane and >= 0) best = lane;
        if (best < 0) best = column >= 0 ? column : ColumnValues.Count / 2;
        if (best != column)
        {
            column = best;
            miss = AimMiss(0.6f);
        }

        Hand.TargetX = minX + Spacing * column + miss;
    }

    /// <summary>The clear column (no block on either half) nearest the muzzle's current column; -1 if none.</summary>
    private int ClearLane(in BrickShooterView view)
    {
        var from = column >= 0 ? column : ColumnValues.Count / 2;
        for (var d = 0; d < ColumnValues.Count; d++)
        {
            if (IsClear(view, from - d)) return from - d;
            if (IsClear(view, from + d)) return from + d;
        }

        return -1;
    }

    private static bool IsClear(in BrickShooterView view, int c) =>
        c >= 0 && c < ColumnValues.Count && float.IsPositiveInfinity(view.Front[c]) && view.Far[c] == 0;

    private int ColumnOf(float x)
    {
        var c = (int)MathF.Round((x - minX) / Spacing);
        return c >= 0 && c < ColumnValues.Count ? c : -1;
    }
}
