using Tandemora.Motion;

namespace Tandemora.Feedback;

/// <summary>
/// A winner's moment on their own half of the screen: a sound, bursts fired one after another over a
/// short while (fountains low on the half, pops above the text, "up" as that player sees it, which on
/// Player 2's half in table mode is towards the centre line, and up the screen on either half in
/// landscape), and a springy pulse of the winner's text
/// at each burst. The other half stays calm. Small on a duel's winner screen, bigger for a party's
/// champion (see <c>SceneKit.Celebration</c>).
/// <para>
/// It runs beside the screen it decorates and holds nothing up: that screen keeps its own waits and
/// buttons. Its bursts come from a pool of its own, made and played once unseen on its first frame, so a
/// celebration allocates nothing; they draw their random numbers from <see cref="randomness"/>, never the
/// runtime's, so seeded play does not see it. Game time drives it: the pause holds the bursts and stops
/// the sound. When its <see cref="stage"/> is hidden, or it is deactivated, the bursts and the pulse stop.
/// </para>
/// </summary>
public partial class Celebration : Behaviour
{
    /// <summary>Burst templates fired low on the half, cycled; their direction is turned to the winner's up.</summary>
    public List<Entity> fountains = new();

    /// <summary>Burst templates fired above the text, cycled; fountains and pops take turns.</summary>
    public List<Entity> pops = new();

    /// <summary>Clones of each template made on the first frame; the pool grows only when all are playing.</summary>
    public int poolSize = 3;

    /// <summary>How many bursts, and the seconds from the first (at the win) to the last.</summary>
    public int bursts = 6;
    public float seconds = 1.1f;

    /// <summary>Distance of each half's centre from the centre line.</summary>
    public float halfCentre = 2.5f;

    /// <summary>Where fountains and pops start, from the half's centre along the winner's up.</summary>
    public float fountainY = -1.6f;
    public float popY = 0.9f;

    /// <summary>Across the half, the spots bursts start from in turn (the winner's right is +).</summary>
    public float[] spots = { -1.3f, 1.2f, 0.1f, -0.7f, 1.4f, -1.4f, 0.7f };

    /// <summary>What each burst gives the winner's text: growth in shares of its size per second, tilt in degrees per second.</summary>
    public float kick = 2.5f;
    public float tilt = 60f;

    public SpringPulse? bottomText;
    public SpringPulse? topText;
    public AudioSource? audioSource;
    public AudioClip? clip;

    /// <summary>The panel the celebration plays over; hidden, it ends the celebration.</summary>
    public Entity? stage;

    /// <summary>The bursts' and the spots' random numbers, apart from the runtime's.</summary>
    public GameRandom randomness = new(1);

    private readonly List<Entity> live = new(16);
    private List<Entity>[] pools = Array.Empty<List<Entity>>();
    private bool firing;
    private bool up;
    private double clock;

    /// <summary>The half of the winner celebrated last; null before any.</summary>
    public ScreenSide? Side { get; private set; }

    /// <summary>How many celebrations have started.</summary>
    public int Started { get; private set; }

    /// <summary>Bursts fired in the current (or last) celebration.</summary>
    public int Fired { get; private set; }

    /// <summary>The bursts playing now.</summary>
    public IReadOnlyList<Entity> Live => live;

    protected override void OnFirstFrame()
    {
        var templates = fountains.Count + pops.Count;
        pools = new List<Entity>[templates];
        for (var i = 0; i < templates; i++)
        {
            pools[i] = new List<Entity>(poolSize);
            for (var n = 0; n < poolSize; n++)
            {
                if (MakeClone(i) is { } clone) pools[i].Add(clone);
            }
        }
    }

    /// <summary>Celebrates "Player 1" on the bottom half or "Player 2" on the top; any other name does nothing.</summary>
    public void Play(string player)
    {
        if (player == "Player 1") Play(ScreenSide.BottomHalf);
        else if (player == "Player 2") Play(ScreenSide.TopHalf);
    }

