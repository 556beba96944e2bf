using System.Collections;

namespace com.Velquist.Tandemora
{
    /// <summary>
    /// The winner screen of every duel. Hears the game-won event of every duel in the duel table, colours and labels
    /// both halves, waits 2 seconds of game time, announces <see cref="OnWinnerShown"/> and loads the menu.
    /// </summary>
    public partial class Winner : Behaviour
    {
        public delegate void WinnerShown();

        /// <summary>Raised once the winner has been on screen for 2 seconds, just before the menu loads.</summary>
        public static event WinnerShown? OnWinnerShown { add => OnWinnerShownListeners.Add(value); remove => OnWinnerShownListeners.Remove(value); }
        public static readonly Listeners<WinnerShown> OnWinnerShownListeners = new();

        public delegate void WinnerDecided(string player);

        /// <summary>
        /// Raised once per match, with "Player 1" or "Player 2", when the first winner is shown; a later win
        /// in the same match only repaints the panel. The run's series counts it.
        /// </summary>
        public static event WinnerDecided? OnWinnerDecided { add => OnWinnerDecidedListeners.Add(value); remove => OnWinnerDecidedListeners.Remove(value); }
        public static readonly Listeners<WinnerDecided> OnWinnerDecidedListeners = new();

        public Color p1Color = Color.White;
        public Color p2Color = Color.White;
        public TextLabel? p1Txt;
        public TextLabel? p2Txt;
        public Image? p1IMG;
        public Image? p2IMG;
        public Entity? winPanel;

        /// <summary>Played on the winner's half when a winner is shown.</summary>
        public global::Tandemora.Feedback.Celebration? celebration;
        public string win = "WINS";

        private bool exitStarted;

        protected override void OnCreate()
        {
            foreach (var duel in global::Tandemora.Scenes.SceneList.Duels) duel.HearWinner?.Invoke(this);
        }

        /// <summary>For a duel's entry: hears that duel's game-won event (see <see cref="global::Tandemora.Scenes.Duel.HearWinner"/>).</summary>
        public void Hear<T>(Listeners<T> hub, T handler) where T : Delegate
        {
            // A raise tells runtimes apart by the handler's component: a lambda would hear the duel list's picture too.
            if (!ReferenceEquals(handler.Target, this)) throw new ArgumentException($"the winner screen hears {hub} with its own GameWon, not a lambda", nameof(handler));
            Listen(hub, handler);
        }

        /// <summary>Handler of every hub's game-won event.</summary>
        public void GameWon(string player)
        {
            if (player == "Player 1" || player == "Player 2")
            {
                var colour = player == "Player 1" ? p1Color : p2Color;
                if (p1IMG != null) p1IMG.Color = colour;
                if (p2IMG != null) p2IMG.Color = colour;
                var text = player.ToUpperInvariant() + " " + win;
                if (p1Txt != null) p1Txt.Text = text;
                if (p2Txt != null) p2Txt.Text = text;
            }

            if (winPanel != null) winPanel.SetActive(true);
            if (Component.Exists(celebration)) celebration!.Play(player);
            if (!exitStarted && (player == "Player 1" || player == "Player 2")) OnWinnerDecidedListeners.Raise(player, static (h, a) => h(a));
            StartExit();
        }

        /// <summary>For a button: starts the exit sequence at once.</summary>
        public void ExitGame() => StartExit();

        /// <summary>Raises <see cref="OnWinnerShown"/>; with no subscriber it does nothing.</summary>
        public static void GameEndShownWinner() => OnWinnerShownListeners.Raise(static h => h());

        private void StartExit()
        {
            // A second win before the menu loads only updates the panel; the menu still comes 2 seconds after the first.
            if (exitStarted) return;
            exitStarted = true;
            StartSequence(Exit());
        }

        private IEnumerator Exit()
        {
            yield return Wait.Seconds(2);
            GameEndShownWinner();
            Runtime.LoadScene(0);
        }
    }
}
