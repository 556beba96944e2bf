using Tandemora.Feedback;

namespace Tandemora.Scenes;

/// <summary>
/// Building blocks shared by the scenes: the field, labels, panels, buttons, the countdown, the winner
/// screen, the pause panel, walls, the sound manager and effect templates. Scene builders call these and
/// then wire what is particular to their game.
/// </summary>
public static class SceneKit
{
    /// <summary>Half the playfield's width and height in world units (9:16, camera size 5).</summary>
    public const float HalfWidth = 2.8125f;
    public const float HalfHeight = 5f;

    public static Entity Field(SceneBuilder s, bool halves = true)
    {
        var root = Rect(s, "Field", 0, 0, 2 * HalfWidth + 0.02f, 2 * HalfHeight + 0.02f, Palette.Field, order: DrawLayer.Field).Entity;
        if (halves)
        {
            Rect(s, "BottomHalfTint", 0, -HalfHeight / 2, 2 * HalfWidth, HalfHeight, Palette.FieldBottom, order: DrawLayer.Field + 1);
            Rect(s, "TopHalfTint", 0, HalfHeight / 2, 2 * HalfWidth, HalfHeight, Palette.FieldTop, order: DrawLayer.Field + 1);
        }

        return root;
    }

    /// <summary>A dashed neutral line along y = 0.</summary>
    public static Entity CentreLine(SceneBuilder s, float dash = 0.22f, float gap = 0.16f, float thickness = 0.04f)
    {
        var line = s.Create("CentreLineDashes", 0, 0);
        for (var x = -HalfWidth + dash / 2; x < HalfWidth; x += dash + gap)
        {
            Rect(s, "Dash", x, 0, dash, thickness, Palette.Line, order: DrawLayer.Field + 10, parent: line.Transform);
        }

        return line;
    }

    public static SpriteRenderer Rect(SceneBuilder s, string name, float x, float y, float w, float h, Color color,
        int order = DrawLayer.Units, Transform? parent = null, ShapeKind shape = ShapeKind.Rectangle)
    {
        var e = s.Create(name, x, y, parent);
        e.Transform.LocalScale = new Vector3(w, h, 1);
        var r = e.AddComponent<SpriteRenderer>();
        r.Color = color;
        r.SortingOrder = order;
        r.Shape = shape;
        return r;
    }

    /// <summary>Paints the entity as a flat shape; its world scale is the shape's size.</summary>
    public static SpriteRenderer Sprite(Entity e, ShapeKind shape, Color color, int order, float glow = 0f, float roundness = 0.3f)
    {
        var r = e.AddComponent<SpriteRenderer>();
        r.Shape = shape;
        r.Color = color;
        r.SortingOrder = order;
        r.Glow = glow;
        r.Roundness = roundness;
        return r;
    }

    public static TextLabel Label(SceneBuilder s, string name, float x, float y, string text, float size, Color color,
        TextOwner owner = TextOwner.Neutral, Transform? parent = null, int order = DrawLayer.Menu, TextAlign align = TextAlign.Center)
    {
        var e = s.Create(name, x, y, parent);
        var l = e.AddComponent<TextLabel>();
        l.Text = text;
        l.FontSize = size;
        l.Color = color;
        l.Owner = owner;
        l.SortingOrder = order;
        l.Align = align;
        return l;
    }

    public static Image Panel(SceneBuilder s, string name, float x, float y, float w, float h, Color color,
        Transform? parent = null, int order = DrawLayer.Units + 50, bool rounded = true, bool active = true)
    {
        var e = s.Create(name, x, y, parent, active);
        e.Transform.LocalScale = new Vector3(w, h, 1);
        var img = e.AddComponent<Image>();
        img.Color = color;
        img.SortingOrder = order;
        img.Shape = rounded ? ShapeKind.RoundedRectangle : ShapeKind.Rectangle;
        img.Roundness = 0.18f;
        return img;
    }

