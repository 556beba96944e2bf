namespace com.Velquist.Tandemora
{
    /// <summary>
    /// The defender's block shooter. While its player holds a finger on their half it shoots a block every
    /// <see cref="fireRate"/> seconds of touch time to the aim point of its <see cref="BVGShooterRay"/>; a
    /// cooldown meter limits it: the meter fills while the player holds fire, and lifting the finger or a
    /// full meter cools the unit down until the meter has drained. A bullet that strikes it loses the round.
    /// </summary>
    public partial class BVGShooter : Behaviour
    {
        public Entity? blockTemplate;

        /// <summary>Where a new block is placed: just in front of the unit, towards the centre line.</summary>
        public Transform? spawnPoint;

        /// <summary>Seconds of held touch per block.</summary>
        public float fireRate = 0.25f;

        /// <summary>The cooldown limit, taken from <see cref="BVGGameplayManager.BlockShootCooldown"/> on the first frame.</summary>
        public float cooldown;

        public float cooldownTimer;
        public bool canShoot;
        public BVGShooterRay? shooterRay;

        /// <summary>Touch time towards the next block; reset only when a block is shot.</summary>
        public float timer;

        public ScreenSide mySide = ScreenSide.BottomHalf;
        public BVGBlock? currentBlock;
        public Entity? block;

        public float CoolDownTimer => cooldownTimer;

        protected override void OnFirstFrame()
        {
            shooterRay = Entity.GetComponent<BVGShooterRay>();
            var gameplay = BVGGameplayManager.Instance;
            if (gameplay == null) return;
            canShoot = true;
            cooldown = gameplay.BlockShootCooldown;
        }

        protected override void OnFrame()
        {
            if (canShoot) DetectScreen();
            if (!canShoot)
            {
                cooldownTimer -= Time.DeltaTime;
                if (cooldownTimer <= 0) canShoot = true;
            }

            // The debug key ignores the game start and the cooldown.
            if (DebugFire.Down(this)) SpawnMatchBlock();
            else if (DebugFire.Up(this)) ReleaseBlock();
            UpdateCooldownUI();
        }

        private void DetectScreen()
        {
            if (!GameplayManager.MatchRunning) return;
            var dt = Time.DeltaTime;
            for (var i = 0; i < Input.TouchCount; i++)
            {
                var touch = Input.GetTouch(i);
                if (!HalfSplit.Owns(MainCamera, touch, mySide, out _)) continue;
                switch (touch.Phase)
                {
                    case TouchPhase.Began:
                    case TouchPhase.Moved:
                    case TouchPhase.Stationary:
                        cooldownTimer += dt;
                        timer += dt;
                        if (timer >= fireRate)
                        {
                            SpawnMatchBlock();
                            ReleaseBlock();
                        }

                        break;
                    case TouchPhase.Ended:
                        canShoot = false;
                        cooldownTimer = MathF.Max(0, cooldownTimer - dt);
                        break;
                }
            }

            if (cooldownTimer >= cooldown) canShoot = false;
        }

        /// <summary>Clones a block and holds it on the spawn point with its collider off, until <see cref="ReleaseBlock"/>.</summary>
        private void SpawnMatchBlock()
        {
            currentBlock = null;
            block = null;
            if (blockTemplate == null || spawnPoint == null) return;
            var clone = Spawn(blockTemplate);
            clone.SetActive(false);
            var box = clone.GetComponent<BoxCollider>();
            if (box != null) box.Enabled = false;
            var z = clone.Transform.Position.Z;
            var p = spawnPoint.Position;
            clone.Transform.Position = new Vector3(p.X, p.Y, z);
            clone.Transform.SetParent(spawnPoint, keepWorld: true);
            block = clone;
            currentBlock = clone.GetComponent<BVGBlock>();
            currentBlock?.SetSide(mySide);
            clone.SetActive(true);
        }

        /// <summary>Sends the held block to the aim point of the latest physics step.</summary>
        private void ReleaseBlock()
        {
            if (currentBlock == null || !Entity.Exists(block)) return;
            block!.Transform.SetParent(null, keepWorld: true);
            var aim = shooterRay != null ? shooterRay.NextPosition : Vector2.Zero;
            currentBlock.NextPosition = new Vector3(aim.X, aim.Y, 0);
            currentBlock.IsMoving = true;
            var box = block.GetComponent<BoxCollider>();
            if (box != null) box.Enabled = true;
            timer = 0;
            BVGEvents.SpawnBlockMethod();
        }

        private void UpdateCooldownUI()
        {
            var ui = BVGUIManager.Instance;
            if (ui == null) return;
            var image = mySide == ScreenSide.BottomHalf ? ui.player1CooldownIMG : ui.player2CooldownIMG;
            if (image != null) image.FillAmount = cooldown > 0 ? cooldownTimer / cooldown : 0;
        }

        /// <summary>The unit's end: the effect of the bank's first slot where it stood.</summary>
        private void SpawnBlockShooter(Vector3 pos)
        {
            var fx = ParticleFX.Instance;
            if (fx != null) fx.SpawnFX(fx.m_part01, pos);
        }

        protected override void OnContact(Collision collision)
        {
            var other = collision.Entity;
            if (other.Tag == Tags.MatchBlock)
            {
                Destroy(other);
                return;
            }

            if (other.Tag != Tags.Bullet || Entity.IsDestroyQueued) return;
            SpawnBlockShooter(Transform.Position);
            BVGEvents.RoundEnded(mySide);
            Destroy(other);
            Destroy(Entity);
        }
    }
}
