namespace com.Velquist.Tandemora
{
    /// <summary>
    /// The rule every touch-driven unit applies to decide which touches are its own: the touch's screen
    /// point through the main camera; below world y 0 it is the bottom player's, at 0 or above the top's.
    /// </summary>
    public static class HalfSplit
    {
        public static bool Owns(Camera camera, Touch touch, ScreenSide side, out Vector2 world)
        {
            world = camera.ScreenToWorldPoint(touch.Position);
            return side == ScreenSide.BottomHalf ? world.Y < 0 : world.Y >= 0;
        }
    }
}
