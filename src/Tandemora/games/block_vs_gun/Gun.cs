namespace com.Velquist.Tandemora
{
    /// <summary>
    /// The attacker's gun. A finger put down on its player's half fires at once; held, it fires again each
    /// time <see cref="fireRate"/> seconds of touch time have gathered, by the rule of <see cref="HeldFire"/>.
    /// Every finger on the half counts. A cooldown meter limits it like the block shooter's. Each <see cref="BVGEvents.OnFireRateIncrease"/>
    /// heard while the gun is active shortens <see cref="fireRate"/>. A bullet that strikes it loses the round.
    /// </summary>
    public partial class Gun : Behaviour
    {
        /// <summary>Where new bullets are placed: just in front of the gun.</summary>
        public Transform? spawnPoint;

        /// <summary>Seconds of held touch per bullet after the first.</summary>
        public float fireRate = 0.25f;

        /// <summary>Taken off <see cref="fireRate"/> at each fire-rate increase; there is no lower limit.</summary>
        public float fireRateAmtToDecrease = 0.02f;

        public Entity? bulletTemplate;
        public ScreenSide mySide = ScreenSide.TopHalf;

        /// <summary>The cooldown limit, taken from <see cref="BVGGameplayManager.GunCooldown"/> on the first frame.</summary>
        public float cooldown;

        public float cooldownTimer;
        public bool canShoot;
        public float timer;

        public ScreenSide Side => mySide;

        public float CoolDownTimer => cooldownTimer;

        protected override void OnCreate() => Listen(BVGEvents.OnFireRateIncreaseListeners, IncreaseSpeed);

        protected override void OnFirstFrame()
        {
            var gameplay = BVGGameplayManager.Instance;
            if (gameplay == null) return;
            canShoot = true;
            cooldown = gameplay.GunCooldown;
        }

        protected override void OnFrame()
        {
            if (canShoot) DetectScreen();
            if (!canShoot) HeldFire.Cool(Time.DeltaTime, ref cooldownTimer, ref canShoot);

            // The debug key ignores the game start and the cooldown.
            if (DebugFire.Down(this)) SpawnBullet();
            UpdateCooldownUI();
        }

        private void IncreaseSpeed() => fireRate -= fireRateAmtToDecrease;

        private void DetectScreen()
        {
            if (!GameplayManager.MatchRunning) return;
            var shots = HeldFire.Read(this, mySide, fireRate, cooldown, ref cooldownTimer, ref timer, ref canShoot);
            for (var i = 0; i < shots; i++) Launch();
        }

        /// <summary>A shot of the debug key: a bullet, and the touch time starts again.</summary>
        private void SpawnBullet()
        {
            if (bulletTemplate == null || spawnPoint == null) return;
            timer = 0;
            Launch();
        }

        /// <summary>Clones a bullet at the spawn point, gives it this gun's side and lets its activation launch it.</summary>
        private void Launch()
        {
            if (bulletTemplate == null || spawnPoint == null) return;
            var clone = Spawn(bulletTemplate);
            clone.SetActive(false);
            clone.Transform.Position = spawnPoint.Position;
            var bullet = clone.GetComponent<BVGBullet>();
            if (bullet != null) bullet.shooterSide = mySide;
            clone.SetActive(true);
            BVGEvents.FireMethod();
        }

        private void UpdateCooldownUI()
        {
            var ui = BVGUIManager.Instance;
            if (ui == null) return;
            var fill = cooldown > 0 ? cooldownTimer / cooldown : 0;
            if (mySide == ScreenSide.TopHalf) ui.SetP2CooldownIMG(fill);
            else ui.SetP1CooldownIMG(fill);
        }

        protected override void OnContact(Collision collision)
        {
            var other = collision.Entity;
            if (other.Tag != Tags.Bullet || Entity.IsDestroyQueued) return;
            BVGEvents.RoundEnded(mySide);
            Destroy(other);
            Destroy(Entity);
        }
    }
}
