namespace com.Velquist.Tandemora
{
    /// <summary>The catalogue of game modes. No behaviour reads it; games are started by scene index.</summary>
    public enum GameType
    {
        Pong = 0,
        BrickShooter = 1,
        BlockMatchShooter = 2,
        BlockVsGun = 3,
        MazeRace = 4,
        Collector = 5,
        SnakeVsGun = 6,
        JumpMaster = 7,
        GunSlinger = 8,
    }
}
