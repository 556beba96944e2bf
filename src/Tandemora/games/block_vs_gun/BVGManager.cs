namespace com.Velquist.Tandemora
{
    /// <summary>
    /// The clocks of a Block vs Gun round: every <see cref="timeToMoveLine"/> seconds of play the centre
    /// line and the wall's first row move half a unit into the gun's half, and every
    /// <see cref="timeToIncreaseFireRate"/> seconds the guns fire faster. Neither runs in round 3, two guns and
    /// no wall: there, every <see cref="timeToMoveLine"/> seconds the bullets fired from then on fly faster by
    /// <see cref="bulletPaceStep"/> of their start speed, so a round of two careful players still ends.
    /// The line reaching ±3 on the gun's side ends the round against the gun.
    /// </summary>
    public partial class BVGManager : Behaviour
    {
        /// <summary>Where the line ends the round: this far from the middle, on the gun's side.</summary>
        public const float LineLimit = 3f;

        private static BVGManager? instance;

        public static BVGManager? Instance => Singleton.Alive(instance);

        /// <summary>The half on which the wall stands this round; written by the round set-up.</summary>
        public ScreenSide blockSide = ScreenSide.TopHalf;

        /// <summary>First row of a bottom wall; each line move raises it by <see cref="yDistance"/>.</summary>
        public float bottomStartY = -0.375f;

        /// <summary>First row of a top wall; each line move lowers it by <see cref="yDistance"/>.</summary>
        public float topStartY = 0.375f;

        public readonly float yDistance = 0.5f;

        /// <summary>The line's y minus the start y, taken on the first frame.</summary>
        public float centerlineOffset;

        public Transform? centerlineTransform;
        public float timeToMoveLine = 15f;
        public float timeToIncreaseFireRate = 18f;
        public float timer;
        public float fireRateTimer;

        /// <summary>What a bullet's launch push is multiplied by: 1 until round 3's clock raises it.</summary>
        public float bulletPace = 1f;

        public float bulletPaceStep = 0.15f;

        public ScreenSide BlockSide
        {
            get => blockSide;
            set => blockSide = value;
        }

        /// <summary>The wall's current start y, on the half of <see cref="blockSide"/>. Read by the aim ray.</summary>
        public float GetStartY => blockSide == ScreenSide.TopHalf ? topStartY : bottomStartY;

        /// <summary>
        /// The start y of the wall on the given half. A block settles towards the first row of its own
        /// half's wall, so in round 3, with a wall on each half, no block crosses the centre line into the
        /// other player's half. In rounds 1 and 2 the one wall stands on <see cref="blockSide"/>, where this
        /// equals <see cref="GetStartY"/>.
        /// </summary>
        public float StartYFor(ScreenSide side) => side == ScreenSide.TopHalf ? topStartY : bottomStartY;

        protected override void OnCreate() => Singleton.Claim(ref instance, this);

        protected override void OnFirstFrame()
        {
            if (centerlineTransform != null) centerlineOffset = centerlineTransform.Position.Y - GetStartY;
        }

        protected override void OnFrame()
        {
            var gameplay = BVGGameplayManager.Instance;
            var rounds = BVGRoundManager.Instance;
            if (gameplay == null || !gameplay.HasGameStarted || rounds == null) return;

            timer += Time.DeltaTime;
            if (rounds.CurrentRound > 2)
            {
                if (timer < timeToMoveLine) return;
                timer = 0;
                bulletPace += bulletPaceStep;
                BVGEvents.BulletsFaster();
                return;
            }

            if (timer >= timeToMoveLine)
            {
                MoveLine();
                timer = 0;
            }

            fireRateTimer += Time.DeltaTime;
            if (fireRateTimer >= timeToIncreaseFireRate)
            {
                BVGEvents.FireRateIncrease();
                fireRateTimer = 0;
            }
        }

        private void MoveLine()
        {
            if (centerlineTransform == null) return;
            var p = centerlineTransform.Position;
            if (blockSide == ScreenSide.TopHalf)
            {
                topStartY -= yDistance;
                centerlineTransform.Position = new Vector3(p.X, topStartY + centerlineOffset, 0);
                if (BVGMath.Approximately(centerlineTransform.Position.Y, -LineLimit)) BVGEvents.RoundEnded(ScreenSide.BottomHalf);
            }
            else
            {
                bottomStartY += yDistance;
                centerlineTransform.Position = new Vector3(p.X, bottomStartY + centerlineOffset, 0);
                if (BVGMath.Approximately(centerlineTransform.Position.Y, LineLimit)) BVGEvents.RoundEnded(ScreenSide.TopHalf);
            }

            BVGEvents.CenterLineMove();
        }
    }
}