    /// <summary>A rounded button with a caption; the click plays the menu click if a UI sound manager exists.</summary>
    public static Button MakeButton(SceneBuilder s, string name, float x, float y, float w, float h, string caption,
        Action onClick, Transform? parent = null, Color? color = null, int order = DrawLayer.Units + 60, float textSize = 0.26f, bool interactable = true)
    {
        var img = Panel(s, name, x, y, w, h, color ?? Palette.Button, parent, order);
        img.Roundness = ButtonRoundness;
        img.RaycastTarget = true;
        var b = img.Entity.AddComponent<Button>();
        b.SortingOrder = order;
        b.Interactable = interactable;
        b.AddListener(() => UISoundManager.Instance?.OnClip01());
        b.AddListener(onClick);
        // The caption is a child of the button entity, whose scale is the button's size: undo it.
        var label = Label(s, name + "Caption", 0, 0, caption, textSize, interactable ? Palette.Neutral : Palette.Dim,
            parent: img.Transform, order: order + 1);
        label.Entity.Transform.LocalScale = new Vector3(1 / w, 1 / h, 1);
        FitCaption(label, w, h, lines: 2);
        return b;
    }

    /// <summary>
    /// Keeps a caption inside its button, clear of the rounded ends: a long one shrinks, or breaks onto up to
    /// <paramref name="lines"/> lines. The box's corners lie inside the rounded ends even at its full height.
    /// </summary>
    public static void FitCaption(TextLabel label, float w, float h, int lines, float heightShare = 0.9f)
    {
        const float pad = 0.05f;
        var radius = MathF.Min(ButtonRoundness * h, h / 2);
        label.FitBox = new Vector2(MathF.Max(0.01f, w - 1.4f * radius - 2 * pad), heightShare * h);
        label.FitLines = lines;
    }

    /// <summary>
    /// Names a player's keys on <paramref name="label"/> from <paramref name="template"/>, kept up to date
    /// with the layout and the keys (see <see cref="KeysText"/>).
    /// </summary>
    public static TextLabel KeysLabel(TextLabel label, int player, string template, string prefix = "")
    {
        var k = label.Entity.AddComponent<KeysText>();
        k.label = label;
        k.player = player;
        k.template = template;
        k.prefix = prefix;
        k.Refresh();
        return label;
    }

    /// <summary>
    /// Turns <paramref name="e"/> and everything under it back upright in landscape about
    /// <paramref name="pivot"/> (in its parent's space): the block laid out for portrait reads the same way
    /// round in the turned view, its pivot kept where it is in the world (see <see cref="ViewPlace"/>).
    /// What already has a placement of its own keeps it.
    /// </summary>
    public static ViewPlace Upright(Entity e, Vector2 pivot)
    {
        var place = e.GetComponent<ViewPlace>();
        if (place == null)
        {
            place = e.AddComponent<ViewPlace>();
            place.Pivot = pivot;
            // A ring that empties clockwise is turned itself, so it still empties from its top.
            place.Rotate = e.GetComponent<Image>() is { FillMethod: FillMethod.Radial } && e.GetComponent<Button>() == null;
            place.Apply();
        }

        foreach (var child in e.Transform.Children) Upright(child.Entity, Vector2.Zero);
        return place;
    }

    /// <summary>
    /// Where <paramref name="c"/>'s entity stands in landscape, in view coordinates (world units as the
    /// screen shows them, origin at its centre, y up) and, when given, its size on screen; its parent is
    /// taken to rest at <paramref name="origin"/> (its place now when not given). Whatever is under it is
    /// turned back upright with it.
    /// </summary>
    public static ViewPlace InLandscape(Component c, float x, float y, float? w = null, float? h = null, Vector2? origin = null) =>
        InLandscape(c.Entity, x, y, w, h, origin);

    /// <inheritdoc cref="InLandscape(Component, float, float, float?, float?, Vector2?)"/>
    public static ViewPlace InLandscape(Entity e, float x, float y, float? w = null, float? h = null, Vector2? origin = null)
    {
        var place = e.GetComponent<ViewPlace>() ?? e.AddComponent<ViewPlace>();
        var parentAt = origin ?? e.Transform.Parent?.Position2D ?? Vector2.Zero;
        var world = ViewTurn.ViewToWorld(new Vector2(x, y), ScreenLayout.Landscape) - parentAt;
        place.LandscapePosition = new Vector3(world, 0);
        if (w is { } width && h is { } height) place.LandscapeScale = new Vector3(height, width, 1);
        place.Apply();
        foreach (var child in e.Transform.Children) Upright(child.Entity, Vector2.Zero);
        return place;
    }

