/// <summary>
/// The duels' notices ("LINE OPEN", "THE LINE ADVANCES", who took a round …), shown the same way on both
/// halves: each on a dark plate that keeps it readable over whatever plays under it, stacked outwards from
/// a place near the centre line so two never cover one another. Each notice has a name: showing a name
/// again changes that notice where it stands (a count going down), hiding it closes the gap. Up to
/// <see cref="slotsPerHalf"/> show at once; later ones wait in turn and their time starts when they show.
/// A notice with a time fades over its last half second. Runs on game time, so a pause holds it.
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

    protected override void OnCreate() => Singleton.Claim(ref instance, this);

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

        if (changed) Layout();
        else Fade();
    }

    /// <summary>Puts the shown notices into the slots, stacked outwards on each half with no overlap.</summary>
    private void Layout()
    {
        var slots = Slots;
        var edge = firstEdge;
        for (var i = 0; i < slots; i++)
        {
            var on = i < notices.Count;
            var height = 0f;
            if (on)
            {
                var n = notices[i];
                height = TextLabel.BlockHeight(n.text, n.size * Runtime.Display.TextScale) + 2 * bottomSlots[i].BackingPadding;
                Place(bottomSlots[i], n, -(edge + height / 2));
                Place(topSlots[i], n, edge + height / 2);
                edge += height + gap;
            }

            bottomSlots[i].Visible = on;
            topSlots[i].Visible = on;
        }

        Fade();
    }

    private static void Place(TextLabel label, Notice n, float y)
    {
        label.Text = n.text;
        label.FontSize = n.size;
        var p = label.Transform.Position;
        label.Transform.Position = new Vector3(p.X, y, p.Z);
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
