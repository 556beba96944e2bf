/// <summary>
/// The duels' notices ("LINE OPEN", "THE LINE ADVANCES", who took a round …), shown the same way on both
/// halves: each on a dark plate that keeps it readable over whatever plays under it, stacked outwards from
/// a place near the centre line so two never cover one another. Each notice has a name: showing a name
/// again changes that notice where it stands (a count going down), hiding it closes the gap. Up to
/// <see cref="slotsPerHalf"/> show at once; later ones wait in turn and their time starts when they show.
/// A notice with a time fades over its last half second. Runs on game time, so a pause holds it.
/// In landscape the halves stand side by side, so each half's notices stack down the screen from
/// <see cref="landscapeTop"/>, centred on the half and fitted to its width, and stay upright.
/// </summary>
public partial class Banners : Behaviour
{
    private static Banners? instance;

    public static Banners? Instance => Singleton.Alive(instance);

    /// <summary>The labels of Player 1's half, nearest the centre line first; their backing is the plate.</summary>
    public List<TextLabel> bottomSlots = new();

    /// <summary>The same on Player 2's half.</summary>
    public List<TextLabel> topSlots = new();

    public int slotsPerHalf = 3;

    /// <summary>How far from the centre line the first plate begins, in world units.</summary>
    public float firstEdge = 1f;

    /// <summary>The space left between two plates.</summary>
    public float gap = 0.1f;

    public float fadeSeconds = 0.5f;

    /// <summary>In landscape, the screen height (view units above the middle) where the first plate begins.</summary>
    public float landscapeTop = 1f;

    /// <summary>In landscape, the room a notice is fitted to: the width of a half less a margin, and a height.</summary>
    public Vector2 landscapeFit = new(4.5f, 1.2f);

    public Color backing = Color.Hex("#06080CE6");

    private sealed class Notice
    {
        public string name = "";
        public string text = "";
        public Color colour;
        public float size;
        public float seconds;
        public float age;
    }

    private readonly List<Notice> notices = new();
    private readonly List<Notice> spare = new();
    private ScreenLayout laidOutFor;

    /// <summary>Notices made with the board, so that the first ones a match shows make no garbage.</summary>
    private const int ReservedNotices = 8;

    protected override void OnCreate()
    {
        Singleton.Claim(ref instance, this);
        notices.Capacity = Math.Max(notices.Capacity, ReservedNotices);
        spare.Capacity = Math.Max(spare.Capacity, ReservedNotices);
        while (spare.Count + notices.Count < ReservedNotices) spare.Add(new Notice());
    }

    protected override void OnFirstFrame() => Layout();

    /// <summary>
    /// Shows a notice on both halves, or changes the one of that name in place. <paramref name="seconds"/>
    /// (infinite by default) counts from when it first shows; given again it starts over.
    /// </summary>
    public void Show(string name, string text, Color colour, float size = 0.26f, float seconds = float.PositiveInfinity)
    {
        var notice = Find(name);
        if (notice == null)
        {
            notice = spare.Count > 0 ? spare[^1] : new Notice();
            if (spare.Count > 0) spare.RemoveAt(spare.Count - 1);
            notice.name = name;
            notices.Add(notice);
        }

        notice.text = text;
        notice.colour = colour;
        notice.size = size;
        notice.seconds = seconds;
        notice.age = 0;
        Layout();
    }

    /// <summary>Takes the notice of that name away at once; the ones after it move in.</summary>
    public void Hide(string name)
    {
        var notice = Find(name);
        if (notice == null) return;
        notices.Remove(notice);
        spare.Add(notice);
        Layout();
    }

    /// <summary>Whether the notice of that name is on screen now (not waiting, not gone).</summary>
    public bool IsShown(string name)
    {
        var shown = Math.Min(notices.Count, Slots);
        for (var i = 0; i < shown; i++)
        {
            if (notices[i].name == name) return true;
        }

        return false;
    }

    /// <summary>The text of the notice of that name, shown or waiting; "" when there is none.</summary>
    public string TextOf(string name) => Find(name)?.text ?? "";

    private int Slots => Math.Min(slotsPerHalf, Math.Min(bottomSlots.Count, topSlots.Count));

    private Notice? Find(string name)
    {
        foreach (var n in notices)
        {
            if (n.name == name) return n;
        }

        return null;
    }

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        var changed = false;
        var shown = Math.Min(notices.Count, Slots);
        for (var i = shown - 1; i >= 0; i--)
        {
            var n = notices[i];
            n.age += dt;
            if (n.age < n.seconds) continue;
            notices.RemoveAt(i);
            spare.Add(n);
            changed = true;
        }

        if (changed || laidOutFor != Runtime.Display.Layout) Layout();
        else Fade();
    }

    /// <summary>Puts the shown notices into the slots, stacked outwards on each half with no overlap.</summary>
    private void Layout()
    {
        var layout = laidOutFor = Runtime.Display.Layout;
        var slots = Slots;
        var edge = layout == ScreenLayout.Landscape ? landscapeTop : firstEdge;
        for (var i = 0; i < slots; i++)
        {
            var on = i < notices.Count;
            if (on)
            {
                var n = notices[i];
                Fill(bottomSlots[i], n, layout);
                Fill(topSlots[i], n, layout);
                var label = bottomSlots[i];
                var height = TextMetrics.Height(label.ShownText, label.ShownSize) + 2 * label.BackingPadding;
                if (layout == ScreenLayout.Landscape)
                {
                    // Down the screen from the top edge of the stack, on the middle of each half.
                    var y = edge - height / 2;
                    Move(bottomSlots[i], ViewTurn.ViewToWorld(new Vector2(-HalfCentre, y), layout));
                    Move(topSlots[i], ViewTurn.ViewToWorld(new Vector2(HalfCentre, y), layout));
                    edge -= height + gap;
                }
                else
                {
                    Move(bottomSlots[i], new Vector2(0, -(edge + height / 2)));
                    Move(topSlots[i], new Vector2(0, edge + height / 2));
                    edge += height + gap;
                }
            }

            bottomSlots[i].Visible = on;
            topSlots[i].Visible = on;
        }

        Fade();
    }

    /// <summary>The middle of a half, in world units from the centre line.</summary>
    private const float HalfCentre = 2.5f;

    private void Fill(TextLabel label, Notice n, ScreenLayout layout)
    {
        label.Text = n.text;
        label.FontSize = n.size;
        label.FitBox = layout == ScreenLayout.Landscape ? landscapeFit : Vector2.Zero;
    }

    private static void Move(TextLabel label, Vector2 at)
    {
        var p = label.Transform.Position;
        label.Transform.Position = new Vector3(at.X, at.Y, p.Z);
    }

    /// <summary>A timed notice fades, text and plate together, over its last <see cref="fadeSeconds"/>.</summary>
    private void Fade()
    {
        var shown = Math.Min(notices.Count, Slots);
        for (var i = 0; i < shown; i++)
        {
            var n = notices[i];
            var alpha = float.IsPositiveInfinity(n.seconds) || fadeSeconds <= 0 ? 1f : Math.Clamp((n.seconds - n.age) / fadeSeconds, 0, 1);
            Tint(bottomSlots[i], n.colour, alpha);
            Tint(topSlots[i], n.colour, alpha);
        }
    }

    private void Tint(TextLabel label, Color colour, float alpha)
    {
        label.Color = colour.WithAlpha(colour.A * alpha);
        label.Backing = backing.WithAlpha(backing.A * alpha);
    }
}
