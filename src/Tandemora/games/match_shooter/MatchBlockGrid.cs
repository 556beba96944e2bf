namespace com.Velquist.Tandemora
{
    /// <summary>
    /// The scene's record of the two stacks: the live blocks of each half and the blocks waiting to be
    /// cleared. Each frame it destroys what the match tests flagged and then looks for a half with no
    /// blocks left, whose player wins. Once <see cref="timeLimit"/> seconds of play have run out, the half
    /// with fewer blocks wins at once; at equal counts play goes on until one half has fewer. Once a winner
    /// is decided (here or by a shooter being touched) it goes on clearing but announces no other winner.
    /// </summary>
    public partial class MatchBlockGrid : Behaviour
    {
        private static MatchBlockGrid? instance;

        /// <summary>The scene's grid; one whose entity was destroyed counts as none.</summary>
        public static MatchBlockGrid? Instance => Singleton.Alive(instance);

        /// <summary>Blocks waiting to be cleared; the same block may stand in it more than once.</summary>
        public List<Entity> matchblocksInGrid = new();

        /// <summary>The live blocks of the bottom half (Player 1).</summary>
        public List<Entity> playerOneMatchblocks = new();

        /// <summary>The live blocks of the top half (Player 2).</summary>
        public List<Entity> playerTwoMatchblocks = new();

        /// <summary>Set when the match is decided, by this grid or by the shooter manager, through the hub.</summary>
        public bool hasGameEnded;

        /// <summary>
        /// Seconds of play (from the countdown's end, paused time not counted) after which fewer blocks wins.
        /// Without it two players who rarely pair could play on for ever: a drop that pairs takes one block
        /// off a half and one that does not adds one, and a half down to its last block or two pairs least.
        /// </summary>
        public float timeLimit = 300;

        /// <summary>Seconds of play so far; stops counting once the match is decided.</summary>
        public float timePlayed;

        /// <summary>True once the time limit has run out.</summary>
        public bool TimeUp => timePlayed >= timeLimit;

        public List<Entity> P1List => playerOneMatchblocks;

        public List<Entity> P2List => playerTwoMatchblocks;

        protected override void OnCreate()
        {
            Singleton.Claim(ref instance, this);
            Listen(MatchShooterEvents.OnGameEndedListeners, SetGameEnded);
        }

        /// <summary>Handler of <see cref="MatchShooterEvents.OnGameEnded"/>.</summary>
        public void SetGameEnded(ScreenSide winner) => hasGameEnded = true;

        /// <summary>
        /// Registers a bottom-half block, from the spawner's first row or a bottom shooter's release. A block
        /// stands in its list at most once: a second registration would outlive the block's clearing and keep
        /// the half from ever emptying.
        /// </summary>
        public void AddToP1List(Entity entity) => AddOnce(playerOneMatchblocks, entity);

        /// <summary>The same as <see cref="AddToP1List"/> for the top half.</summary>
        public void AddToP2List(Entity entity) => AddOnce(playerTwoMatchblocks, entity);

        public void RemoveFromP1(Entity entity) => playerOneMatchblocks.Remove(entity);

        public void RemoveFromP2(Entity entity) => playerTwoMatchblocks.Remove(entity);

        /// <summary>Called by a block's match test for its partner and then for itself.</summary>
        public void AddToMatchBlocksList(Entity entity) => matchblocksInGrid.Add(entity);

        protected override void OnFrame()
        {
            if (!hasGameEnded && GameplayManager.MatchRunning) timePlayed += Time.DeltaTime;
            if (matchblocksInGrid.Count > 0) ClearMatches();
            else if (TimeUp) CheckForWinner();
        }

        /// <summary>Destroys every listed block that still exists, one <see cref="MatchShooterEvents.OnBlockMatch"/> per entry, then checks for a winner.</summary>
        public void ClearMatches()
        {
            for (var i = 0; i < matchblocksInGrid.Count; i++)
            {
                var e = matchblocksInGrid[i];
                if (!Entity.Exists(e)) continue;
                Destroy(e);
                MatchShooterEvents.BlockMatchMethod();
            }

            matchblocksInGrid.Clear();
            CheckForWinner();
        }

        /// <summary>
        /// An emptied half wins, both empty gives Player 1; once the time is up, so does the half with fewer
        /// blocks. Only the first decided winner is announced.
        /// </summary>
        public void CheckForWinner()
        {
            if (hasGameEnded) return;
            var p1 = playerOneMatchblocks.Count;
            var p2 = playerTwoMatchblocks.Count;
            if (p1 == 0 || (TimeUp && p1 < p2))
            {
                Log.Error("Player 1 wins");
                MatchShooterEvents.GameEndMethod(ScreenSide.BottomHalf);
                MatchShooterEvents.GameWonEnded("Player 1");
            }
            else if (p2 == 0 || (TimeUp && p2 < p1))
            {
                Log.Error("Player 2 wins");
                MatchShooterEvents.GameEndMethod(ScreenSide.TopHalf);
                MatchShooterEvents.GameWonEnded("Player 2");
            }
        }

        private static void AddOnce(List<Entity> list, Entity entity)
        {
            if (!list.Contains(entity)) list.Add(entity);
        }
    }
}
