/// <summary>
/// The Maze Race hub. Each event keeps its subscribers in <c>XListeners</c>; a behaviour declares
/// <c>Listen(MazeRaceEvents.XListeners, handler)</c> in its creation hook and the engine does the subscribing.
/// The events carry no player: the sound slots hear them by method (see <see cref="Tandemora.Scenes.MazeRaceDuel"/>),
/// and the referee is told who did what by the runners themselves.
/// </summary>
public static class MazeRaceEvents
{
    public delegate void GameWon(string player);
    public delegate void Happened();

    public static readonly Listeners<GameWon> OnGameWonListeners = new();

    /// <summary>A runner turned a corner.</summary>
    public static readonly Listeners<Happened> OnTurnedListeners = new();

    /// <summary>A runner passed over its maze's key: its exit opens.</summary>
    public static readonly Listeners<Happened> OnKeyTakenListeners = new();

    /// <summary>A runner pushed against its exit while it was still locked.</summary>
    public static readonly Listeners<Happened> OnExitLockedListeners = new();

    /// <summary>A new maze is laid out on both halves.</summary>
    public static readonly Listeners<Happened> OnNewMazeListeners = new();

    /// <summary>A runner got out of the maze first.</summary>
    public static readonly Listeners<Happened> OnMazeWonListeners = new();

    public static void GameWonEnded(string player) => OnGameWonListeners.Raise(player, static (h, a) => h(a));

    public static void Turned() => OnTurnedListeners.Raise(static h => h());

    public static void KeyTaken() => OnKeyTakenListeners.Raise(static h => h());

    public static void ExitLocked() => OnExitLockedListeners.Raise(static h => h());

    public static void NewMaze() => OnNewMazeListeners.Raise(static h => h());

    public static void MazeWon() => OnMazeWonListeners.Raise(static h => h());
}