    /// <summary>The centre of a player's half in view coordinates for the layout: below or above the middle in portrait, left or right in landscape.</summary>
    public static Vector2 HalfCentre(bool bottom, ScreenLayout layout) =>
        ViewTurn.WorldToView(new Vector2(0, bottom ? -HalfHeight / 2 : HalfHeight / 2), layout);

    /// <summary>The buttons' corner roundness (a share of their height).</summary>
    public const float ButtonRoundness = 0.45f;

    public static AudioSource Source(Entity e, AudioClip? clip = null, float volume = 1f)
    {
        var a = e.AddComponent<AudioSource>();
        a.Clip = clip;
        a.Volume = volume;
        return a;
    }

    /// <summary>The buttons' click: a UI sound manager with the click in slot 1.</summary>
    public static UISoundManager UiSounds(SceneBuilder s)
    {
        var e = s.Create("UISoundManager", 0, 0);
        var m = e.AddComponent<UISoundManager>();
        m.audioSource = Source(e, volume: 0.7f);
        m.clip01 = GameClips.Click;
        return m;
    }

    /// <summary>
    /// The scene's <see cref="GameplayManager"/> and the "3, 2, 1" countdown: one copy in the middle of each
    /// player's half, clear of the ball and the centre line, the top one turning with that player's text.
    /// </summary>
    public static StartTimer Countdown(SceneBuilder s)
    {
        s.Create("GameplayManager", 0, 0).AddComponent<GameplayManager>();
        var label = CountdownLabels(s);
        var timer = label.Entity.AddComponent<StartTimer>();
        timer.timerText = label;
        timer.countdownAudio = Source(label.Entity, GameClips.Countdown, 0.8f);
        return timer;
    }

    /// <summary>
    /// The countdown's label on Player 1's half and its copy, a child that shows its text (changing in the
    /// same frame), on Player 2's; deactivating the label hides both.
    /// </summary>
    public static TextLabel CountdownLabels(SceneBuilder s, string name = "Countdown", float y = CountdownY)
    {
        var label = Label(s, name, 0, -y, "3", 0.9f, Palette.Neutral, TextOwner.BottomPlayer, order: DrawLayer.Hud + 10);
        var copy = Label(s, name + "Top", 0, 2 * y, "3", 0.9f, Palette.Neutral, TextOwner.TopPlayer, label.Entity.Transform, order: DrawLayer.Hud + 10);
        copy.Mirrors = label;
        return label;
    }

    /// <summary>How far from the centre line the countdown stands on each half.</summary>
    public const float CountdownY = 2.5f;

    /// <summary>The winner screen: one coloured half-panel and text for each player, hidden until a win.</summary>
    public static Winner WinnerScreen(SceneBuilder s)
    {
        var host = s.Create("WinnerScreen", 0, 0);
        var panel = s.Create("WinPanel", 0, 0, host.Transform, active: false);
        panel.AddComponent<Tandemora.Motion.SpringEntrance>();
        var p1 = Panel(s, "P1Image", 0, -HalfHeight / 2, 2 * HalfWidth, HalfHeight, Palette.Player1, panel.Transform, order: DrawLayer.Winner, rounded: false);
        var p2 = Panel(s, "P2Image", 0, HalfHeight / 2, 2 * HalfWidth, HalfHeight, Palette.Player2, panel.Transform, order: DrawLayer.Winner, rounded: false);
        // Dark text on the player's bright colour: white on it reads at barely 2.5:1.
        var t1 = Label(s, "P1Text", 0, -HalfHeight / 2, "", 0.5f, Palette.OnAccent, TextOwner.BottomPlayer, panel.Transform, order: DrawLayer.Winner + 10);
        var t2 = Label(s, "P2Text", 0, HalfHeight / 2, "", 0.5f, Palette.OnAccent, TextOwner.TopPlayer, panel.Transform, order: DrawLayer.Winner + 10);
        t1.Shadow = t2.Shadow = false;
        var winner = host.AddComponent<Winner>();
        winner.p1Color = Palette.Player1;
        winner.p2Color = Palette.Player2;
        winner.p1IMG = p1;
        winner.p2IMG = p2;
        winner.p1Txt = t1;
        winner.p2Txt = t2;
        winner.winPanel = panel;
        winner.celebration = Celebration(s, host.Transform, panel, t1, t2, DrawLayer.Winner + 5);
        // The lines under each winner text read away from the centre line as that player sees it: downwards on
        // the screen, but towards the top edge for a top player who faces it (table mode).
        foreach (var line in SeriesLines(s, panel.Transform, -HalfHeight / 2 - 1.3f, HalfHeight / 2 - TopSense(s) * 1.3f, 310, Palette.OnAccent.WithAlpha(0.8f), shadow: false))
        {
            UprightInHalf(line);
        }

        return winner;
    }

