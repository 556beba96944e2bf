using Tandemora.Games.SnakeVsGun;
using Tandemora.Scenes;

namespace Tandemora.Cpu;

/// <summary>
/// Plays Snake vs Gun in whichever role its half has this round, from what is drawn: segments (the lead
/// head brighter, each head's eye towards its heading), blocks, the gun and its meter, the round's clock.
/// With the gun it leads the most advanced head: it works out the cell the head will be in when a bullet
/// gets there (sweeping on, reversing at walls and blocks), goes to that column and holds fire while it is
/// lined up, keeping off columns a block covers; it lets go when the meter turns red. With the snake it
/// weaves away from the gun's column: it turns the head when it is heading into the gun's column or near
/// it, and turns early, diving a row, whenever the gun is cooling down.
/// </summary>
public partial class SnakeVsGunCpu : ComputerPlayer
{
    private readonly ReactionDelay<SnakeVsGunView> seen = new();
    private SnakeBoard? board;
    private SnakeGun? ownGun;
    private SnakeGun? foeGun;
    private Image? ownMeter;
    private Image? foeMeter;
    private Color cooledDown;
    private TextLabel? clock;

    private double turnAt = double.NegativeInfinity;
    private int aimColumn = -1;
    private float miss;
    private double aimedAt = double.NegativeInfinity;

    protected override void OnFirstFrame()
    {
        board = Runtime.FindFirst<SnakeBoard>();
        foreach (var e in Runtime.Entities)
        {
            if (e.IsTemplate || !e.IsAlive || e.GetComponent<SnakeGun>() is not { } g) continue;
            if (g.mySide == side) ownGun = g;
            else foeGun = g;
        }

        ownMeter = ownGun?.meter;
        foeMeter = foeGun?.meter;
        if (Runtime.FindFirst<SnakeHud>() is { } hud)
        {
            cooledDown = hud.cooledDown;
            clock = TopHalf ? hud.p2Time : hud.p1Time;
        }
    }

    protected override void Observe(double now)
    {
        var view = new SnakeVsGunView();
        if (board == null)
        {
            seen.Push(now, view);
            return;
        }

        var gun = Shown(ownGun) ?? Shown(foeGun);
        if (gun == null)
        {
            seen.Push(now, view);
            return;
        }

        view.Role = gun == ownGun ? SnakeVsGunRole.Gun : SnakeVsGunRole.Snake;
        view.GunColumn = SnakeBoard.ColumnAt(gun.Transform.Position.X);
        var meter = gun == ownGun ? ownMeter : foeMeter;
        view.GunCooling = meter != null && meter.Color == cooledDown;
        var gunOnTop = gun.mySide == ScreenSide.TopHalf;
        for (var c = 0; c < ColumnValues.Count; c++) view.FirstRow[c] = float.NaN;

        var segments = board.segmentLooks;
        var eyes = board.eyeLooks;
        for (var i = 0; i < segments.Count; i++)
        {
            var look = segments[i];
            if (!look.Visible) continue;
            var p = look.Transform.Position;
            var c = SnakeBoard.ColumnAt(p.X);
            var r = SnakeBoard.RowAt(p.Y);
            if (c < 0 || c >= ColumnValues.Count) continue;
            Nearer(ref view, c, r, false, gunOnTop);
            if (i >= eyes.Count || !eyes[i].Visible || view.Heads >= HeadValues.Count) continue;
            var h = view.Heads++;
            view.HeadColumn[h] = c;
            view.HeadRow[h] = r;
            view.HeadHeading[h] = eyes[i].Transform.Position.X >= p.X ? 1 : -1;
            view.HeadLead[h] = look.Color == board.headColour ? 1 : 0;
        }

        foreach (var b in board.blockLooks)
        {
            if (!b.Visible) continue;
            var p = b.Transform.Position;
            var c = SnakeBoard.ColumnAt(p.X);
            if (c >= 0 && c < ColumnValues.Count) Nearer(ref view, c, SnakeBoard.RowAt(p.Y), true, gunOnTop);
        }

        view.Played = board.roundSeconds - ReadClock();
        seen.Push(now, view);
    }

    /// <summary>The round's time left as the clock on this player's half shows it.</summary>
    private float ReadClock()
    {
        var text = clock?.Text;
        if (string.IsNullOrEmpty(text)) return board?.roundSeconds ?? 60f;
        var colon = text.IndexOf(':');
        if (colon <= 0) return 60f;
        var minutes = 0;
        for (var i = 0; i < colon; i++) minutes = minutes * 10 + (text[i] - '0');
        var seconds = 0;
        for (var i = colon + 1; i < text.Length; i++) seconds = seconds * 10 + (text[i] - '0');
        return minutes * 60 + seconds;
    }

    private static void Nearer(ref SnakeVsGunView view, int c, int r, bool isBlock, bool gunOnTop)
    {
        var first = view.FirstRow[c];
        var nearer = float.IsNaN(first) || (gunOnTop ? r > first : r < first);
        if (!nearer) return;
        view.FirstRow[c] = r;
        view.FirstIsBlock[c] = isBlock ? 1 : 0;
    }

    private static SnakeGun? Shown(SnakeGun? g) => g is { Entity.IsAlive: true, Entity.ActiveInHierarchy: true } ? g : null;

