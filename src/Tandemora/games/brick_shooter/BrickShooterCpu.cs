using Tandemora.Games.BrickShooter;

namespace Tandemora.Cpu;

/// <summary>
/// Plays a Brick Shooter bar: keeps its finger down so the shooter fires, and sweeps the muzzle from column
/// to column, nearest blocks first. Like a person it stays on a column for about as many shots as the
/// column has blocks left (it learns its firing rhythm from watching its own bullets leave), then moves on
/// without waiting to see the last block break. Once the centre line is open and nothing is close, it
/// looks for a column clear on both halves and shoots through it at the other bar.
/// </summary>
public partial class BrickShooterCpu : ComputerPlayer
{
    /// <summary>A block this near counts as a danger that keeps the player defending.</summary>
    private const float SafeDistance = 2.2f;

    /// <summary>A column just swept is left alone this long beyond the reaction time: its last blocks may still be breaking.</summary>
    private const float SweptFor = 0.25f;

    private readonly ReactionDelay<BrickShooterView> seen = new();
    private Entity? bar;
    private Entity? muzzle;
    private SpriteRenderer? barLook;
    private CentreLineCue? lineCue;
    private float minX = -2f;
    private float maxX = 2f;
    private int column = -1;
    private float miss;
    private double stayUntil;
    private readonly double[] sweptAt = new double[ColumnValues.Count];

    // The firing rhythm as seen: a new bullet of its own colour at the muzzle marks a shot.
    private bool shotAtMuzzle;
    private double lastShot = double.NegativeInfinity;
    private float shotInterval = 0.15f;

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

            if (e.GetComponent<UnitControls>() is { } controls && controls.mySide == side && e.GetComponent<ColumnClamp>() is { } clamp)
            {
                muzzle = e;
                minX = clamp.minX;
                maxX = clamp.maxX;
            }

            lineCue ??= e.GetComponent<CentreLineCue>();
        }

        for (var c = 0; c < sweptAt.Length; c++) sweptAt[c] = double.NegativeInfinity;
    }

    private float Spacing => (maxX - minX) / (ColumnValues.Count - 1);

    protected override void Observe(double now)
    {
        var view = new BrickShooterView { LineOpen = lineCue is { Opened: true } };
        for (var c = 0; c < ColumnValues.Count; c++) view.Front[c] = view.Incoming[c] = float.PositiveInfinity;
        if (bar is not { IsAlive: true })
        {
            seen.Push(now, view);
            return;
        }

        var barY = bar.Transform.Position.Y;
        foreach (var e in Runtime.Entities)
        {
            if (!e.ActiveInHierarchy || e.Tag != Tags.Blocks) continue;
            var p = e.Transform.Position;
            var c = ColumnOf(p.X);
            if (c < 0) continue;
            if (p.Y * Outward > 0)
            {
                view.Front[c] = MathF.Min(view.Front[c], MathF.Abs(barY - p.Y));
                view.Count[c] += 1;
            }
            else
            {
                view.Far[c] += 1;
            }
        }

        var muzzleY = muzzle?.Transform.Position.Y ?? barY;
        var atMuzzle = false;
        var colour = barLook?.Color;
        foreach (var e in Runtime.Entities)
        {
            if (!e.ActiveInHierarchy || e.Tag != Tags.Bullet) continue;
            // Its own bullets are drawn in its colour; the other player's come at its bar.
            if (colour is not { } own || e.GetComponent<SpriteRenderer>() is not { } look) continue;
            var p = e.Transform.Position;
            var c = ColumnOf(p.X);
            var distance = MathF.Abs(barY - p.Y);
            if (look.Color != own)
            {
                // Behind a closed centre line they cannot reach it.
                var crossing = view.LineOpen || p.Y * Outward > 0;
                if (crossing && c >= 0 && distance < view.Front[c]) view.Incoming[c] = MathF.Min(view.Incoming[c], distance);
                continue;
            }

            if (MathF.Abs(p.Y - muzzleY) < 0.3f) atMuzzle = true;
            if (c >= 0 && distance < view.Front[c]) view.OwnShots[c] += 1;
        }

        if (atMuzzle && !shotAtMuzzle) NoticeShot(now);
        shotAtMuzzle = atMuzzle;
        seen.Push(now, view);
    }

    private void NoticeShot(double now)
    {
        var gap = now - lastShot;
        lastShot = now;
        // Only steady fire teaches the rhythm; a gap after lifting the finger does not.
        if (gap < 0.5) shotInterval += 0.3f * ((float)gap - shotInterval);
    }

    protected override void Decide(double now)
    {
        Hand.WantDown = !Lapsing;
        if (Lapsing) return;
        ref readonly var view = ref seen.At(SeenAt);
        var shot = Nearest(view.Incoming);
        if (shot >= 0 && shot != column)
        {
            // A bullet coming at the bar outranks everything: meet it with one of its own.
            Aim(now, shot, 2);
            return;
        }

        if (column >= 0 && now < stayUntil) return;
        if (column >= 0) sweptAt[column] = now;

        var best = -1;
        var bestFront = float.PositiveInfinity;
        var bestNeed = 0f;
        var forgetAfter = Profile.ReactionSeconds + SweptFor;
        for (var c = 0; c < ColumnValues.Count; c++)
        {
            // Each bullet already on its way will break a block: what is left needs shots.
            var need = view.Count[c] - view.OwnShots[c];
            if (need <= 0 || now - sweptAt[c] < forgetAfter) continue;
            if (view.Front[c] < bestFront)
            {
                bestFront = view.Front[c];
                best = c;
                bestNeed = need;
            }
        }

        if (bestFront > SafeDistance && view.LineOpen && ClearLane(view) is var lane and >= 0)
        {
            best = lane;
            bestNeed = 3;
        }

        // A beginner now and then turns to a column for no good reason.
        if (best >= 0 && Blunder()) best = (int)(Roll() * ColumnValues.Count);

        if (best < 0)
        {
            // Nothing to shoot at: wait in the middle of the board, ready for the next row.
            column = -1;
            Hand.TargetX = minX + Spacing * (ColumnValues.Count / 2);
            return;
        }

        Aim(now, best, bestNeed);
    }

    /// <summary>Sends the muzzle to a column (off by the aim error) and stays there for that many shots once it arrives.</summary>
    private void Aim(double now, int target, float shots)
    {
        column = target;
        miss = AimMiss(0.6f);
        Hand.TargetX = minX + Spacing * column + miss;
        var travel = MathF.Abs(Hand.TargetX - Hand.X) / Profile.HandSpeed;
        stayUntil = now + travel + shots * shotInterval;
    }

    private static int Nearest(in ColumnValues distances)
    {
        var best = -1;
        for (var c = 0; c < ColumnValues.Count; c++)
        {
            if (float.IsFinite(distances[c]) && (best < 0 || distances[c] < distances[best])) best = c;
        }

        return best;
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
