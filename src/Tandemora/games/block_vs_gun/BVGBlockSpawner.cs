using System.Collections;

namespace com.Velquist.Tandemora
{
    /// <summary>
    /// Lays the starting rows of a round 3 seconds after its first frame, as the countdown shows "GO!": two
    /// rows of nine blocks on the wall's half in rounds 1 and 2, and on both halves in round 3.
    /// </summary>
    public partial class BVGBlockSpawner : Behaviour
    {
        /// <summary>Distance between columns, and between the two starting rows.</summary>
        public float xSpacing = 0.5f;

        public Entity? blockTemplate;
        public readonly float bottomStartY = -0.375f;
        public readonly float topStartY = 0.375f;
        public float bottomAfterStartY;
        public float topAfterStartY;
        public readonly int blocksPerRow = 9;
        public readonly int blocksPerCol = 2;

        /// <summary>Staging list: the clones of one wall, activated together once all stand.</summary>
        public List<Entity>? blocks;

        /// <summary>The first column's x, on the board grid shared by the block games.</summary>
        private const float FirstColumnX = -2f;

        protected override void OnFirstFrame() => StartSequence(StartingRows());

        private IEnumerator StartingRows()
        {
            blocks = new List<Entity>();
            yield return Wait.Seconds(3);
            bottomAfterStartY = bottomStartY - xSpacing;
            topAfterStartY = topStartY + xSpacing;
            SpawnNewRows();
        }

        private void SpawnNewRows()
        {
            var rounds = BVGRoundManager.Instance;
            if (rounds == null) return;
            if (rounds.CurrentRound > 2)
            {
                SpawnNewRow(ScreenSide.BottomHalf);
                SpawnNewRow(ScreenSide.TopHalf);
                return;
            }

            var manager = BVGManager.Instance;
            if (manager != null) SpawnNewRow(manager.BlockSide);
        }

        /// <summary>Lays one wall of <see cref="blocksPerCol"/> rows on the half <paramref name="blockSide"/>.</summary>
        public void SpawnNewRow(ScreenSide blockSide)
        {
            if (blockTemplate == null) return;
            blocks ??= new List<Entity>();
            var bottom = blockSide == ScreenSide.BottomHalf;
            for (var r = 0; r < blocksPerCol; r++)
            {
                for (var c = 0; c < blocksPerRow; c++)
                {
                    var clone = Spawn(blockTemplate);
                    clone.SetActive(false);
                    var block = clone.GetComponent<BVGBlock>();
                    block?.SetSide(blockSide);
                    var p = clone.Transform.Position;
                    var y = r switch
                    {
                        0 => bottom ? bottomStartY : topStartY,
                        1 => bottom ? bottomAfterStartY : topAfterStartY,
                        _ => p.Y,
                    };
                    clone.Transform.Position = new Vector3(xSpacing * c + FirstColumnX, y, p.Z);
                    if (block != null) block.InPlace = true;
                    blocks.Add(clone);
                }
            }

            foreach (var b in blocks) b.SetActive(true);
            blocks.Clear();
        }
    }
}
