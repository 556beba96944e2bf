using System.Collections;

namespace com.Velquist.Tandemora
{
    /// <summary>
    /// Lays the first row of each half 3 seconds after its first frame — the bottom row, then the top
    /// one — and is idle after that; every later block comes from a shooter. The colour of each block
    /// differs from the one placed before it, so no two neighbours of a row share a colour.
    /// </summary>
    public partial class MatchBlockSpawner : Behaviour
    {
        /// <summary>The first column's x; fixed, so the nine columns lie on the shared board grid.</summary>
        public const float FirstColumnX = -2.0f;

        public float xSpacing = 0.5f;
        public Entity? blockTemplate;
        public readonly float bottomStartY = -0.375f;
        public readonly float topStartY = 0.375f;
        public readonly int blocksPerRow = 9;

        /// <summary>Staging list: the clones of the row being built, activated together once placed.</summary>
        public List<Entity>? blocks;

        public readonly List<Color> colors = new() { MatchPalette.Black, MatchPalette.Grey, MatchPalette.White };
        public Color previousColor = MatchPalette.White;

        private readonly List<Color> candidates = new(3);

        protected override void OnFirstFrame() => StartSequence(FirstRows());

        private IEnumerator FirstRows()
        {
            blocks = new List<Entity>();
            yield return Wait.Seconds(3);
            SpawnNewRows();
        }

        private void SpawnNewRows()
        {
            SpawnNewRow(ScreenSide.BottomHalf);
            SpawnNewRow(ScreenSide.TopHalf);
        }

        /// <summary>Builds one row of <see cref="blocksPerRow"/> blocks on that half's first row and registers them with the grid.</summary>
        public void SpawnNewRow(ScreenSide blockSide)
        {
            var grid = MatchBlockGrid.Instance;
            if (grid == null || blockTemplate == null) return;
            blocks ??= new List<Entity>();
            var y = blockSide == ScreenSide.BottomHalf ? bottomStartY : topStartY;
            for (var i = 0; i < blocksPerRow; i++)
            {
                var clone = Spawn(blockTemplate);
                clone.SetActive(false);
                var block = clone.GetComponent<MatchBlock>();
                var colour = NextColour();
                block?.SetColor(colour);
                previousColor = block?.GetColor ?? colour;
                block?.SetSide(blockSide);
                var z = clone.Transform.Position.Z;
                clone.Transform.Position = new Vector3(FirstColumnX + xSpacing * i, y, z);
                blocks.Add(clone);
                if (blockSide == ScreenSide.BottomHalf) grid.AddToP1List(clone);
                else grid.AddToP2List(clone);
            }

            // Activated only once the whole row stands, in list order.
            foreach (var b in blocks) b.SetActive(true);
            blocks.Clear();
        }

        /// <summary>One of the palette entries other than <see cref="previousColor"/>, uniformly.</summary>
        private Color NextColour()
        {
            candidates.Clear();
            foreach (var c in colors)
            {
                if (!MatchPalette.Same(c, previousColor)) candidates.Add(c);
            }

            return candidates[Random.RangeInclusive(0, candidates.Count - 1)];
        }
    }
}
