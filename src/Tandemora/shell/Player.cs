/// <summary>A catalogue marker without members; every game is for two players.</summary>
public partial class Player : Behaviour
{
    public enum NumberOfPlayers
    {
        _1P = 0,
        _2P = 1,
        _3P = 2,
        _4P = 3,
    }
}