    /// <summary>
    /// A winner's celebration over <paramref name="stage"/> (see <see cref="Tandemora.Feedback.Celebration"/>):
    /// bursts drawn at <paramref name="order"/> on the winner's half, the winner's text pulsing. A champion's
    /// is the bigger one: more and fuller bursts over about three seconds and a fanfare.
    /// </summary>
    public static Celebration Celebration(SceneBuilder s, Transform parent, Entity stage, TextLabel bottomText, TextLabel topText,
        int order, bool champion = false)
    {
        var e = s.Create(champion ? "ChampionCelebration" : "WinnerCelebration", 0, 0, parent);
        var c = e.AddComponent<Celebration>();
        c.randomness = new GameRandom(champion ? 29 : 17);
        c.stage = stage;
        c.halfCentre = HalfHeight / 2;
        c.bottomText = bottomText.Entity.AddComponent<Tandemora.Motion.SpringPulse>();
        c.topText = topText.Entity.AddComponent<Tandemora.Motion.SpringPulse>();
        c.audioSource = Source(e, volume: 0.8f);
        c.clip = champion ? GameClips.ChampionFanfare : GameClips.WinCheer;
        var grow = champion ? 1.5f : 1f;
        // White at the start reads on either player's colour; the confetti turns gold as it fades.
        Entity Make(string name, Color from, Color to, ShapeKind shape, bool fountain)
        {
            var t = fountain
                ? Burst(s, name, from, (int)(28 * grow), 2.5f, 7.5f, champion ? 0.2f : 0.17f, champion ? 1f : 0.85f, BurstEnd.Deactivate, shape)
                : Burst(s, name, from, (int)(20 * grow), 1f, 5f, champion ? 0.15f : 0.13f, champion ? 0.85f : 0.75f, BurstEnd.Deactivate, shape);
            var b = t.GetComponent<ParticleBurst>()!;
            b.ColorEnd = to.WithAlpha(0);
            b.SizeEnd = b.SizeStart * 0.5f;
            b.SortingOrder = order;
            b.Randomness = c.randomness;
            b.Spread = fountain ? 70 : 360;
            b.Drag = fountain ? 3f : 4f;
            return t;
        }

        c.fountains.Add(Make("CelebrationConfetti", Palette.Neutral, Palette.Accent, ShapeKind.Rectangle, true));
        c.pops.Add(Make("CelebrationSparks", Palette.Neutral, Palette.Neutral, ShapeKind.Diamond, false));
        if (champion)
        {
            c.fountains.Add(Make("ChampionConfetti", Palette.Accent, Palette.Neutral, ShapeKind.Triangle, true));
            c.pops.Add(Make("ChampionSparks", Palette.Neutral, Palette.Accent, ShapeKind.Circle, false));
            c.bursts = 14;
            c.seconds = 3.2f;
            c.poolSize = 2;
            c.kick = 3.2f;
            c.tilt = 80f;
        }

        return c;
    }

    /// <summary>The run's series score on both halves, one line each (hidden at 0 – 0).</summary>
    public static List<TextLabel> SeriesLines(SceneBuilder s, Transform? parent, float bottomY, float topY, int order, Color colour, bool shadow = true)
    {
        var lines = new List<TextLabel>();
        foreach (var (name, y, owner) in new[] { ("P1Series", bottomY, TextOwner.BottomPlayer), ("P2Series", topY, TextOwner.TopPlayer) })
        {
            var label = Label(s, name, 0, y, "", 0.24f, colour, owner, parent, order: order);
            label.Shadow = shadow;
            label.Entity.AddComponent<SeriesScore>();
            lines.Add(label);
        }

        return lines;
    }

