/// <summary>
/// What the players have done this run: duels won by each player (the series score), the last duel
/// finished (the menu's REMATCH plays it again) and a party in progress. One instance for the run, on an
/// entity kept through every scene load, made by <see cref="Tandemora.Boot.StartGame"/>. Nothing is
/// written to disk: a new run starts a new series. A duel with a computer on both halves counts not in
/// the score; in a party it does, so a party of computers seated by hand still reaches its champion.
/// </summary>
public partial class Series : Behaviour
{
    public const string EntityName = "Series";

    private static Series? instance;

    public int player1Wins;
    public int player2Wins;

    /// <summary>Build index of the last duel that ended with a winner, or −1.</summary>
    public int lastDuel = -1;

    /// <summary>Set when a duel ends; the next menu takes it and opens on the duel list with REMATCH focused.</summary>
    public bool offerRematch;

    /// <summary>The party being played, or null.</summary>
    public Party? party;

    private readonly List<int> rulesShown = new();

    public static Series? Instance => Singleton.Alive(instance);

    /// <summary>True the first time it is asked for a duel in this run: its rules card is then shown.</summary>
    public bool FirstTimeRules(int duel)
    {
        if (rulesShown.Contains(duel)) return false;
        rulesShown.Add(duel);
        return true;
    }

    /// <summary>Makes the run's series; called once per run by <see cref="Tandemora.Boot.StartGame"/>.</summary>
    public static Series Start(Runtime runtime)
    {
        var host = runtime.CreateEntity(EntityName);
        runtime.MarkSurvivesSceneLoads(host);
        return host.AddComponent<Series>();
    }

    /// <summary>Called by the menu's reset button: the series starts again at 0 – 0.</summary>
    public void ResetScore()
    {
        player1Wins = player2Wins = 0;
    }

    /// <summary>Called by the menu as it is built: true once after each finished duel.</summary>
    public bool TakeRematchOffer()
    {
        var offered = offerRematch;
        offerRematch = false;
        return offered && lastDuel > 0;
    }

    protected override void OnCreate()
    {
        Singleton.Claim(ref instance, this);
        Listen(Winner.OnWinnerDecidedListeners, Decided);
    }

    private void Decided(string player)
    {
        // Only a match a person played on at least one half counts in the series. A computer-against-computer
        // run leaves even the REMATCH offer alone; two computers seated from the duel list still offer it, and a
        // party of theirs goes on to its champion (counted, it would never end), the series untouched.
        if (Tandemora.Cpu.PlayerSeats.Find(Runtime) is { PersonSeated: false } seats)
        {
            if (seats.Run.IsOn) return;
            lastDuel = Runtime.ActiveSceneIndex;
            offerRematch = true;
            party?.Record(player, lastDuel);
            return;
        }

        if (player == "Player 1") player1Wins++;
        else player2Wins++;
        lastDuel = Runtime.ActiveSceneIndex;
        offerRematch = true;
        party?.Record(player, lastDuel);
    }
}
