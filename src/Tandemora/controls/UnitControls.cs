namespace com.Velquist.Tandemora
{
    /// <summary>Moves its own entity to its owner's finger x, snapped to half units, once the match has started.</summary>
    public partial class UnitControls : Behaviour
    {
        public Entity? target;
        public ScreenSide mySide = ScreenSide.BottomHalf;

        protected override void OnFirstFrame() => target = Entity;

        protected override void OnFrame()
        {
            if (GameplayManager.MatchRunning) DetectScreen();
        }

        public void DetectScreen()
        {
            for (var i = 0; i < Input.TouchCount; i++)
            {
                if (!HalfSplit.Owns(MainCamera, Input.GetTouch(i), mySide, out var world)) continue;
                var p = Transform.Position;
                Transform.Position = new Vector3(RoundToNearestHalf(world.X), p.Y, p.Z);
            }
        }

        /// <summary>Snaps to the nearest multiple of 0.5; exact halves between go to the even one.</summary>
        public static float RoundToNearestHalf(float a) => MathF.Round(a * 2f, MidpointRounding.ToEven) / 2f;
    }
}
