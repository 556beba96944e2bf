namespace com.Velquist.Tandemora
{
    /// <summary>
    /// One coloured block of a stack. A released block travels to its cell in shrinking steps; once
    /// still, every physics step it looks for a same-coloured partner (outwards, then left, then right:
    /// the first neighbour met decides) and, if it came to rest by travelling, slides inwards to close a
    /// gap. A block that found a partner destroys itself in the next frame; the grid destroys the partner.
    /// </summary>
    public partial class MatchBlock : Behaviour
    {
        /// <summary>Where the match-test and settling rays start: half a cell from the centre.</summary>
        public const float RayStart = 0.25f;

        public float rayDistance = 0.25f;

        /// <summary>What the match-test rays see: the blocks only, since the test reads the colour of what it meets.</summary>
        public int layerMask;

        /// <summary>What the settling ray sees: the blocks and the centre line.</summary>
        public int posLayerMask;

        public readonly List<Color> colors = new() { MatchPalette.Black, MatchPalette.Grey, MatchPalette.White };
        public readonly float moveSpeed = 10.0f;
        public readonly float bottomStartY = -0.375f;
        public readonly float topStartY = 0.375f;
        public Vector3 posToMoveTo;
        public bool moving;

        /// <summary>Set once a travel has ended and never cleared; only such blocks settle (so the first rows never do).</summary>
        public bool inPlace;

        public ScreenSide blockSide = ScreenSide.TopHalf;
        public bool foundAMatch;
        public float positionRayLength = 1.0f;

        private SpriteRenderer? sprite;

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

        public ScreenSide BlockSide => blockSide;

        public bool FoundAMatch
        {
            get => foundAMatch;
            set => foundAMatch = value;
        }

        /// <summary>The sprite's current colour (white when the block has no sprite).</summary>
        public Color GetColor => Sprite?.Color ?? MatchPalette.White;

        private SpriteRenderer? Sprite => sprite ??= Entity.GetComponent<SpriteRenderer>();

        /// <summary>Outwards: away from the centre line, towards the half's own shooter.</summary>
        public Vector2 Outwards => blockSide == ScreenSide.TopHalf ? new Vector2(0, 1) : new Vector2(0, -1);

        /// <summary>Set by whoever creates the block, before it takes part in play.</summary>
        public void SetSide(ScreenSide side) => blockSide = side;

        public void SetColor(Color col)
        {
            if (Sprite != null) Sprite.Color = col;
        }

        public void SetRandomColor() => SetColor(colors[Random.RangeInclusive(0, colors.Count - 1)]);

        protected override void OnFrame()
        {
            if (moving) Travel();

            if (!foundAMatch) return;
            foundAMatch = false;
            if (!moving) Destroy(Entity);
        }

        protected override void OnPhysicsStep()
        {
            if (moving) return;
            MatchTest();
            if (!moving && inPlace) Settle();
        }

        private void Travel()
        {
            var t = Math.Clamp(moveSpeed * Time.DeltaTime, 0f, 1f);
            Transform.Position = Vector3.Lerp(Transform.Position, posToMoveTo, t);
            if (Vector3.Distance(Transform.Position, posToMoveTo) < 0.005f)
            {
                moving = false;
                inPlace = true;
            }
        }

        /// <summary>The match test of one physics step; public so the rules can be driven directly.</summary>
        public void MatchTest()
        {
            var partner = FirstNeighbour();
            if (partner == null || partner.moving || !MatchPalette.Same(partner.GetColor, GetColor)) return;

            foundAMatch = true;
            var grid = MatchBlockGrid.Instance;
            if (grid == null) return;
            grid.AddToMatchBlocksList(partner.Entity);
            grid.AddToMatchBlocksList(Entity);
            if (blockSide == ScreenSide.TopHalf)
            {
                grid.RemoveFromP2(partner.Entity);
                grid.RemoveFromP2(Entity);
            }
            else
            {
                grid.RemoveFromP1(partner.Entity);
                grid.RemoveFromP1(Entity);
            }
        }

        /// <summary>The one neighbour this step examines: the first block met outwards, else left, else right.</summary>
        private MatchBlock? FirstNeighbour()
        {
            var p = Transform.Position2D;
            for (var i = 0; i < 3; i++)
            {
                var d = i == 0 ? Outwards : i == 1 ? new Vector2(-1, 0) : new Vector2(1, 0);
                var hit = Physics.Raycast(p + RayStart * d, d, rayDistance, layerMask);
                if (!hit || hit.Entity == Entity) continue;
                return hit.Entity!.GetComponent<MatchBlock>();
            }

            return null;
        }

        /// <summary>One settling step of a resting block: towards the cell outside the next block inwards, or onto the first row.</summary>
        public void Settle()
        {
            var p = Transform.Position;
            var inwards = -Outwards;
            var hit = Physics.Raycast(new Vector2(p.X, p.Y) + RayStart * inwards, inwards, positionRayLength, posLayerMask);
            if (!hit) return;

            float targetY;
            var other = hit.Entity!;
            var block = other.Tag == Tags.MatchBlock ? other.GetComponent<MatchBlock>() : null;
            if (block != null && block.blockSide == blockSide)
            {
                if (block == this) return;
                var otherY = other.Transform.Position.Y;
                if (MathF.Abs(p.Y - otherY) <= 0.6f) return;
                targetY = blockSide == ScreenSide.TopHalf ? otherY + 0.5f : otherY - 0.5f;
            }
            else if (other.Tag == Tags.Centerline)
            {
                targetY = blockSide == ScreenSide.TopHalf ? topStartY : bottomStartY;
                if (ApproximatelyEqual(p.Y, targetY)) return;
            }
            else
            {
                return;
            }

            var t = Math.Clamp(moveSpeed * Time.FixedDeltaTime, 0f, 1f);
            var next = Vector3.Lerp(p, new Vector3(p.X, targetY, 0), t);
            // Near the first row a step can round to no move at all; writing it anyway would make the
            // physics re-sync every body before the next ray.
            if (next != p) Transform.Position = next;
        }

        private static bool ApproximatelyEqual(float a, float b) => MathF.Abs(a - b) < 1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b));
    }
}