    /// <summary>Which way the top player's lines run down their half: 1 as the screen reads, -1 when they face the top edge (table mode, in portrait).</summary>
    private static float TopSense(SceneBuilder s) => s.Runtime.Display.TopPlayerTurned ? -1f : 1f;

    /// <summary>A line on a player's half (its owner says which), turned back upright about that half's centre in landscape.</summary>
    public static void UprightInHalf(TextLabel label) =>
        Upright(label.Entity, new Vector2(0, label.Owner == TextOwner.TopPlayer ? HalfHeight / 2 : -HalfHeight / 2));

    /// <summary>The duel's final score under the winner text on both halves, from its score labels.</summary>
    public static void FinalScore(SceneBuilder s, Winner winner, TextLabel p1Score, TextLabel p2Score)
    {
        var panel = winner.winPanel!.Transform;
        foreach (var (name, y, owner) in new[] { ("P1FinalScore", -HalfHeight / 2 - 0.75f, TextOwner.BottomPlayer), ("P2FinalScore", HalfHeight / 2 - TopSense(s) * 0.75f, TextOwner.TopPlayer) })
        {
            var label = Label(s, name, 0, y, "", 0.3f, Palette.OnAccent.WithAlpha(0.9f), owner, panel, order: DrawLayer.Winner + 10);
            label.Shadow = false;
            UprightInHalf(label);
            var line = label.Entity.AddComponent<FinalScore>();
            line.p1Score = p1Score;
            line.p2Score = p2Score;
            line.prefix = "FINAL   ";
        }
    }

    /// <summary>
    /// The duel's rules card (see <see cref="RulesCard"/>): its title, goal and each player's keys on their
    /// own half. Call before <see cref="PauseMenu"/>, which shows the same goal and keys. The goal may hold
    /// line breaks; <paramref name="keysTemplate"/> names keys as in <see cref="ControlHints(SceneBuilder, string, float, float)"/>.
    /// </summary>
    public static RulesCard Rules(SceneBuilder s, string title, string goal, string keysTemplate, string? summary = null)
    {
        var host = s.Create("RulesCard", 0, 0);
        var rules = host.AddComponent<RulesCard>();
        rules.goal = goal;
        rules.summary = summary;
        rules.keysTemplate = keysTemplate;
        var card = s.Create("RulesPanel", 0, 0, host.Transform, active: false);
        var shade = Panel(s, "RulesShade", 0, 0, 2 * HalfWidth + 0.02f, 2 * HalfHeight + 0.02f, Palette.Overlay, card.Transform, order: DrawLayer.Cards, rounded: false);
        shade.RaycastTarget = true;
        var table = s.Runtime.Display.TableMode;
        foreach (var bottom in new[] { true, false })
        {
            var owner = bottom ? TextOwner.BottomPlayer : TextOwner.TopPlayer;
            var colour = bottom ? Palette.Player1 : Palette.Player2;
            // Lines run from the half's centre outwards; read downwards on the screen unless the top
            // player faces the top edge (table mode), for whom the block reads towards the centre line.
            var centre = bottom ? -HalfHeight / 2 : HalfHeight / 2;
            var sense = !bottom && table ? -1f : 1f;
            var who = bottom ? "P1" : "P2";
            // In landscape each half is an upright card of its own, read top to bottom (table mode is portrait's).
            // Each text keeps to its own band of the card at either text size and in either layout: a larger one shrinks to it.
            var at = HalfCentre(bottom, ScreenLayout.Landscape);
            InLandscape(Panel(s, who + "RulesBack", 0, centre, 2 * HalfWidth - 0.5f, HalfHeight - 0.9f, Palette.Panel, card.Transform, order: DrawLayer.Cards + 1),
                at.X, at.Y, HalfHeight - 0.5f, 2 * HalfWidth - 0.9f);
            var titleLine = Label(s, who + "RulesTitle", 0, centre + sense * 1.3f, title, 0.34f, Palette.Neutral, owner, card.Transform, order: DrawLayer.Cards + 2);
            titleLine.FitBox = new Vector2(4.2f, 0.42f);
            InLandscape(titleLine, at.X, at.Y + 1.45f);
            var goalLine = Label(s, who + "RulesGoal", 0, centre + sense * 0.35f, goal, 0.19f, Palette.Neutral.WithAlpha(0.9f), owner, card.Transform, order: DrawLayer.Cards + 2);
            goalLine.FitBox = new Vector2(4.2f, 1.42f);
            InLandscape(goalLine, at.X, at.Y + 0.4f);
            var keysLine = KeysLabel(Label(s, who + "RulesKeys", 0, centre - sense * 0.7f, "", 0.22f, colour, owner, card.Transform, order: DrawLayer.Cards + 2), bottom ? 0 : 1, keysTemplate);
            keysLine.FitBox = new Vector2(4.2f, 0.52f);
            keysLine.FitLines = 2;
            InLandscape(keysLine, at.X, at.Y - 0.75f);
            var hintLine = Label(s, who + "RulesHint", -sense * 0.3f, centre - sense * 1.4f, "any key starts  ·  Esc back to the menu", 0.15f, Palette.Dim, owner, card.Transform, order: DrawLayer.Cards + 2);
            hintLine.FitBox = new Vector2(3.5f, 0.4f);
            InLandscape(hintLine, at.X - 0.3f, at.Y - 1.6f);
            InLandscape(TimeLeftRing(s, rules, who, sense * 1.95f, centre - sense * 1.4f, sense < 0, owner, colour, card.Transform),
                at.X + 1.8f, at.Y - 1.6f);
        }

        rules.card = card;
        return rules;
    }

