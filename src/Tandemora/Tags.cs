namespace com.Velquist.Tandemora
{
    /// <summary>
    /// The tags the duels compare on contact and in ray hits, each declared once and used on both sides of
    /// a comparison: by the scene that gives an entity its tag and by the behaviour that tests for it.
    /// </summary>
    public static class Tags
    {
        public const string PongBall = "PongBall";
        public const string TopPaddle = "TopPaddle";
        public const string BottomPaddle = "BottomPaddle";

        /// <summary>Brick Shooter's shooters (Block vs Gun's bullets test for it too).</summary>
        public const string BrickShooter = "BrickShooter";

        /// <summary>Brick Shooter's blocks (Block vs Gun's bullets test for it too).</summary>
        public const string Blocks = "Blocks";

        public const string Bullet = "Bullet";

        /// <summary>The blocks of Block Match Shooter and of Block vs Gun.</summary>
        public const string MatchBlock = "MatchBlock";

        /// <summary>The line between the halves in the block duels.</summary>
        public const string Centerline = "Centerline";

        /// <summary>Collector's arrow-head units.</summary>
        public const string Player = "Player";
    }
}