    protected override void Decide(double now)
    {
        ref readonly var view = ref seen.At(SeenAt);
        if (view.Role == SnakeVsGunRole.None || view.Heads == 0)
        {
            Hand.WantDown = false;
            return;
        }

        if (Lapsing)
        {
            Hand.WantDown = false;
            return;
        }

        if (view.Role == SnakeVsGunRole.Gun) Shoot(view, now);
        else Slither(view, now);
    }

    /// <summary>The grid's row step towards the gun, from the gun's half.</summary>
    private int Toward => TopHalf ? 1 : -1;

    private float Speed(in SnakeVsGunView view) => SnakeGrid.StartSpeed + SnakeGrid.SpeedStep * MathF.Floor(view.Played / SnakeGrid.SpeedStepSeconds);

    /// <summary>The gun: lead the most advanced head to where a bullet would meet it, and hold fire while lined up.</summary>
    private void Shoot(in SnakeVsGunView view, double now)
    {
        var gunRow = TopHalf ? SnakeGrid.Rows - 1 : 0;
        var best = -1;
        var bestScore = float.PositiveInfinity;
        for (var h = 0; h < view.Heads; h++)
        {
            var distance = MathF.Abs(view.HeadRow[h] - gunRow);
            var score = distance + 0.3f * MathF.Abs(view.HeadColumn[h] - view.GunColumn);
            if (score < bestScore)
            {
                bestScore = score;
                best = h;
            }
        }

        var target = Lead(view, best, gunRow);
        // A column whose first obstacle is a block shields the snake: aim at the nearest open one instead.
        if (view.FirstIsBlock[target] > 0) target = OpenColumnNear(view, target);
        if (target != aimColumn || now - aimedAt > 0.6f)
        {
            aimColumn = target;
            aimedAt = now;
            miss = AimMiss(0.5f);
            if (Blunder()) aimColumn = Math.Clamp(aimColumn + (Roll() < 0.5f ? -1 : 1), 0, SnakeGrid.Columns - 1);
        }

        Hand.TargetX = SnakeBoard.ColumnX(aimColumn) + miss;
        // The gun follows only a finger on the screen, and a finger on the screen fires: the finger stays
        // down while the gun goes to the aim and fires; while the meter is red it may rest, and a practised
        // player lifts it to let the meter drain sooner when nothing is lined up.
        var lined = view.GunColumn == aimColumn;
        var open = !float.IsNaN(view.FirstRow[aimColumn]) && view.FirstIsBlock[aimColumn] == 0;
        Hand.WantDown = !lined || open;
    }

    /// <summary>The column the head will be in when a bullet from the gun reaches its row: it sweeps on and reverses at the walls.</summary>
    private int Lead(in SnakeVsGunView view, int h, int gunRow)
    {
        var c = (int)view.HeadColumn[h];
        var heading = (int)view.HeadHeading[h];
        var rows = MathF.Abs(view.HeadRow[h] - gunRow);
        var flight = rows * SnakeBoard.Cell / SnakeVsGunScene.BulletSpeed + Profile.ReactionSeconds;
        var cells = (int)MathF.Round(flight * Speed(view));
        for (var i = 0; i < cells; i++)
        {
            var next = c + heading;
            if (next < 0 || next >= SnakeGrid.Columns)
            {
                heading = -heading;
                continue;
            }

            c = next;
        }

        return c;
    }

    private static int OpenColumnNear(in SnakeVsGunView view, int from)
    {
        for (var d = 1; d < SnakeGrid.Columns; d++)
        {
            for (var s = -1; s <= 1; s += 2)
            {
                var c = from + s * d;
                if (c < 0 || c >= SnakeGrid.Columns) continue;
                if (!float.IsNaN(view.FirstRow[c]) && view.FirstIsBlock[c] == 0) return c;
            }
        }

        return from;
    }

    /// <summary>
    /// The snake: the finger waits off the lead head; to turn, it goes down on the far side. It turns when the
    /// head is heading into the gun's column close by, and dives a row while the gun is cooling down.
    /// </summary>
    private void Slither(in SnakeVsGunView view, double now)
    {
        var lead = -1;
        for (var h = 0; h < view.Heads; h++)
        {
            if (view.HeadLead[h] > 0) lead = h;
        }

        if (lead < 0)
        {
            Hand.WantDown = false;
            return;
        }

        var c = (int)view.HeadColumn[lead];
        var heading = (int)view.HeadHeading[lead];
        var toGun = view.GunColumn - c;
        var towardsGun = toGun != 0 && Math.Sign(toGun) == heading;
        var wantTurn = view.GunCooling || (towardsGun && MathF.Abs(toGun) <= 1) || (toGun == 0 && !view.GunCooling);
        if (Blunder()) wantTurn = !wantTurn;
        var headX = SnakeBoard.ColumnX(c);
        if (wantTurn && now - turnAt > 0.12f)
        {
            Hand.TargetX = headX - heading * 0.9f;
            // The finger goes down only once it is on the far side, so it does not steer on its way there.
            Hand.WantDown = (Hand.X - headX) * heading < -0.3f;
            if (Hand.WantDown) turnAt = now;
            return;
        }

        Hand.WantDown = false;
        Hand.TargetX = headX - heading * 0.9f;
    }
}
