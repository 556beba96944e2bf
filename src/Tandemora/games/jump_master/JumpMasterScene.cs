using Tandemora.Feedback;
using Tandemora.Games.JumpMaster;

namespace Tandemora.Scenes;

/// <summary>
/// Scene 7, Jump Master. Each half is a side-on lane: the runner stands on the ground along its player's
/// edge and jumps towards the centre line, the course scrolls in from ahead (from the right as that
/// player sees it). Both lanes run the same seeded course of crates, walls, pits and hanging bars at a
/// pace that starts at 4 units/s and rises 0.3 units/s every 5 s. Three hearts each; the last runner with
/// a heart left wins.
/// </summary>
public static class JumpMasterScene
{
    public const string Keys = "hold {hold} to jump  ·  longer = higher";

    public static void Build(SceneBuilder s)
    {
        SceneKit.Field(s);
        SceneKit.CentreLine(s);
        SceneKit.UiSounds(s);

        var fx = new Bursts
        {
            Crash = SceneKit.Burst(s, "CrashBurst", Palette.Danger, count: 18, speedMin: 1.5f, speedMax: 4.5f, size: 0.12f, life: 0.5f, shape: ShapeKind.Diamond),
            Dust = SceneKit.Burst(s, "DustBurst", Palette.Dim.WithAlpha(0.7f), count: 6, speedMin: 0.5f, speedMax: 1.4f, size: 0.07f, life: 0.3f),
            Land = SceneKit.Burst(s, "CrateLandBurst", Palette.Neutral, count: 12, speedMin: 1f, speedMax: 3f, size: 0.08f, life: 0.4f, shape: ShapeKind.Rectangle),
        };
        // Made now (each lives 1.2 s), so that no run of jumps and crashes clones a burst mid-race.
        s.Runtime.PoolOf(fx.Crash).Reserve(4);
        s.Runtime.PoolOf(fx.Dust).Reserve(6);
        s.Runtime.PoolOf(fx.Land).Reserve(4);

        var p1 = Lane(s, ScreenSide.BottomHalf, Palette.Player1, fx);
        var p2 = Lane(s, ScreenSide.TopHalf, Palette.Player2, fx);
        p1.other = p2;
        p2.other = p1;
        p1.sentColour = Palette.Player2;
        p2.sentColour = Palette.Player1;

        var referee = s.Create("JumpReferee", 0, 0).AddComponent<JumpReferee>();
        referee.bottom = p1;
        referee.top = p2;

        SceneKit.Banners(s, 1.35f);
        SceneKit.Sounds(s, GameClips.RunnerJump, GameClips.CrateLand, GameClips.RunnerCrash, GameClips.BothRevived, GameClips.CrateSent);
        SceneKit.ControlHints(s, Keys, -4.68f, 4.68f);
        SceneKit.Countdown(s);
        SceneKit.WinnerScreen(s);
        var rules = SceneKit.Rules(s, "JUMP MASTER",
            "Both lanes run the same course.\nTap to hop a crate, hold to clear a wall\nor a pit; stay down under a bar.\nTen clean in a row send the other a crate.\nThree hearts: the last runner standing wins.",
            Keys, "Hop crates, full-jump walls and pits, stay under bars.\nLast runner with a heart wins.");
        SceneKit.PauseMenu(s, rules);
    }

    private sealed class Bursts
    {
        public Entity Crash = null!;
        public Entity Dust = null!;
        public Entity Land = null!;
    }

