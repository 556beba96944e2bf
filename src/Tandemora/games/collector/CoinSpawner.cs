
namespace com.Velquist.Tandemora
{
    /// <summary>
    /// Replaces collected coins: every collection starts a run that waits 5 seconds of game time and then
    /// places one pooled coin at a random free spot of the <see cref="SpawnArea"/>. A rejected spot is
    /// retried by a fresh run started on the next frame, so the number of coins on the field stays what
    /// the scene started with. Coins placed in the scene are not pooled; the pool only holds clones.
    /// </summary>
    public partial class CoinSpawner : Behaviour
    {
        /// <summary>Radius kept clear around a new coin: nothing may overlap it.</summary>
        public const float ClearRadius = 0.3f;

        private static CoinSpawner? instance;

        /// <summary>The latest spawner created; a newcomer takes the slot without a check. Destroyed counts as none.</summary>
        public static CoinSpawner? Instance => Singleton.Alive(instance);

        public Entity? m_coinTemplate;
        public int m_coinAmount;
        public Transform? p1;
        public Transform? p2;
        public List<Entity> m_inactiveCoins = new();
        public bool m_runLoopOnce;
        public bool couldNotSpawn;

        // Rejections resolved since the last retry check. The flag above only remembers the latest
        // outcome, so two runs resolving in one frame (a rejection, then an acceptance) would forget
        // the rejected coin for the rest of the match; each rejection is counted and retried instead.
        private int rejectionsToRetry;

        /// <summary>Seconds from a coin taken (or a spot refused) to the next coin's placement.</summary>
        private const double SpawnDelay = 5;

        protected override void OnCreate()
        {
            Singleton.Take(ref instance, this);
            Listen(CollectorEvents.OnCollectedListeners, OnCollected);
        }

        protected override void OnFirstFrame()
        {
            InitializeCoins();
        }

        /// <summary>Handler of <see cref="CollectorEvents.OnCollected"/>: one spawn run per coin taken, by either side.</summary>
        public void OnCollected(ScreenSide s) => QueueSpawn();

        /// <summary>The retry check: looks once at the placement attempts resolved since the last frame.</summary>
        protected override void OnFrame()
        {
            if (m_runLoopOnce) return;
            for (; rejectionsToRetry > 0; rejectionsToRetry--) QueueSpawn();
            m_runLoopOnce = true;
        }

        private void InitializeCoins()
        {
            m_inactiveCoins = new List<Entity>();
            for (var i = 0; i < m_coinAmount; i++)
            {
                if (m_coinTemplate == null) continue;
                m_inactiveCoins.Add(NewPooledCoin());
            }
        }

        private Entity? GetCoinFromInactive()
        {
            foreach (var coin in m_inactiveCoins)
            {
                if (coin.IsAlive && !coin.ActiveSelf) return coin;
            }

            if (m_coinTemplate == null) return null;
            var grown = NewPooledCoin();
            m_inactiveCoins.Add(grown);
            return grown;
        }

        private Entity NewPooledCoin()
        {
            var coin = Clone(m_coinTemplate!, Vector3.Zero);
            coin.SetActive(false);
            return coin;
        }

        /// <summary>One spawn run: a coin placed after the delay, as a sequence that waits and then places it would (a queued call makes no garbage per coin).</summary>
        private void QueueSpawn() => QueueAfter(SpawnDelay, static (CoinSpawner c) => c.SpawnCoin());

        private void SpawnCoin()
        {
            var manager = CollectorGameplayManager.Instance;
            if (manager == null || manager.GameEnded) return;
            var spawner = Instance;
            var area = SpawnArea.Instance;
            if (spawner == null || area == null) return;
            var coin = spawner.GetCoinFromInactive();
            if (coin == null) return;

            var x = Random.Range(area.TopLeft.X, area.TopRight.X);
            var y = Random.Range(area.BottomRight.Y, area.TopRight.Y);
            var spot = new Vector3(x, y, 0);
            coin.Transform.Position = spot;

            if (IsTaken(spot))
            {
                couldNotSpawn = true;
                rejectionsToRetry++;
            }
            else
            {
                couldNotSpawn = false;
                coin.SetActive(true);
                CollectorEvents.SpawnCollectorMethod();
            }

            m_runLoopOnce = false;
        }

        // A spot is taken when a unit stands exactly on it or anything at all lies within the clear radius.
        private bool IsTaken(Vector3 spot)
        {
            if (SamePlace(spot, p1) || SamePlace(spot, p2)) return true;
            return Physics.OverlapCircle(new Vector2(spot.X, spot.Y), ClearRadius) != null;
        }

        private static bool SamePlace(Vector3 spot, Transform? unit) =>
            unit != null && Vector3.DistanceSquared(spot, unit.Position) < 1e-10f;
    }
}
