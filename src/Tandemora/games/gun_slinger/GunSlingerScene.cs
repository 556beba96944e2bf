using Tandemora.Feedback;
using Tandemora.Games.GunSlinger;

namespace Tandemora.Scenes;

/// <summary>
/// Scene 6, Gun Slinger: each player's gunslinger on their half, facing the centre line; the call ("HOLD TO
/// GET READY", "READY…", "DRAW!" or a decoy) between each figure and the line; both players' reaction
/// times and round pips at the outer edge of each half; the notices near the line.
/// </summary>
public static class GunSlingerScene
{
    public const float FigureY = 2.45f;
    public const float SignalY = 1.05f;
    public const float TimesY = 4.1f;
    public const float PipsY = 4.62f;

    /// <summary>
    /// In landscape, in view coordinates on each half (its middle across, these heights): the notices from the
    /// top, the figure, the call under it, then the times and the pips.
    /// </summary>
    public const float WideNoticesTop = 2.65f, WideFigureY = 0.75f, WideSignalY = -0.75f, WideTimesY = -1.65f, WidePipsY = -2.1f;

    public const string KeysTemplate = "hold {hold}  ·  let go on DRAW!";

    public static void Build(SceneBuilder s)
    {
        SceneKit.Field(s);
        SceneKit.CentreLine(s);
        SceneKit.UiSounds(s);
        ReactionText.Prepare();

        var standOff = s.Create("StandOff", 0, 0).AddComponent<StandOff>();
        standOff.bottomFigure = Figure(s, bottom: true);
        standOff.topFigure = Figure(s, bottom: false);
        standOff.signal = SceneKit.Label(s, "Signal", 0, -SignalY, "", 0.32f, Palette.Neutral, TextOwner.BottomPlayer, order: DrawLayer.Hud + 8);
        standOff.signalTop = SceneKit.Label(s, "SignalTop", 0, SignalY, "", 0.32f, Palette.Neutral, TextOwner.TopPlayer, order: DrawLayer.Hud + 8);
        foreach (var label in new[] { standOff.signal, standOff.signalTop })
        {
            // As wide as a half is in either layout, short of its edges.
            label.FitBox = new Vector2(SceneKit.HalfHeight - 0.5f, 1.1f);
            SceneKit.InLandscape(label, WideX(label.Owner == TextOwner.BottomPlayer), WideSignalY);
            label.Entity.SetActive(false);
        }

        var flash = SceneKit.Rect(s, "DrawFlash", 0, 0, 2 * SceneKit.HalfWidth, 2 * SceneKit.HalfHeight, Color.White.WithAlpha(0), order: DrawLayer.Effects + 5);
        flash.Visible = false;
        standOff.flash = flash;

        foreach (var bottom in new[] { true, false })
        {
            var sign = bottom ? -1f : 1f;
            var owner = bottom ? TextOwner.BottomPlayer : TextOwner.TopPlayer;
            // Each half shows both times, Player 1's on the left of the screen, Player 2's on the right.
            var p1Caption = SceneKit.Label(s, (bottom ? "B" : "T") + "P1Caption", -2.2f, sign * TimesY, "P1", 0.2f, Palette.Player1.WithAlpha(0.8f), owner, order: DrawLayer.Board + 5);
            var p2Caption = SceneKit.Label(s, (bottom ? "B" : "T") + "P2Caption", 2.2f, sign * TimesY, "P2", 0.2f, Palette.Player2.WithAlpha(0.8f), owner, order: DrawLayer.Board + 5);
            var p1Time = SceneKit.Label(s, (bottom ? "B" : "T") + "P1Time", -1.25f, sign * TimesY, "—", 0.3f, Palette.Player1, owner, order: DrawLayer.Board + 5);
            var p2Time = SceneKit.Label(s, (bottom ? "B" : "T") + "P2Time", 1.25f, sign * TimesY, "—", 0.3f, Palette.Player2, owner, order: DrawLayer.Board + 5);
            // In table mode Player 2 reads their half turned: their own time stays on their left as they see it.
            if (!bottom && s.Runtime.Display.TableMode)
            {
                foreach (var l in new[] { p1Caption, p2Caption, p1Time, p2Time }) l.Transform.LocalPosition = new Vector3(-l.Transform.LocalPosition.X, l.Transform.LocalPosition.Y, 0);
            }

            // In landscape each half's times stand under its call, Player 1's on the left again.
            var cx = WideX(bottom);
            SceneKit.InLandscape(p1Caption, cx - 1.95f, WideTimesY);
            SceneKit.InLandscape(p1Time, cx - 1f, WideTimesY);
            SceneKit.InLandscape(p2Time, cx + 1f, WideTimesY);
            SceneKit.InLandscape(p2Caption, cx + 1.95f, WideTimesY);
            if (bottom)
            {
                standOff.bottomP1Time = p1Time;
                standOff.bottomP2Time = p2Time;
            }
            else
            {
                standOff.topP1Time = p1Time;
                standOff.topP2Time = p2Time;
            }

            for (var i = 0; i < StandOff.RoundsToWin; i++)
            {
                var x = 0.36f * (i - 1);
                var p1 = Pip(s, -1.25f + x, sign * PipsY, Palette.Player1);
                var p2 = Pip(s, 1.25f + x, sign * PipsY, Palette.Player2);
                SceneKit.InLandscape(p1, cx - 1f + x, WidePipsY);
                SceneKit.InLandscape(p2, cx + 1f + x, WidePipsY);
                standOff.p1Pips.Add(p1);
                standOff.p2Pips.Add(p2);
            }
        }

        standOff.shotBurst = SceneKit.Burst(s, "ShotBurst", Palette.Accent, count: 18, speedMin: 2f, speedMax: 5.5f, size: 0.1f, life: 0.45f, end: BurstEnd.Destroy);
        standOff.foulBurst = SceneKit.Burst(s, "FoulBurst", Palette.Danger, count: 12, speedMin: 1f, speedMax: 3f, size: 0.09f, life: 0.5f, end: BurstEnd.Destroy);
        s.Runtime.PoolOf(standOff.shotBurst).Reserve(2);
        s.Runtime.PoolOf(standOff.foulBurst).Reserve(2);

        SceneKit.Banners(s, 0.25f).landscapeTop = WideNoticesTop;
        SceneKit.Sounds(s, GameClips.StandOffReady, GameClips.DrawCall, GameClips.SlingerShot, GameClips.TooEarly, GameClips.RoundAgain);
        SceneKit.ControlHints(s, KeysTemplate, -3.52f, 3.52f);
        SceneKit.Countdown(s);
        var winner = SceneKit.WinnerScreen(s);
        BestLines(s, winner, standOff);
        var rules = SceneKit.Rules(s, "GUN SLINGER",
            "Hold your key. Wait for \"DRAW!\", then let go\nfaster than the other player.\nLet go too early, or on a fake word, and\nthe round is theirs. First to 3 rounds wins.",
            KeysTemplate, "Hold, wait for DRAW!, let go first. First to 3 rounds.");
        SceneKit.PauseMenu(s, rules);
    }