    private static JumpLane Lane(SceneBuilder s, ScreenSide side, Color colour, Bursts fx)
    {
        var bottom = side == ScreenSide.BottomHalf;
        var who = bottom ? "P1" : "P2";
        var root = s.Create(who + "Lane", 0, bottom ? -JumpLaneLook.GroundLine : JumpLaneLook.GroundLine);
        if (!bottom) root.Transform.LocalRotation = 180;
        var lane = root.AddComponent<JumpLane>();
        lane.side = side;
        lane.colour = colour;
        lane.root = root.Transform;
        var t = root.Transform;
        const float width = 2 * SceneKit.HalfWidth + 0.02f;

        SceneKit.Rect(s, who + "Ground", 0, -JumpLaneLook.GroundDepth / 2, width, JumpLaneLook.GroundDepth, colour.Scaled(0.22f).WithAlpha(1), DrawLayer.Field + 20, t);
        SceneKit.Rect(s, who + "GroundLine", 0, -0.025f, width, 0.05f, colour.WithAlpha(0.75f), DrawLayer.Field + 22, t);
        for (var i = 0; i < 8; i++)
        {
            lane.groundTicks.Add(SceneKit.Rect(s, who + "Tick", 0, -0.28f, 0.24f, 0.05f, colour.WithAlpha(0.3f), DrawLayer.Field + 21, t).Transform);
        }

        for (var i = 0; i < JumpLane.Slots; i++)
        {
            var e = s.Create(who + "Obstacle" + i, 0, 0, t);
            var slot = e.AddComponent<LaneSlot>();
            slot.main = SceneKit.Rect(s, who + "ObstacleMain", 0, 0, 1, 1, Color.White, DrawLayer.Field + 24, e.Transform);
            slot.detail1 = SceneKit.Rect(s, who + "ObstacleDetail", 0, 0, 1, 1, Color.White, DrawLayer.Field + 25, e.Transform);
            slot.detail2 = SceneKit.Rect(s, who + "ObstacleDetail", 0, 0, 1, 1, Color.White, DrawLayer.Field + 25, e.Transform);
            slot.Hide();
            lane.slots.Add(slot);
        }

        var shadow = SceneKit.Rect(s, who + "RunnerShadow", JumpLane.RunnerAt + JumpCourse.RunnerWidth / 2, 0, 0.5f, 0.1f, Color.Black.WithAlpha(0.35f), DrawLayer.Field + 23, t, ShapeKind.Circle);
        lane.runnerShadow = shadow;
        var runner = s.Create(who + "Runner", JumpLane.RunnerAt + JumpCourse.RunnerWidth / 2, JumpCourse.RunnerHeight / 2, t);
        lane.runner = runner.Transform;
        var body = SceneKit.Rect(s, who + "RunnerBody", 0, 0, JumpCourse.RunnerWidth, JumpCourse.RunnerHeight, colour, DrawLayer.Units + 10, runner.Transform, ShapeKind.RoundedRectangle);
        body.Glow = 0.15f;
        body.Roundness = 0.45f;
        lane.runnerBody = body;
        // A visor facing ahead, so the runner reads as running towards what comes.
        var visor = SceneKit.Rect(s, who + "RunnerVisor", 0.08f, 0.13f, 0.24f, 0.1f, Palette.OnAccent, DrawLayer.Units + 11, runner.Transform, ShapeKind.RoundedRectangle);
        visor.Roundness = 0.5f;
        SceneKit.Rect(s, who + "RunnerEye", 0.15f, 0.13f, 0.05f, 0.05f, Palette.Neutral, DrawLayer.Units + 12, runner.Transform, ShapeKind.Circle);

        // Hearts and the streak towards a sent crate, near the centre line; the distance opposite them.
        // Each heart reads upright to its player: turned for Player 2 only in table mode, and back upright in landscape.
        var turned = !bottom && s.Runtime.Display.TableMode;
        for (var i = 0; i < JumpLane.Hearts; i++)
        {
            var at = t.TransformPoint(new Vector3(-2.45f + 0.36f * i, 3.98f, 0));
            var heart = s.Create(who + "Heart" + i, at.X, at.Y);
            heart.Transform.LocalRotation = turned ? 180 : 0;
            lane.heartParts.Add(SceneKit.Rect(s, who + "HeartL", -0.065f, 0.045f, 0.15f, 0.15f, Palette.Danger, DrawLayer.Hud, heart.Transform, ShapeKind.Circle));
            lane.heartParts.Add(SceneKit.Rect(s, who + "HeartR", 0.065f, 0.045f, 0.15f, 0.15f, Palette.Danger, DrawLayer.Hud, heart.Transform, ShapeKind.Circle));
            lane.heartParts.Add(SceneKit.Rect(s, who + "HeartTip", 0, -0.035f, 0.22f, 0.22f, Palette.Danger, DrawLayer.Hud, heart.Transform, ShapeKind.Diamond));
            var place = heart.AddComponent<ViewPlace>();
            place.Pivot = new Vector2(at.X, at.Y);
            place.Rotate = true;
            place.Apply();
        }

        for (var i = 0; i < JumpLane.StreakToSend; i++)
        {
            lane.streakPips.Add(SceneKit.Rect(s, who + "Pip", -2.53f + 0.13f * i, 3.7f, 0.075f, 0.075f, Palette.PanelEdge, DrawLayer.Hud, t, ShapeKind.Circle));
        }

        var labelAt = root.Transform.TransformPoint(new Vector3(2.5f, 3.9f, 0));
        var distanceLabel = SceneKit.Label(s, who + "Distance", labelAt.X, labelAt.Y, "0 m", 0.24f, colour.WithAlpha(0.9f),
            bottom ? TextOwner.BottomPlayer : TextOwner.TopPlayer, order: DrawLayer.Hud, align: bottom ? TextAlign.Right : TextAlign.Left);
        // In landscape the hearts run down the centre line; the distance stands beside the last of them.
        SceneKit.InLandscape(distanceLabel, bottom ? -0.5f : 0.5f, bottom ? 1.05f : -1.05f);
        lane.distanceLabel = distanceLabel;

        lane.crashBurst = fx.Crash;
        lane.dustBurst = fx.Dust;
        lane.landBurst = fx.Land;
        lane.sendBurst = SceneKit.Burst(s, who + "SendBurst", colour, count: 16, speedMin: 1.5f, speedMax: 4f, size: 0.1f, life: 0.5f, shape: ShapeKind.Diamond);
        s.Runtime.PoolOf(lane.sendBurst).Reserve(2);
        return lane;
    }
}
