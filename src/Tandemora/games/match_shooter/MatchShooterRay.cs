namespace com.Velquist.Tandemora
{
    /// <summary>
    /// The aim of one shooter: every physics step, from the start of the scene, a ray from the shooter
    /// towards the centre line predicts the cell where a released block will land — just beyond the first
    /// block met (of either half, flying or resting), or the first row when the column is empty.
    /// </summary>
    public partial class MatchShooterRay : Behaviour
    {
        public float blockSpacingY = 0.5f;

        /// <summary>What the aim sees: the blocks and the centre line, never the shooter the ray starts in.</summary>
        public int layerMask;

        public readonly float rayLength = 12.0f;
        public Vector2 nextSpawnPosition;

        /// <summary>Must equal the shooter's side.</summary>
        public ScreenSide side = ScreenSide.BottomHalf;

        public Vector2 rayDirection;
        public readonly float bottomStartY = -0.375f;
        public readonly float topStartY = 0.375f;

        /// <summary>The predicted landing cell; read by the shooter at a release and by the landing marker.</summary>
        public Vector2 NextPosition => nextSpawnPosition;

        protected override void OnPhysicsStep() => Aim();

        /// <summary>The aim rule; a ray that meets nothing, or something other than a block or the line, keeps the last prediction.</summary>
        public void Aim()
        {
            rayDirection = side == ScreenSide.BottomHalf ? new Vector2(0, 1) : new Vector2(0, -1);
            var own = Transform.Position2D;
            var hit = Physics.Raycast(own, rayDirection, rayLength, layerMask);
            if (!hit) return;
            var other = hit.Entity!;
            if (other.Tag == Tags.MatchBlock)
            {
                var p = other.Transform.Position;
                var y = side == ScreenSide.BottomHalf ? p.Y - blockSpacingY : p.Y + blockSpacingY;
                nextSpawnPosition = new Vector2(p.X, (float)Math.Round(y, 3, MidpointRounding.ToEven));
            }
            else if (other.Tag == Tags.Centerline)
            {
                nextSpawnPosition = new Vector2(own.X, side == ScreenSide.BottomHalf ? bottomStartY : topStartY);
            }
        }

        protected override void OnDebugDraw(IDebugDraw draw)
        {
            var from = Transform.Position2D;
            draw.Line(from, from + rayDirection * rayLength, new Color(1, 0.92f, 0.016f));
        }
    }
}
