namespace com.Velquist.Tandemora
{
    /// <summary>
    /// The block shooter's aim, every physics step: a ray inwards from the unit finds the block of its
    /// column nearest to the unit, and the next block lands one <see cref="blockSpacingY"/> behind it; an
    /// empty column sends it to the wall's first row at the unit's own x. <see cref="BVGShooter"/> reads
    /// <see cref="NextPosition"/> when it releases a block.
    /// </summary>
    public partial class BVGShooterRay : Behaviour
    {
        /// <summary>Origin of the debug ray only.</summary>
        public Transform? spawnPoint;

        public float blockSpacingY = 0.5f;

        /// <summary>What the aim ray sees; blocks only, since any other hit leaves the aim point as it was.</summary>
        public int layerMask;

        public readonly float rayLength = 12f;
        public Vector2 nextSpawnPosition;

        /// <summary>The shooter's half; must equal the shooter's own side.</summary>
        public ScreenSide side = ScreenSide.BottomHalf;

        public Vector2 rayDirection = new(0, 1);

        public Vector2 NextPosition => nextSpawnPosition;

        protected override void OnPhysicsStep() => CastRays();

        private void CastRays()
        {
            rayDirection = side == ScreenSide.BottomHalf ? new Vector2(0, 1) : new Vector2(0, -1);
            var origin = Transform.Position2D;
            var hit = Physics.Raycast(origin, rayDirection, rayLength, layerMask);
            if (hit)
            {
                if (hit.Entity!.Tag != Tags.MatchBlock) return;
                var p = hit.Transform!.Position;
                var y = side == ScreenSide.BottomHalf ? p.Y - blockSpacingY : p.Y + blockSpacingY;
                nextSpawnPosition = new Vector2(p.X, MathF.Round(y, 3));
                return;
            }

            var manager = BVGManager.Instance;
            if (manager != null) nextSpawnPosition = new Vector2(origin.X, manager.GetStartY);
        }

        protected override void OnDebugDraw(IDebugDraw draw)
        {
            var inwards = side == ScreenSide.BottomHalf ? new Vector2(0, 1) : new Vector2(0, -1);
            var from = Transform.Position2D;
            draw.Line(from, from + inwards * rayLength, Color.Hex("#7CFC00"));
        }
    }
}