    /// <summary>The middle of a player's half across the landscape screen.</summary>
    private static float WideX(bool bottom) => SceneKit.HalfCentre(bottom, ScreenLayout.Landscape).X;

    private static SpriteRenderer Pip(SceneBuilder s, float x, float y, Color colour)
    {
        var pip = SceneKit.Rect(s, "Pip", x, y, 0.22f, 0.22f, colour.WithAlpha(0.2f), order: DrawLayer.Board + 4, shape: ShapeKind.Circle);
        pip.Glow = 0.1f;
        return pip;
    }

    /// <summary>The gunslinger: a ring that glows while the player holds, shoulders, hat and the gun arm.</summary>
    private static SlingerFigure Figure(SceneBuilder s, bool bottom)
    {
        var colour = bottom ? Palette.Player1 : Palette.Player2;
        var root = s.Create(bottom ? "Player1Slinger" : "Player2Slinger", 0, bottom ? -FigureY : FigureY);
        // In landscape the figure moves up its half to make room for the call and the times under it; it
        // keeps facing the centre line, so only its place changes.
        var place = root.AddComponent<ViewPlace>();
        place.LandscapePosition = new Vector3(ViewTurn.ViewToWorld(new Vector2(WideX(bottom), WideFigureY), ScreenLayout.Landscape), 0);
        place.Apply();
        var figure = root.AddComponent<SlingerFigure>();
        figure.colour = colour;
        figure.facing = bottom ? 1f : -1f;
        var ring = SceneKit.Rect(s, "HoldRing", 0, 0, 1.6f, 1.6f, colour.WithAlpha(0.18f), order: DrawLayer.Units + 1, parent: root.Transform, shape: ShapeKind.Ring);
        ring.Glow = 0.2f;
        figure.holdRing = ring;

        var body = s.Create("Body", 0, 0, root.Transform);
        body.Transform.LocalRotation = bottom ? 0 : 180;
        figure.body = body.Transform;
        var shade = colour.Scaled(0.55f);
        var shoulders = SceneKit.Rect(s, "Shoulders", 0, -0.05f, 0.95f, 0.34f, colour, order: DrawLayer.Units + 5, parent: body.Transform, shape: ShapeKind.RoundedRectangle);
        shoulders.Roundness = 1f;
        shoulders.Glow = 0.12f;
        SceneKit.Rect(s, "HatBrim", 0, 0.02f, 0.66f, 0.66f, shade, order: DrawLayer.Units + 7, parent: body.Transform, shape: ShapeKind.Circle);
        SceneKit.Rect(s, "HatCrown", 0, 0.0f, 0.38f, 0.38f, colour.Scaled(0.85f), order: DrawLayer.Units + 8, parent: body.Transform, shape: ShapeKind.Circle);
        SceneKit.Rect(s, "HatBand", 0, 0.0f, 0.4f, 0.06f, Palette.OnAccent, order: DrawLayer.Units + 9, parent: body.Transform);

        var arm = s.Create("GunArm", 0.42f, 0, body.Transform);
        figure.arm = arm.Transform;
        var sleeve = SceneKit.Rect(s, "Sleeve", 0, 0.22f, 0.14f, 0.46f, colour, order: DrawLayer.Units + 4, parent: arm.Transform, shape: ShapeKind.RoundedRectangle);
        sleeve.Roundness = 1f;
        SceneKit.Rect(s, "Gun", 0, 0.55f, 0.1f, 0.3f, Palette.Dim, order: DrawLayer.Units + 6, parent: arm.Transform, shape: ShapeKind.RoundedRectangle);
        var muzzle = SceneKit.Rect(s, "Muzzle", 0, 0.8f, 0.34f, 0.34f, Palette.Accent.WithAlpha(0), order: DrawLayer.Effects, parent: arm.Transform, shape: ShapeKind.Circle);
        muzzle.Glow = 0.5f;
        muzzle.Visible = false;
        figure.muzzle = muzzle;
        arm.Transform.LocalRotation = -150f;
        return figure;
    }

