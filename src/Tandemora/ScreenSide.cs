namespace com.Velquist.Tandemora
{
    /// <summary>The half of the shared screen a unit, block or coin collector belongs to.</summary>
    public enum ScreenSide
    {
        TopHalf = 0,
        BottomHalf = 1,
    }
}