    /// <summary>
    /// Starts the celebration on the winner's half, once per winner: the same winner again changes nothing;
    /// another winner calms the first one's half and starts on their own.
    /// </summary>
    public void Play(ScreenSide side)
    {
        if (Side == side) return;
        Calm();
        Side = side;
        Started++;
        Fired = 0;
        clock = 0;
        firing = true;
        // Towards the top of the screen the winner sees: turned half a turn, the world's down.
        up = (side == ScreenSide.BottomHalf || !Runtime.Display.TopPlayerTurned) != Runtime.Display.HalfTurn;
        SoundSlots.Play(audioSource, clip);
        FireDue();
    }

    protected override void OnFrame()
    {
        if (Side == null) return;
        if (Time.TimeScale == 0 && audioSource is { IsPlaying: true }) SoundSlots.Stop(audioSource);
        if (stage != null && !stage.ActiveInHierarchy)
        {
            if (firing || live.Count > 0) Calm();
            return;
        }

        for (var i = live.Count - 1; i >= 0; i--)
        {
            if (!live[i].IsAlive || !live[i].ActiveSelf) live.RemoveAt(i);
        }

        if (!firing) return;
        clock += Time.DeltaTime;
        FireDue();
    }

    protected override void OnDeactivate() => Calm();

    private void FireDue()
    {
        var interval = bursts > 1 ? seconds / (bursts - 1) : 0;
        while (firing && Fired < bursts && clock >= Fired * interval - 1e-9)
        {
            Fire(Fired);
            Fired++;
        }

        if (Fired >= bursts) firing = false;
    }

    private void Fire(int n)
    {
        var pop = n % 2 == 1 && pops.Count > 0 || fountains.Count == 0;
        var kinds = pop ? pops : fountains;
        if (kinds.Count == 0) return;
        var index = (pop ? fountains.Count : 0) + n / 2 % kinds.Count;
        var fx = Take(index);
        if (fx != null)
        {
            var sense = up ? 1f : -1f;
            var bottom = Side == ScreenSide.BottomHalf;
            var x = spots.Length == 0 ? 0 : spots[n % spots.Length];
            x += randomness.Range(-0.2f, 0.2f);
            var y = (pop ? popY : fountainY) + randomness.Range(-0.15f, 0.15f);
            var centre = bottom ? -halfCentre : halfCentre;
            // A fountain leans towards the middle from the side it starts on, so it stays over the half.
            var lean = pop ? 0 : x * 6f;
            if (Runtime.Display.Landscape)
            {
                // The halves stand side by side and up on the screen is the world's −x: across the half is
                // the screen's x, and the bursts rise up the screen on either half.
                fx.Transform.Position = new Vector3(ViewTurn.ViewToWorld(new Vector2(centre + x, y), ScreenLayout.Landscape), 0);
                if (fx.GetComponent<ParticleBurst>() is { } turned) turned.Direction = 180 + lean;
            }
            else
            {
                fx.Transform.Position = new Vector3(sense * x, centre + sense * y, 0);
                if (fx.GetComponent<ParticleBurst>() is { } burst) burst.Direction = (up ? 90 : 270) + lean;
            }

            fx.SetActive(true);
            live.Add(fx);
        }

        var text = Side == ScreenSide.BottomHalf ? bottomText : topText;
        if (Component.Exists(text)) text!.Kick(kick, (n % 2 == 0 ? 1 : -1) * tilt);
    }

    /// <summary>Stops what plays: the bursts, the sound and the winner's text.</summary>
    private void Calm()
    {
        firing = false;
        foreach (var fx in live)
        {
            if (fx.IsAlive && fx.ActiveSelf) fx.SetActive(false);
        }

        live.Clear();
        SoundSlots.Stop(audioSource);
        if (Component.Exists(bottomText)) bottomText!.Settle();
        if (Component.Exists(topText)) topText!.Settle();
    }

    private Entity? Take(int index)
    {
        if (index >= pools.Length) return null;
        foreach (var e in pools[index])
        {
            if (e.IsAlive && !e.ActiveSelf) return e;
        }

        var clone = MakeClone(index);
        if (clone != null) pools[index].Add(clone);
        return clone;
    }

    /// <summary>A clone of the template, played once unseen (its particles' room is made now) and put away.</summary>
    private Entity? MakeClone(int index)
    {
        var template = index < fountains.Count ? fountains[index] : pops[index - fountains.Count];
        if (template == null || !template.IsAlive) return null;
        var clone = Runtime.Clone(template, new Vector3(0, 0, 0));
        clone.SetActive(false);
        return clone;
    }
}
