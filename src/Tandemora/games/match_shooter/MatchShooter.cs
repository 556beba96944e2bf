namespace com.Velquist.Tandemora
{
    /// <summary>
    /// A player's shooter at the outer edge of their half. A finger that begins on the half spawns a block
    /// of random colour, held at the spawn point (and carried along as the shooter moves); the finger
    /// ending releases it to the aim's predicted cell. The Space key does the same for both shooters, in any
    /// state. A block that touches the shooter destroys it, and its player loses. Nothing stops the shooters
    /// when the match is decided: the grid and the manager announce only the first winner.
    /// </summary>
    public partial class MatchShooter : Behaviour
    {
        public Entity? matchBlockTemplate;

        /// <summary>Where a new block is held; far enough out that the released block's collider clears the shooter.</summary>
        public Entity? spawnPoint;

        public MatchShooterRay? shooterRay;
        public ScreenSide mySide = ScreenSide.BottomHalf;

        /// <summary>The block held last; it still refers to a released block until the next spawn.</summary>
        public MatchBlock? currentMatchBlock;

        public Entity? matchblock;

        /// <summary>
        /// True from a spawn until that block's release. A second release without a new spawn would send the
        /// block again and register it twice, and the stale entry would keep its half from ever emptying.
        /// </summary>
        public bool holding;

        /// <summary>True while a block is held and still exists; what the landing marker shows.</summary>
        public bool IsHolding => holding && Component.Exists(currentMatchBlock) && Entity.Exists(matchblock);

        protected override void OnFirstFrame() => shooterRay = Entity.GetComponent<MatchShooterRay>();

        protected override void OnFrame()
        {
            if (GameplayManager.MatchRunning) DetectScreen();
            if (DebugFire.Down(this)) TakeBlock();
            else if (DebugFire.Held(this)) TrackBlockShooterPosition();
            if (DebugFire.Up(this)) ReleaseBlock();
        }

        /// <summary>The touch rule: began takes a block (not while paused; see <see cref="TakeBlock"/>), stationary tracks, ended releases; moved and cancelled do nothing.</summary>
        public void DetectScreen()
        {
            for (var i = 0; i < Input.TouchCount; i++)
            {
                var touch = Input.GetTouch(i);
                if (!HalfSplit.Owns(MainCamera, touch, mySide, out _)) continue;
                switch (touch.Phase)
                {
                    case TouchPhase.Began:
                        // While paused the pointer is working the pause panel: a click on its buttons
                        // must not hand the player under it a block.
                        if (Time.TimeScale != 0) TakeBlock();
                        break;
                    case TouchPhase.Stationary:
                        TrackBlockShooterPosition();
                        break;
                    case TouchPhase.Ended:
                        ReleaseBlock();
                        break;
                }
            }
        }

        /// <summary>
        /// What a new hold does: a block still in hand stays the one in hand, otherwise a new one is taken.
        /// A finger cancelled while holding (the window lost the focus) drops nothing, so the block waits at
        /// the shooter for the next hold; keeping it, rather than taking it out of play, leaves no block
        /// stranded at the spawn point and lets no player swap an unwanted colour by switching windows. A
        /// second finger on the half likewise takes over the block in hand.
        /// </summary>
        public void TakeBlock()
        {
            if (IsHolding) return;
            SpawnMatchBlock();
        }

        /// <summary>Takes a new held block; a block held before is forgotten and left where it is (play goes through <see cref="TakeBlock"/>).</summary>
        public void SpawnMatchBlock()
        {
            currentMatchBlock = null;
            matchblock = null;
            holding = false;
            if (matchBlockTemplate == null || spawnPoint == null) return;

            var clone = Spawn(matchBlockTemplate);
            matchblock = clone;
            clone.SetActive(false);
            var collider = clone.GetComponent<BoxCollider>();
            if (collider != null) collider.Enabled = false;
            clone.Transform.Position = spawnPoint.Transform.Position;
            clone.Transform.SetParent(spawnPoint.Transform, keepWorld: true);
            currentMatchBlock = clone.GetComponent<MatchBlock>();
            currentMatchBlock?.SetSide(mySide);
            currentMatchBlock?.SetRandomColor();
            holding = true;
            clone.SetActive(true);
            MatchShooterEvents.SpawnBlockMethod();
        }

        /// <summary>Has no effect: the held block follows the shooter because it hangs from the spawn point.</summary>
        public void TrackBlockShooterPosition()
        {
        }

        /// <summary>Sends the held block to the aim's prediction and registers it with the grid; only a block still held is released.</summary>
        public void ReleaseBlock()
        {
            if (!IsHolding) return;
            holding = false;
            var e = matchblock!;
            e.Transform.SetParent(null, keepWorld: true);
            var aim = shooterRay != null ? shooterRay.NextPosition : Vector2.Zero;
            currentMatchBlock!.NextPosition = new Vector3(aim.X, aim.Y, 0);
            currentMatchBlock.IsMoving = true;
            var collider = e.GetComponent<BoxCollider>();
            if (collider != null) collider.Enabled = true;
            var grid = MatchBlockGrid.Instance;
            if (grid != null)
            {
                if (mySide == ScreenSide.TopHalf) grid.AddToP2List(e);
                else grid.AddToP1List(e);
            }

            MatchShooterEvents.FireMethod();
        }

        protected override void OnContact(Collision collision)
        {
            var other = collision.Entity;
            if (other.Tag != Tags.MatchBlock) return;
            Destroy(other);
            Destroy(Entity);
            MatchShooterEvents.HitMethod(mySide);
        }
    }
}
