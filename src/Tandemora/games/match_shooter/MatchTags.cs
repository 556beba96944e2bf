namespace com.Velquist.Tandemora
{
    /// <summary>The tags the Block Match Shooter compares, declared once for the behaviours and the scene.</summary>
    public static class MatchTags
    {
        /// <summary>Every block of either stack (and of Block vs Gun).</summary>
        public const string Block = "MatchBlock";

        /// <summary>The line between the two stacks.</summary>
        public const string Centerline = "Centerline";
    }
}
