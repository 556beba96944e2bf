namespace com.Velquist.Tandemora
{
    /// <summary>
    /// The round set-up of one Block vs Gun scene: on its first frame it tells the manager which half
    /// holds the wall and switches on the two units of this round (see the table in
    /// <see cref="InitGameplayInfo"/>). It also carries the units' cooldown limits and the round's
    /// game-start flag. Must be created before <see cref="BVGManager"/>, whose first frame reads the block side.
    /// </summary>
    public partial class BVGGameplayManager : Behaviour
    {
        private static BVGGameplayManager? instance;

        public static BVGGameplayManager? Instance => Singleton.Alive(instance);

        public Entity? p1Gun;
        public Entity? p1BlockShooter;
        public Entity? p2Gun;
        public Entity? p2BlockShooter;

        /// <summary>Cooldown limit of a gun, read by each gun on its first frame; must be above 0.</summary>
        public float gunCooldown;

        /// <summary>Cooldown limit of a block shooter, read by each block shooter on its first frame; must be above 0.</summary>
        public float blockShootCooldown;

        public bool hasGameStarted;

        public float GunCooldown => gunCooldown;

        public float BlockShootCooldown => blockShootCooldown;

        public bool HasGameStarted
        {
            get => hasGameStarted;
            set => hasGameStarted = value;
        }

        protected override void OnCreate()
        {
            Singleton.Claim(ref instance, this);
            Listen(BVGEvents.OnGameStartedListeners, GameStarted);
            Listen(BVGEvents.OnGameEndedListeners, GameHasEnded);
        }

        protected override void OnFirstFrame()
        {
            var rounds = BVGRoundManager.Instance;
            if (rounds != null) InitGameplayInfo(rounds.CurrentRound);
        }

        /// <summary>Handler of <see cref="BVGEvents.OnGameStarted"/>.</summary>
        public void GameStarted() => hasGameStarted = true;

        /// <summary>Handler of <see cref="BVGEvents.OnGameEnded"/>.</summary>
        public void GameHasEnded() => hasGameStarted = false;

        /// <summary>
        /// Round 1: the wall on top, Player 1 holds the gun. Round 2: the wall at the bottom, Player 2 holds
        /// the gun. Round 3: two guns, no block shooter. Any other number changes nothing.
        /// </summary>
        public void InitGameplayInfo(int currentRound)
        {
            switch (currentRound)
            {
                case 1:
                    SetBlockSide(ScreenSide.TopHalf);
                    Switch(p2Gun, p1BlockShooter, p1Gun, p2BlockShooter);
                    break;
                case 2:
                    SetBlockSide(ScreenSide.BottomHalf);
                    Switch(p1Gun, p2BlockShooter, p2Gun, p1BlockShooter);
                    break;
                case 3:
                    SetBlockSide(ScreenSide.TopHalf);
                    Switch(p1BlockShooter, p2BlockShooter, p1Gun, p2Gun);
                    break;
            }
        }

        private static void Switch(Entity? off1, Entity? off2, Entity? on1, Entity? on2)
        {
            off1?.SetActive(false);
            off2?.SetActive(false);
            on1?.SetActive(true);
            on2?.SetActive(true);
        }

        private static void SetBlockSide(ScreenSide side)
        {
            var manager = BVGManager.Instance;
            if (manager != null) manager.BlockSide = side;
        }
    }
}
