using Tandemora.Scenes;

namespace Tandemora.Games.JumpMaster;

/// <summary>
/// One runner's lane, seen side-on: the ground along the player's own screen edge, the runner standing on
/// it and jumping towards the centre line, the course's obstacles scrolling in from ahead. Everything the
/// lane shows is a child of its <see cref="root"/>, in lane units: x along the course (ahead is +x), y up
/// from the ground. Player 2's root is turned half a circle, so their lane is the same course turned 180°.
/// The lane does not run itself: the <see cref="JumpReferee"/> steps both lanes in one frame, in order,
/// and then decides what their hearts mean.
/// </summary>
public partial class JumpLane : Behaviour
{
    /// <summary>Where the runner's back edge stands along the lane, from the middle of the field.</summary>
    public const float RunnerAt = -1.9f;

    /// <summary>Where a sent crate comes down, ahead of the runner, in lane units.</summary>
    public const float DropAt = 2.0f;

    /// <summary>How high above the ground a sent crate starts its fall, and for how long it falls.</summary>
    public const float DropHeight = 2.6f;
    public const float DropSeconds = 0.45f;

    public const int Hearts = 3;
    public const int StreakToSend = 10;
    public const float GraceSeconds = 1f;

    /// <summary>A press this long before landing still jumps on landing.</summary>
    public const float PressBuffer = 0.08f;

    /// <summary>Obstacles on a lane at once, sent crates included.</summary>
    public const int Slots = 8;

    /// <summary>How much closer than the course's own gaps, in seconds at the pace, a sent crate may come to an obstacle.</summary>
    public const float SentGapSeconds = 0.85f;

    public ScreenSide side = ScreenSide.BottomHalf;
    public Color colour = Color.White;

    /// <summary>Colour of the crates this lane's runner sends (its own colour), set on the other lane.</summary>
    public Color sentColour = Color.White;

    public Transform? root;
    public Transform? runner;
    public SpriteRenderer? runnerBody;
    public SpriteRenderer? runnerShadow;
    public List<LaneSlot> slots = new();
    public List<Transform> groundTicks = new();
    public List<SpriteRenderer> heartParts = new();
    public List<SpriteRenderer> streakPips = new();
    public TextLabel? distanceLabel;

    /// <summary>The lane the crates this runner earns go to.</summary>
    public JumpLane? other;

    public Entity? crashBurst;
    public Entity? dustBurst;
    public Entity? sendBurst;
    public Entity? landBurst;

    // Play state.
    public int hearts = Hearts;
    public int streak;
    public float graceLeft;
    public int pendingCrates;
    public int cratesSent;
    public int crashes;
    public float distance;

    private JumpArc.State jump;
    private bool wasHeld;
    private float pressedAgo = float.PositiveInfinity;
    private JumpCourse.Generator? course;
    private readonly Obstacle[] live = new Obstacle[Slots];
    private readonly bool[] used = new bool[Slots];
    private readonly bool[] passed = new bool[Slots];
    private readonly bool[] touched = new bool[Slots];
    private readonly float[] dropLeft = new float[Slots];

    public bool TopHalf => side == ScreenSide.TopHalf;

    /// <summary>The runner's feet above the ground.</summary>
    public float Height => jump.Height;

    public bool Airborne => jump.Airborne;

    public bool InGrace => graceLeft > 0;

    /// <summary>How many obstacles the course has handed this lane so far.</summary>
    public int CourseTaken => course?.Taken ?? 0;

    /// <summary>The obstacle in a slot, and whether the slot holds one; for the computer player and the tests, as drawn.</summary>
    public bool SlotAt(int i, out Obstacle o, out float falling)
    {
        o = live[i];
        falling = dropLeft[i];
        return used[i];
    }

    /// <summary>Starts the course from the match's seed; both lanes get the same seed.</summary>
    /// <param name="firstAt">Where the course's first obstacle stands (tests put it far off to lay their own).</param>
    public void Begin(int seed, float firstAt = JumpCourse.FirstAt)
    {
        course = new JumpCourse.Generator(seed, firstAt);
        streak = 0;
        graceLeft = 0;
        pendingCrates = 0;
        jump = default;
        hearts = Hearts;
        distance = 0;
        Array.Clear(used);
        Fill();
        Draw();
    }

    /// <summary>Puts an obstacle on the lane beside the course's own (a sent crate is placed this way, falling); false when every slot is taken.</summary>
    internal bool Lay(Obstacle o, float falling = 0)
    {
        var free = FreeSlot();
        if (free < 0) return false;
        Put(free, o, falling);
        return true;
    }

