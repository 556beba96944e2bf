namespace com.Velquist.Tandemora
{
    /// <summary>
    /// The scene's record of the two stacks: the live blocks of each half and the blocks waiting to be
    /// cleared. Each frame it destroys what the match tests flagged and then looks for a half with no
    /// blocks left, whose player wins. Once a winner is decided (here or by a shooter being touched) it
    /// goes on clearing but announces no other winner.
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
            if (matchblocksInGrid.Count > 0) ClearMatches();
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

        /// <summary>An emptied half wins; both empty gives Player 1. Only the first decided winner is announced.</summary>
        public void CheckForWinner()
        {
            if (hasGameEnded) return;
            if (playerOneMatchblocks.Count == 0)
            {
                Log.Error("Player 1 wins");
                MatchShooterEvents.GameEndMethod(ScreenSide.BottomHalf);
                MatchShooterEvents.GameWonEnded("Player 1");
            }
            else if (playerTwoMatchblocks.Count == 0)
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