    /// <summary>
    /// A ring at the end of the rules card's hint line, emptying clockwise as the time
    /// before the card starts the countdown runs out, with the seconds left inside: a dim track, the
    /// player's colour on it.
    /// </summary>
    private static Entity TimeLeftRing(SceneBuilder s, RulesCard rules, string who, float x, float y, bool turned, TextOwner owner, Color colour, Transform parent)
    {
        const float size = 0.52f;
        var holder = s.Create(who + "RulesTimer", x, y, parent);
        rules.timers.Add(holder);
        var track = Panel(s, who + "RulesTimeTrack", 0, 0, size, size, Palette.PanelEdge, holder.Transform, DrawLayer.Cards + 2);
        track.Shape = ShapeKind.Ring;
        // Turned with the top player's text in table mode, so the ring empties clockwise as they see it.
        if (turned) track.Transform.LocalRotation = 180;
        var ring = Panel(s, who + "RulesTime", 0, 0, 1, 1, colour, track.Transform, DrawLayer.Cards + 3);
        ring.Shape = ShapeKind.Ring;
        ring.FillMethod = FillMethod.Radial;
        rules.timeRings.Add(ring);
        rules.timeLabels.Add(Label(s, who + "RulesSeconds", 0, 0, "", 0.2f, Palette.Neutral, owner, holder.Transform, DrawLayer.Cards + 3));
        return holder;
    }

