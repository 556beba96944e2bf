namespace com.Velquist.Tandemora
{
    /// <summary>
    /// The Collector's match-over flag. Set once by the hub's game-ended event; the coin spawner reads it
    /// so that no coin is placed after the win.
    /// </summary>
    public partial class CollectorGameplayManager : Behaviour
    {
        private static CollectorGameplayManager? instance;

        /// <summary>The scene's manager; one whose entity was destroyed with its scene counts as none.</summary>
        public static CollectorGameplayManager? Instance => Singleton.Alive(instance);

        public bool gameEnded;

        public bool GameEnded
        {
            get => gameEnded;
            set => gameEnded = value;
        }

        /// <summary>Handler of <see cref="CollectorEvents.OnGameEnded"/>.</summary>
        public void OnGameEnded() => gameEnded = true;

        protected override void OnCreate()
        {
            Singleton.Claim(ref instance, this);
            Listen(CollectorEvents.OnGameEndedListeners, OnGameEnded);
        }
    }
}