    /// <summary>Whether this half's player is pressing: any touch of theirs (a key held, a finger, the computer's finger) that has not ended.</summary>
    public bool ReadHeld()
    {
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.Phase is TouchPhase.Ended or TouchPhase.Cancelled) continue;
            if (HalfSplit.Owns(MainCamera, t, side, out _)) return true;
        }

        return false;
    }

    /// <summary>
    /// One frame of running: the runner moves <paramref name="run"/> units along the course at
    /// <paramref name="speed"/>, jumps on a fresh press, and meets what is in its way. Returns true if
    /// it crashed in this step (the hearts are already counted down).
    /// </summary>
    public bool Step(float dt, float run, float speed, bool held)
    {
        if (course == null || dt <= 0) return false;
        distance += run;
        if (held && !wasHeld) pressedAgo = 0;
        else if (!float.IsPositiveInfinity(pressedAgo)) pressedAgo += dt;
        wasHeld = held;
        // A press made just before landing jumps on landing, as a tap if it was let go meanwhile.
        if (!jump.Airborne && pressedAgo <= PressBuffer)
        {
            jump.Launch();
            pressedAgo = float.PositiveInfinity;
            JumpMasterEvents.JumpedMethod();
        }

        if (jump.Step(dt, held)) Burst(dustBurst, RunnerAt + JumpCourse.RunnerWidth / 2, 0);

        if (graceLeft > 0) graceLeft = MathF.Max(0, graceLeft - dt);
        var crashed = false;
        for (var i = 0; i < Slots; i++)
        {
            if (!used[i] || dropLeft[i] > 0) continue;
            ref readonly var o = ref live[i];
            if (!passed[i] && JumpCourse.Hits(o, distance, jump.Height))
            {
                if (!touched[i] && graceLeft <= 0 && !crashed)
                {
                    crashed = true;
                    Crash();
                }

                touched[i] = true;
            }

            if (!passed[i] && o.End < distance)
            {
                passed[i] = true;
                if (touched[i]) streak = 0;
                else Cleared();
            }
        }

        for (var i = 0; i < Slots; i++)
        {
            if (dropLeft[i] <= 0) continue;
            dropLeft[i] = MathF.Max(0, dropLeft[i] - dt);
            if (dropLeft[i] > 0) continue;
            JumpMasterEvents.CrateLandedMethod();
            Burst(landBurst, live[i].At - distance + RunnerAt + JumpCourse.CrateWidth / 2, 0);
        }

        Fill();
        PlacePending(speed);
        return crashed;
    }

    private void Crash()
    {
        hearts = Math.Max(0, hearts - 1);
        crashes++;
        streak = 0;
        graceLeft = GraceSeconds;
        JumpMasterEvents.CrashedMethod(side);
        Burst(crashBurst, RunnerAt + JumpCourse.RunnerWidth / 2, jump.Height + JumpCourse.RunnerHeight / 2);
    }

    private void Cleared()
    {
        streak++;
        if (streak < StreakToSend) return;
        streak = 0;
        cratesSent++;
        Burst(sendBurst, RunnerAt + JumpCourse.RunnerWidth / 2, jump.Height + JumpCourse.RunnerHeight);
        if (other != null) other.pendingCrates++;
        JumpMasterEvents.CrateSentMethod(side);
    }

    /// <summary>Gives a heart back (both runners went down in one frame).</summary>
    public void Revive()
    {
        hearts = Math.Max(hearts, 1);
        graceLeft = GraceSeconds;
    }

    /// <summary>Takes obstacles from the course while they come within sight, and retires the ones left behind.</summary>
    private void Fill()
    {
        if (course == null) return;
        for (var i = 0; i < Slots; i++)
        {
            if (used[i] && dropLeft[i] <= 0 && live[i].End - distance + RunnerAt < -SceneKitWidth - 0.3f) used[i] = false;
        }

        while (course.Peek.At - distance + RunnerAt < SceneKitWidth + 0.5f)
        {
            var free = FreeSlot();
            if (free < 0) return;
            Put(free, course.Next(), 0);
        }
    }

    /// <summary>Puts a waiting sent crate on the lane once there is room for it where it comes down.</summary>
    private void PlacePending(float speed)
    {
        if (pendingCrates <= 0) return;
        var at = distance + DropAt - RunnerAt;
        var crate = new Obstacle(at, ObstacleKind.SentCrate);
        var gap = SentGapSeconds * speed;
        if (course != null && !Clear(course.Peek, crate, gap)) return;
        for (var i = 0; i < Slots; i++)
        {
            if (used[i] && !Clear(live[i], crate, gap)) return;
        }

        var free = FreeSlot();
        if (free < 0) return;
        pendingCrates--;
        Put(free, crate, DropSeconds);
    }

    private static bool Clear(in Obstacle o, in Obstacle crate, float gap) => crate.At >= o.End + gap || crate.End + gap <= o.At;

    private int FreeSlot()
    {
        for (var i = 0; i < Slots; i++)
        {
            if (!used[i]) return i;
        }

        return -1;
    }

    private void Put(int i, Obstacle o, float drop)
    {
        live[i] = o;
        used[i] = true;
        passed[i] = false;
        touched[i] = false;
        dropLeft[i] = drop;
        if (i < slots.Count) slots[i].Show(o.Kind, o.Kind == ObstacleKind.SentCrate ? other?.colour ?? sentColour : colour);
    }

    private const float SceneKitWidth = SceneKit.HalfWidth;

    /// <summary>Moves everything the lane shows to where play has it; called each frame after the step.</summary>
    public void Draw()
    {
        for (var i = 0; i < slots.Count && i < Slots; i++)
        {
            var slot = slots[i];
            if (!used[i])
            {
                slot.Hide();
                continue;
            }

            var x = live[i].At - distance + RunnerAt;
            var lift = dropLeft[i] > 0 ? DropHeight * Ease(dropLeft[i] / DropSeconds) : 0;
            slot.Place(x, lift);
        }

        if (runner != null) runner.LocalPosition = new Vector3(RunnerAt + JumpCourse.RunnerWidth / 2, jump.Height + JumpCourse.RunnerHeight / 2, 0);
        if (runnerBody != null)
        {
            // Blinks through the grace second, ten times a second.
            var blink = graceLeft > 0 && (int)(graceLeft * 10) % 2 == 0;
            runnerBody.Color = colour.WithAlpha(blink ? 0.25f : 1f);
            // A little squash and stretch: long in the rise, round on the ground.
            var stretch = jump.Airborne ? Math.Clamp(1 + jump.Velocity * 0.015f, 0.9f, 1.12f) : 1f;
            runnerBody.Transform.LocalScale = new Vector3(JumpCourse.RunnerWidth / stretch, JumpCourse.RunnerHeight * stretch, 1);
        }

        if (runnerShadow != null)
        {
            var s = Math.Clamp(1 - jump.Height / 3f, 0.3f, 1f);
            runnerShadow.Transform.LocalScale = new Vector3(0.5f * s, 0.1f * s, 1);
            runnerShadow.Color = Color.Black.WithAlpha(0.35f * s);
        }

        for (var i = 0; i < groundTicks.Count; i++)
        {
            var spacing = TickSpacing;
            var span = spacing * groundTicks.Count;
            var x = -SceneKitWidth - 0.4f + Mod(i * spacing - distance, span);
            var t = groundTicks[i];
            t.LocalPosition = new Vector3(x, t.LocalPosition.Y, 0);
        }

        for (var i = 0; i < heartParts.Count; i++)
        {
            var lost = i / 3 >= hearts;
            heartParts[i].Color = lost ? Palette.PanelEdge : Palette.Danger;
        }

        for (var i = 0; i < streakPips.Count; i++) streakPips[i].Color = i < streak ? colour : Palette.PanelEdge;

        if (distanceLabel != null) distanceLabel.Text = DistanceText.Of(distance);
    }

    public const float TickSpacing = 0.9f;

    private static float Mod(float a, float m) => a - m * MathF.Floor(a / m);

    private static float Ease(float t) => t * t;

    private void Burst(Entity? template, float x, float y)
    {
        if (template == null || !template.IsAlive || root == null) return;
        var at = root.TransformPoint(new Vector3(x, y, 0));
        Runtime.Destroy(Runtime.Spawn(template, at), ParticleFX.EffectLifetime);
    }
}

/// <summary>The distances the lanes show, made once: a number per metre up to <see cref="Max"/>, so play formats no text.</summary>
public static class DistanceText
{
    public const int Max = 9999;

    private static readonly Lazy<string[]> texts = new(() =>
    {
        var t = new string[Max + 1];
        for (var i = 0; i <= Max; i++) t[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " m";
        return t;
    });

    public static string Of(float distance) => texts.Value[Math.Clamp((int)distance, 0, Max)];

    /// <summary>Makes the texts now, while a scene is built, rather than in the first frame of play.</summary>
    public static void Prepare() => _ = texts.Value;
}
