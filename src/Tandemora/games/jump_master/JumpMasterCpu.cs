using Tandemora.Games.JumpMaster;

namespace Tandemora.Cpu;

/// <summary>
/// Plays a Jump Master runner: watches the obstacles coming along its lane, judges from their distance
/// and the pace when to take off so that the jump's top comes over the obstacle, and holds the press for
/// a hop (crates) or a full jump (walls, pits), or stays down (bars). What it sees is a reaction time
/// old; like a person it reads the pace and leads the obstacle's motion by that time, and its sense of the
/// moment is off by its level's timing error. A lapse lets an obstacle go by unanswered; a blunder on EASY
/// picks the wrong jump.
/// </summary>
public partial class JumpMasterCpu : ComputerPlayer
{
    /// <summary>How long a hop's press is held, and a full jump's.</summary>
    private const float TapHold = 0.03f;
    private const float FullHold = 0.3f;

    private readonly ReactionDelay<JumpView> seen = new();
    private JumpLane? lane;
    private float lastNextAt = float.NaN;
    private float speed = JumpCourse.StartSpeed;

    /// <summary>The obstacle the current plan is for (where it stood when planned), its plan, and when the press ends.</summary>
    private float plannedFor = float.NaN;
    private ObstacleKind plannedKind;
    private bool planned;
    private bool full;
    private bool skip;
    private float miss;
    private bool jumped;
    private double holdUntil = double.NegativeInfinity;

    protected override void OnFirstFrame()
    {
        foreach (var e in Runtime.Entities)
        {
            if (e.IsTemplate || !e.IsAlive || e.GetComponent<JumpLane>() is not { } l) continue;
            if (l.side == side) lane = l;
        }
    }

    protected override void Observe(double now)
    {
        var view = new JumpView { Speed = speed };
        if (lane != null)
        {
            view.Airborne = lane.Airborne;
            // The nearest two obstacles whose far end is still ahead of the runner, as they stand on screen.
            var behindEdge = JumpLane.RunnerAt;
            for (var i = 0; i < JumpLane.Slots; i++)
            {
                if (!lane.SlotAt(i, out var o, out var falling) || falling > 0) continue;
                var at = o.At - lane.distance + JumpLane.RunnerAt;
                if (at + o.Width < behindEdge || at > Tandemora.Scenes.SceneKit.HalfWidth) continue;
                if (!view.NextSeen || at < view.NextAt)
                {
                    if (view.NextSeen) (view.AfterSeen, view.AfterKind, view.AfterAt) = (true, view.NextKind, view.NextAt);
                    (view.NextSeen, view.NextKind, view.NextAt) = (true, o.Kind, at);
                }
                else if (!view.AfterSeen || at < view.AfterAt)
                {
                    (view.AfterSeen, view.AfterKind, view.AfterAt) = (true, o.Kind, at);
                }
            }

            var dt = Time.DeltaTime;
            // The pace is read off the nearest obstacle's motion; a jump in its place is a new obstacle, not speed.
            if (view.NextSeen && !float.IsNaN(lastNextAt) && dt > 0)
            {
                var moved = lastNextAt - view.NextAt;
                if (moved > 0 && moved < 0.5f) speed += (moved / dt - speed) * 0.3f;
            }

            lastNextAt = view.NextSeen ? view.NextAt : float.NaN;
            view.Speed = speed;
        }

        seen.Push(now, view);
    }

    protected override void Decide(double now)
    {
        Hand.TargetX = 0;
        if (lane == null)
        {
            Hand.WantDown = false;
            return;
        }

        ref readonly var view = ref seen.At(SeenAt);
        var late = (float)(now - SeenAt);
        Hand.WantDown = now < holdUntil;
        if (!view.NextSeen) return;

        // Where the obstacle stands now, led from where it was seen by the pace.
        var at = view.NextAt - view.Speed * late;
        if (!planned || MathF.Abs(at - plannedFor) > 0.6f || view.NextKind != plannedKind) Plan(view.NextKind, at, view.Speed);
        plannedFor = at;
        if (jumped || skip || view.Airborne && now >= holdUntil) return;

        var width = JumpCourse.WidthOf(view.NextKind);
        var middle = at + width / 2 - (JumpLane.RunnerAt + JumpCourse.RunnerWidth / 2);
        var toApex = full ? JumpArc.FullApexSeconds : JumpArc.TapApexSeconds;
        var pace = MathF.Max(1f, view.Speed);
        if (middle / pace > toApex + miss) return;
        if (Lapsing) return;
        jumped = true;
        holdUntil = now + (full ? FullHold : TapHold);
        Hand.WantDown = true;
    }

    /// <summary>
    /// How much worse the moment is judged at a pace than at the start's: what comes faster is harder to
    /// time, so the timing error grows with the square of the pace.
    /// </summary>
    private const float PaceMisjudging = 1.1f;

    private void Plan(ObstacleKind kind, float at, float pace)
    {
        planned = true;
        plannedKind = kind;
        plannedFor = at;
        jumped = false;
        var quicker = pace / JumpCourse.StartSpeed;
        miss = TimingMiss() * quicker * quicker * PaceMisjudging;
        skip = kind == ObstacleKind.Bar;
        full = kind is ObstacleKind.Wall or ObstacleKind.Pit;
        if (!Blunder()) return;
        // A beginner's misreading: a hop where a full jump was needed, a jump under a bar, no jump at all.
        if (skip) skip = false;
        else if (full) full = false;
        else skip = true;
    }
}
