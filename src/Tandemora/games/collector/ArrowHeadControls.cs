namespace com.Velquist.Tandemora
{
    /// <summary>
    /// A Collector player's arrow-head unit. Pressing on the owner's half slows the unit to a crawl and
    /// shows a spinning aiming arrow; lifting the finger launches the unit where the arrow points at that
    /// moment. The unit wraps around fixed screen bounds, and answers the hub's hold, launch and bump
    /// events with its own three sounds (so both units sound whoever acted).
    /// </summary>
    public partial class ArrowHeadControls : Behaviour
    {
        /// <summary>Fixed factor of the launch strength.</summary>
        public const float SpeedStabilizer = 50f;

        public Entity? arrowSprite;
        public ScreenSide mySide = ScreenSide.BottomHalf;
        public Rigidbody? rb;
        public float speed = 100f;
        public float rotateSpeed = 2000f;
        public readonly float speedStabilizer = SpeedStabilizer;
        public Vector2 halvedSpeed;
        public bool showingArrow;
        public Vector2 direction;
        public AudioSource? audioSourceBump;
        public AudioSource? audioSourceRelease;
        public AudioSource? audioSourceWinding;

        /// <summary>The half whose touches steer this unit; coins and bumpers read it to know who touched them.</summary>
        public ScreenSide Side
        {
            get => mySide;
            set => mySide = value;
        }

        protected override void OnCreate()
        {
            Listen(CollectorEvents.OnReleaseListeners, PlayReleaseSFX);
            Listen(CollectorEvents.OnHoldListeners, PlayWindingSFX);
            Listen(CollectorEvents.OnBumpListeners, PlayBumpSFX);
        }

        protected override void OnFirstFrame() => rb = Entity.GetComponent<Rigidbody>();

        protected override void OnFrame()
        {
            if (Time.TimeScale == 0) StopAllSFX();
            if (GameplayManager.MatchRunning) DetectScreen();
            ScreenWrap();
        }

        /// <summary>Handler of <see cref="CollectorEvents.OnBump"/>; every unit sounds every bump, whichever side bumped.</summary>
        public void PlayBumpSFX(ScreenSide s) => PlayFromStart(audioSourceBump);

        /// <summary>Handler of <see cref="CollectorEvents.OnRelease"/>: the winding sound gives way to the launch sound.</summary>
        public void PlayReleaseSFX()
        {
            if (Component.Exists(audioSourceWinding) && audioSourceWinding!.IsPlaying) audioSourceWinding.Stop();
            PlayFromStart(audioSourceRelease);
        }

        /// <summary>Handler of <see cref="CollectorEvents.OnHold"/>.</summary>
        public void PlayWindingSFX() => PlayFromStart(audioSourceWinding);

        /// <summary>The touch handling of the owner's half; called each frame once the match has started.</summary>
        public void DetectScreen()
        {
            // The count is read again after every touch: a handler may change the frame's list.
            for (var i = 0; i < Input.TouchCount; i++)
            {
                var touch = Input.GetTouch(i);
                if (!HalfSplit.Owns(MainCamera, touch, mySide, out _)) continue;
                switch (touch.Phase)
                {
                    case TouchPhase.Began:
                        if (rb != null) halvedSpeed = rb.Velocity / CrawlDivisor(mySide);
                        break;
                    case TouchPhase.Moved:
                    case TouchPhase.Stationary:
                        ArrowController();
                        if (rb != null) rb.Velocity = halvedSpeed;
                        break;
                    case TouchPhase.Ended:
                        Launch();
                        break;
                }
            }
        }

        /// <summary>
        /// How much of its speed a unit keeps while its player aims: the bottom unit one twentieth, the top
        /// unit one tenth (the two halves were tuned apart and are kept so).
        /// </summary>
        public static float CrawlDivisor(ScreenSide side) => side == ScreenSide.BottomHalf ? 20f : 10f;

        /// <summary>
        /// Where a unit at <paramref name="p"/> is put back on the field. Leaving past x ±3 re-enters at ∓2.5,
        /// past y ±5 at ∓5; leaving through the top or bottom near a side edge also mirrors x to ∓2.8.
        /// Every comparison is strict, so a unit exactly on a bound stays.
        /// </summary>
        public static Vector3 WrapPosition(Vector3 p)
        {
            float x = p.X, y = p.Y;
            if (p.X > 2.8f && p.Y > 5f) (x, y) = (-2.8f, -5f);
            else if (p.X < -2.8f && p.Y < -5f) (x, y) = (2.8f, 5f);
            else if (p.X < -2.8f && p.Y > 5f) (x, y) = (2.8f, -5f);
            else if (p.X > 2.8f && p.Y < -5f) (x, y) = (-2.8f, 5f);

            if (p.X > 3f) x = -2.5f;
            else if (p.X < -3f) x = 2.5f;

            if (p.Y > 5f) y = -5f;
            else if (p.Y < -5f) y = 5f;

            return new Vector3(x, y, p.Z);
        }

        private void ArrowController()
        {
            if (!showingArrow)
            {
                if (arrowSprite != null) arrowSprite.SetActive(true);
                showingArrow = true;
                CollectorEvents.HoldMethod();
            }

            if (arrowSprite == null) return;
            var p = Transform.Position;
            var arrow = arrowSprite.Transform;
            arrow.Position = new Vector3(p.X, p.Y, 0);
            arrow.Rotation += rotateSpeed * Time.DeltaTime;
        }

        private void Launch()
        {
            if (showingArrow)
            {
                if (arrowSprite != null)
                {
                    direction = arrowSprite.Transform.Up;
                    arrowSprite.SetActive(false);
                }

                showingArrow = false;
            }

            if (rb != null)
            {
                rb.Velocity = Vector2.Zero;
                rb.AddForce(Normalised(direction) * speed * speedStabilizer);
            }

            CollectorEvents.ReleaseMethod();
            TriggerReleaseFX();
        }

        private static Vector2 Normalised(Vector2 v)
        {
            var length = v.Length();
            return length > 1e-5f ? v / length : Vector2.Zero;
        }

        private void TriggerReleaseFX()
        {
            var bank = ParticleFXManager.Instance;
            bank?.SpawnFX(bank.m_collectorRelease, Transform.Position);
        }

        private void ScreenWrap()
        {
            var p = Transform.Position;
            var wrapped = WrapPosition(p);
            if (wrapped != p) Transform.Position = wrapped;
        }

        private void StopAllSFX()
        {
            Stop(audioSourceBump);
            Stop(audioSourceWinding);
            Stop(audioSourceRelease);
        }

        private static void PlayFromStart(AudioSource? source)
        {
            if (Component.Exists(source)) source!.Play();
        }

        private static void Stop(AudioSource? source)
        {
            if (Component.Exists(source)) source!.Stop();
        }
    }
}
