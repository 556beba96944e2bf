namespace com.Velquist.Tandemora
{
    /// <summary>
    /// Makes <see cref="target"/> follow the x of its owner's finger on the owner's half, once the match
    /// has started. Pause does not stop it: fingers are followed while the pause panel is up.
    /// </summary>
    public partial class Controls : Behaviour
    {
        public Entity? target;
        public ScreenSide mySide = ScreenSide.BottomHalf;

        protected override void OnFrame()
        {
            if (GameplayManager.MatchRunning) DetectScreen();
        }

        /// <summary>The touch handling; called each frame once the match has started.</summary>
        public void DetectScreen()
        {
            for (var i = 0; i < Input.TouchCount; i++)
            {
                if (!HalfSplit.Owns(MainCamera, Input.GetTouch(i), mySide, out var world)) continue;
                if (target == null) continue;
                var p = target.Transform.Position;
                target.Transform.Position = new Vector3(world.X, p.Y, p.Z);
            }
        }
    }
}
