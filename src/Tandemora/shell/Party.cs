/// <summary>
/// A party: the duels that exist, played one after another in a shuffled order, best of
/// <see cref="BestOf"/>; the first player to a majority is the party's champion. Held by
/// <see cref="Series"/> for the run, started from the menu's PARTY buttons.
/// </summary>
public sealed class Party
{
    private readonly List<int> order = new();
    private readonly List<int> duels;
    private readonly GameRandom random;
    private int next;

    /// <param name="duels">Build indices of the duels that can be played.</param>
    /// <param name="bestOf">How many duels at most; 0 means one of each.</param>
    public Party(IReadOnlyList<int> duels, int bestOf, GameRandom random)
    {
        if (duels.Count == 0) throw new ArgumentException("A party needs at least one duel.", nameof(duels));
        this.duels = new List<int>(duels);
        this.random = random;
        BestOf = bestOf > 0 ? bestOf : duels.Count;
        // An even "all of them" is played as the next odd number, so somebody always wins.
        if (BestOf % 2 == 0) BestOf++;
        Shuffle(-1);
    }

    public int BestOf { get; }

    /// <summary>Wins that take the party: a majority of <see cref="BestOf"/>.</summary>
    public int WinsNeeded => BestOf / 2 + 1;

    public int Player1Wins { get; private set; }

    public int Player2Wins { get; private set; }

    /// <summary>Duels finished so far.</summary>
    public int Played { get; private set; }

    /// <summary>"Player 1" or "Player 2" once one of them has <see cref="WinsNeeded"/>; null until then.</summary>
    public string? Champion { get; private set; }

    /// <summary>The build index of the duel to play next.</summary>
    public int NextDuel => order[next];

    /// <summary>Called by <see cref="Series"/> when a duel of the party ends.</summary>
    public void Record(string player, int duel)
    {
        if (Champion != null || duel != NextDuel) return;
        if (player == "Player 1") Player1Wins++;
        else Player2Wins++;
        Played++;
        if (Player1Wins >= WinsNeeded) Champion = "Player 1";
        else if (Player2Wins >= WinsNeeded) Champion = "Player 2";
        next++;
        if (next >= order.Count) Shuffle(duel);
    }

    /// <summary>A new order of every duel; the first differs from <paramref name="last"/> when it can.</summary>
    private void Shuffle(int last)
    {
        order.Clear();
        order.AddRange(duels);
        for (var i = order.Count - 1; i > 0; i--)
        {
            var j = random.RangeInclusive(0, i);
            (order[i], order[j]) = (order[j], order[i]);
        }

        if (order.Count > 1 && order[0] == last) (order[0], order[^1]) = (order[^1], order[0]);
        next = 0;
    }
}