    /// <summary>The back key's pause panel with resume and leave buttons, and the duel's goal and keys when given its rules.</summary>
    public static GameBackButton PauseMenu(SceneBuilder s, RulesCard? rules = null)
    {
        var host = s.Create("PauseControl", 0, 0);
        var back = host.AddComponent<GameBackButton>();
        back.audioSource = Source(host, GameClips.Pause, 0.7f);
        var panel = s.Create("PausePanel", 0, 0, active: false);
        var shade = Panel(s, "Shade", 0, 0, 2 * HalfWidth + 0.02f, 2 * HalfHeight + 0.02f, Palette.Overlay, panel.Transform, order: DrawLayer.Panels, rounded: false);
        shade.RaycastTarget = true;
        // In landscape the card is wide: the title and buttons on its left, the goal and keys on its right.
        var wide = rules == null ? 0f : 2.1f;
        InLandscape(Panel(s, "Card", 0, rules == null ? 0 : -0.35f, 4.6f, rules == null ? 3.6f : 5.2f, Palette.Panel, panel.Transform, order: DrawLayer.Panels + 1),
            0, 0, rules == null ? 4.6f : 9f, rules == null ? 3.6f : 4.2f);
        var pausedTitle = Label(s, "PausedTitle", 0, 1.05f, "PAUSED", 0.42f, Palette.Neutral, parent: panel.Transform, order: DrawLayer.Panels + 2);
        pausedTitle.FitBox = new Vector2(4.3f, 0.6f);
        InLandscape(pausedTitle, -wide, 1.05f);
        back.pausedTitle = pausedTitle;
        if (rules != null)
        {
            var goalLine = Label(s, "PausedGoal", 0, -1.75f, rules.summary ?? rules.goal, 0.16f, Palette.Neutral.WithAlpha(0.85f), parent: panel.Transform, order: DrawLayer.Panels + 2);
            goalLine.FitBox = new Vector2(4.3f, 0.72f);
            InLandscape(goalLine, wide, 0.55f);
            var p1Keys = KeysLabel(Label(s, "PausedP1Keys", 0, -2.3f, "", 0.17f, Palette.Player1, parent: panel.Transform, order: DrawLayer.Panels + 2), 0, rules.keysTemplate, "P1  ");
            p1Keys.FitBox = new Vector2(4.3f, 0.3f);
            InLandscape(p1Keys, wide, -0.65f);
            var p2Keys = KeysLabel(Label(s, "PausedP2Keys", 0, -2.62f, "", 0.17f, Palette.Player2, parent: panel.Transform, order: DrawLayer.Panels + 2), 1, rules.keysTemplate, "P2  ");
            p2Keys.FitBox = new Vector2(4.3f, 0.3f);
            InLandscape(p2Keys, wide, -1.0f);
        }

        InLandscape(MakeButton(s, "ResumeButton", 0, 0.05f, 3f, 0.7f, "RESUME", () =>
        {
            panel.SetActive(false);
            back.ResumeGame();
        }, panel.Transform, order: DrawLayer.Panels + 3), -wide, 0.05f);
        InLandscape(MakeButton(s, "LeaveButton", 0, -0.9f, 3f, 0.7f, "LEAVE TO MENU", back.ExitGame, panel.Transform, order: DrawLayer.Panels + 3, color: Palette.PanelEdge), -wide, -0.9f);
        back.pausePanel = panel;
        back.rules = rules;
        var count = CountdownLabels(s, "ResumeCountdown");
        count.Entity.SetActive(false);
        back.resumeCountdown = host.AddComponent<ResumeCountdown>();
        back.resumeCountdown.label = count;
        return back;
    }

    /// <summary>
    /// The duel's notices (see <see cref="Banners"/>): slots on both halves, each a label with a dark plate,
    /// the stack beginning <paramref name="firstEdge"/> from the centre line. Drawn under the countdowns.
    /// </summary>
    public static Banners Banners(SceneBuilder s, float firstEdge, int slots = 3)
    {
        var banners = s.Create("Banners", 0, 0).AddComponent<Banners>();
        banners.firstEdge = firstEdge;
        banners.slotsPerHalf = slots;
        for (var i = 0; i < slots; i++)
        {
            foreach (var bottom in new[] { true, false })
            {
                var label = Label(s, (bottom ? "BottomBanner" : "TopBanner") + i, 0, bottom ? -firstEdge : firstEdge, "", 0.26f, Palette.Neutral,
                    bottom ? TextOwner.BottomPlayer : TextOwner.TopPlayer, order: DrawLayer.Hud + 5);
                label.Visible = false;
                (bottom ? banners.bottomSlots : banners.topSlots).Add(label);
            }
        }

        return banners;
    }

    /// <summary>A solid wall placed by <see cref="Walls"/> on its first frame.</summary>
    public static Walls Wall(SceneBuilder s, Walls.WallType type, float thickness = 1f, float restitution = 1f, int layer = 0)
    {
        var side = type is Walls.WallType.WallLeft or Walls.WallType.WallRight;
        var e = s.Create("Wall" + type, 0, 0);
        e.Layer = layer;
        e.Transform.LocalScale = side ? new Vector3(thickness, 1, 1) : new Vector3(1, thickness, 1);
        var c = e.AddComponent<BoxCollider>();
        c.Restitution = restitution;
        c.Friction = 0;
        var w = e.AddComponent<Walls>();
        w.wallType = type;
        return w;
    }

