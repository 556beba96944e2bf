namespace com.Velquist.Tandemora
{
    /// <summary>A catalogue marker without members.</summary>
    public partial class Game : Behaviour
    {
    }
}
