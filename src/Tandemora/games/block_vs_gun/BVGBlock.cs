namespace com.Velquist.Tandemora
{
    /// <summary>
    /// A block of a Block vs Gun wall. Shot by a block shooter it flies to its aim point (each frame it
    /// covers a fraction of the way that is left); resting in the wall it settles inwards every physics
    /// step: it closes a gap to the block ahead of it, and with nothing ahead it moves onto the first row
    /// of its wall, which follows the centre line.
    /// </summary>
    public partial class BVGBlock : Behaviour
    {
        /// <summary>Offset of the settling ray's origin from the block's centre, inwards.</summary>
        public const float RayStart = 0.25f;

        /// <summary>What the settling ray sees: blocks only, never the centre line, or the wall could not follow a moved line.</summary>
        public int posLayerMask;

        public float moveSpeed = 10f;
        public Vector3 posToMoveTo;
        public bool moving;
        public bool inPlace;
        public ScreenSide blockSide = ScreenSide.TopHalf;
        public float positionRayLength = 1f;
        public float elapsedTime;
        public readonly float waitTime = 10f;

        public Vector3 NextPosition
        {
            get => posToMoveTo;
            set => posToMoveTo = value;
        }

        public bool IsMoving
        {
            get => moving;
            set => moving = value;
        }

        public bool InPlace
        {
            get => inPlace;
            set => inPlace = value;
        }

        public ScreenSide BlockSide => blockSide;

        /// <summary>Set by whoever creates the block, before it is activated.</summary>
        public void SetSide(ScreenSide side) => blockSide = side;

        protected override void OnFrame()
        {
            if (!moving) return;
            var t = Math.Clamp(moveSpeed * Time.DeltaTime, 0f, 1f);
            Transform.Position = Vector3.Lerp(Transform.Position, posToMoveTo, t);
            if (Vector3.Distance(Transform.Position, posToMoveTo) < 0.0025f)
            {
                moving = false;
                inPlace = true;
            }
        }

        protected override void OnPhysicsStep()
        {
            if (!moving && inPlace) CastPositioningRay();
        }

        private void CastPositioningRay()
        {
            var inwards = blockSide == ScreenSide.TopHalf ? new Vector2(0, -1) : new Vector2(0, 1);
            var p = Transform.Position;
            var origin = new Vector2(p.X, p.Y) + inwards * RayStart;
            var hit = Physics.Raycast(origin, inwards, positionRayLength, posLayerMask);
            if (!hit)
            {
                var manager = BVGManager.Instance;
                if (manager == null) return;
                var startY = manager.StartYFor(blockSide);
                if (BVGMath.Approximately(p.Y, startY)) return;
                MoveInto(new Vector3(p.X, startY, p.Z));
                return;
            }

            var other = hit.Entity!;
            if (other.Tag != Tags.MatchBlock) return;
            var ahead = other.GetComponent<BVGBlock>();
            if (ahead == null || ahead.blockSide != blockSide) return;
            if (ahead == this)
            {
                Log.Error("We hit ourselves?");
                return;
            }

            var bottom = blockSide == ScreenSide.BottomHalf;
            if (bottom) Log.Error("We hit the block");
            var aheadY = other.Transform.Position.Y;
            if (MathF.Abs(p.Y - aheadY) <= 0.6f) return;
            if (bottom) Log.Error("We hit a matchblock with a difference of greater than 0.5f");
            MoveInto(new Vector3(p.X, bottom ? aheadY - 0.5f : aheadY + 0.5f, p.Z));
        }

        /// <summary>
        /// The settling move, run to its end inside one physics step: the position is drawn towards the
        /// target by a growing fraction until the nominal <see cref="waitTime"/> has been counted off in
        /// physics steps. No position in between is ever drawn.
        /// </summary>
        private void MoveInto(Vector3 target)
        {
            var step = Time.FixedDeltaTime;
            var position = Transform.Position;
            elapsedTime = 0;
            if (step > 0)
            {
                while (elapsedTime < waitTime)
                {
                    position = Vector3.Lerp(position, target, elapsedTime / waitTime);
                    elapsedTime += step;
                }
            }
            else
            {
                position = target;
            }

            Transform.Position = position;
        }
    }
}