    /// <summary>The scene's sound manager with a source for each of its five slots.</summary>
    public static SoundManager Sounds(SceneBuilder s, AudioClip? c1, AudioClip? c2 = null, AudioClip? c3 = null, AudioClip? c4 = null, AudioClip? c5 = null)
    {
        var e = s.Create("SoundManager", 0, 0);
        var m = e.AddComponent<SoundManager>();
        m.audioSource = Source(e, volume: 0.8f);
        m.audioSource2 = Source(e, volume: 0.8f);
        m.audioSource3 = Source(e, volume: 0.8f);
        m.audioSource4 = Source(e, volume: 0.8f);
        m.audioSource5 = Source(e, volume: 0.8f);
        m.clip01 = c1;
        m.clip02 = c2;
        m.clip03 = c3;
        m.clip04 = c4;
        m.clip05 = c5;
        return m;
    }

    /// <summary>An effect template: a burst that destroys or deactivates its entity when done.</summary>
    public static Entity Burst(SceneBuilder s, string name, Color color, int count = 14, float speedMin = 1.5f, float speedMax = 4f,
        float size = 0.14f, float life = 0.45f, BurstEnd end = BurstEnd.Nothing, ShapeKind shape = ShapeKind.Circle)
    {
        var t = s.Template(name);
        var b = t.AddComponent<ParticleBurst>();
        b.Count = count;
        b.SpeedMin = speedMin;
        b.SpeedMax = speedMax;
        b.SizeStart = size;
        b.SizeEnd = size * 0.2f;
        b.LifetimeMin = life * 0.6f;
        b.LifetimeMax = life;
        b.ColorStart = color;
        b.ColorEnd = color.WithAlpha(0);
        b.WhenDone = end;
        b.Shape = shape;
        return t;
    }

    /// <summary>
    /// Each player's keys on their half, shown until a little after the countdown; the same words stay in
    /// the key bars beside the playfield for the whole duel. The template names keys as {left}, {right},
    /// {hold} and {alt}, filled in with each player's keys as they are bound now (and a directional duel's
    /// {key-left}, {key-right}, {key-up}, {key-down}).
    /// </summary>
    public static void ControlHints(SceneBuilder s, string template, float bottomY, float topY)
    {
        var input = s.Runtime.Input;
        var (bottom, top) = ControlHints(s, DirectionalKeys.Fill(input.BottomKeys, input.BottomViewKeys.Format(template)),
            DirectionalKeys.Fill(input.TopKeys, input.TopViewKeys.Format(template)), bottomY, topY);
        KeysLabel(bottom, 0, template);
        KeysLabel(top, 1, template);
        s.Runtime.Display.KeyCaptionTemplate = template;
    }

    /// <summary>The same, with each player's text given whole.</summary>
    public static (TextLabel Bottom, TextLabel Top) ControlHints(SceneBuilder s, string bottomText, string topText, float bottomY = -2.6f, float topY = 2.6f)
    {
        s.Runtime.Display.BottomKeyCaption = bottomText;
        s.Runtime.Display.TopKeyCaption = topText;
        var bottom = Label(s, "BottomHint", 0, bottomY, bottomText, 0.2f, Palette.Player1.WithAlpha(0.85f), TextOwner.BottomPlayer, order: DrawLayer.Hud);
        var top = Label(s, "TopHint", 0, topY, topText, 0.2f, Palette.Player2.WithAlpha(0.85f), TextOwner.TopPlayer, order: DrawLayer.Hud);
        // In landscape a hint across its half would run off the side: each stands under the middle of its half.
        InLandscape(bottom, -HalfHeight / 2, -HalfWidth + 0.3f);
        InLandscape(top, HalfHeight / 2, -HalfWidth + 0.3f);
        // On a plate like the notices': the hints may stand over blocks.
        bottom.Backing = top.Backing = Palette.Plate;
        var h = bottom.Entity.AddComponent<HintFader>();
        h.labels = new List<TextLabel> { bottom, top };
        return (bottom, top);
    }
}
