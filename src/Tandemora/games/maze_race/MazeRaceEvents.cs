/// <summary>
/// The Maze Race hub. Each event keeps its subscribers in <c>XListeners</c>; a behaviour declares
/// <c>Listen(MazeRaceEvents.XListeners, handler)</c> in its creation hook and the engine does the subscribing.
/// Players are 0 (Player 1, bottom) and 1 (Player 2, top).
/// </summary>
public static class MazeRaceEvents
{
    public delegate void GameWon(string player);
    public delegate void PlayerEvent(int player);
    public delegate void Happened();

    public static readonly Listeners<GameWon> OnGameWonListeners = new();

    /// <summary>A runner turned a corner.</summary>
    public static readonly Listeners<PlayerEvent> OnTurnedListeners = new();

    /// <summary>A runner passed over its maze's key: its exit opens.</summary>
    public static readonly Listeners<PlayerEvent> OnKeyTakenListeners = new();

    /// <summary>A runner pushed against its exit while it was still locked.</summary>
    public static readonly Listeners<PlayerEvent> OnExitLockedListeners = new();

    /// <summary>A new maze is laid out on both halves.</summary>
    public static readonly Listeners<Happened> OnNewMazeListeners = new();

    /// <summary>A runner got out of the maze first.</summary>
    public static readonly Listeners<PlayerEvent> OnMazeWonListeners = new();

    public static void GameWonEnded(string player) => OnGameWonListeners.Raise(player, static (h, a) => h(a));

    public static void Turned(int player) => OnTurnedListeners.Raise(player, static (h, a) => h(a));

    public static void KeyTaken(int player) => OnKeyTakenListeners.Raise(player, static (h, a) => h(a));

    public static void ExitLocked(int player) => OnExitLockedListeners.Raise(player, static (h, a) => h(a));

    public static void NewMaze() => OnNewMazeListeners.Raise(static h => h());

    public static void MazeWon(int player) => OnMazeWonListeners.Raise(player, static (h, a) => h(a));
}