    /// <summary>The run's fastest draw under the winner text on both halves.</summary>
    private static void BestLines(SceneBuilder s, Winner winner, StandOff standOff)
    {
        var panel = winner.winPanel!.Transform;
        foreach (var bottom in new[] { true, false })
        {
            var owner = bottom ? TextOwner.BottomPlayer : TextOwner.TopPlayer;
            // Between the winner text and the series line (1.3 under the half's middle), clear of both.
            // In table mode Player 2 reads their half turned: their lines follow the winner text as they see it.
            var down = !bottom && s.Runtime.Display.TableMode ? -1f : 1f;
            var y = (bottom ? -SceneKit.HalfHeight / 2 : SceneKit.HalfHeight / 2) - down * 0.6f;
            var caption = SceneKit.Label(s, (bottom ? "P1" : "P2") + "BestCaption", 0, y, "FASTEST DRAW OF THE RUN", 0.17f, Palette.OnAccent.WithAlpha(0.8f), owner, panel, order: DrawLayer.Winner + 10);
            var time = SceneKit.Label(s, (bottom ? "P1" : "P2") + "BestTime", 0, y - down * 0.31f, "—", 0.27f, Palette.OnAccent, owner, panel, order: DrawLayer.Winner + 10);
            caption.Shadow = time.Shadow = false;
            SceneKit.UprightInHalf(caption);
            SceneKit.UprightInHalf(time);
            if (bottom) standOff.bestBottom = time;
            else standOff.bestTop = time;
        }
    }
}
