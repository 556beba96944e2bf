namespace com.Velquist.Tandemora
{
    /// <summary>
    /// The three block colours. They stay exactly black, grey and white: the match test compares them,
    /// so the board and the blocks' rims and symbols (not these values) make them readable.
    /// </summary>
    public static class MatchPalette
    {
        public static readonly Color Black = new(0, 0, 0, 1);
        public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);
        public static readonly Color White = new(1, 1, 1, 1);

        /// <summary>Two colours are the same when the squared differences of their four channels sum below 1e-10.</summary>
        public static bool Same(Color a, Color b)
        {
            float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
            return dr * dr + dg * dg + db * db + da * da < 1e-10f;
        }

        /// <summary>Which palette entry a colour is: 0 black, 1 grey, 2 white, -1 none.</summary>
        public static int IndexOf(Color c) => Same(c, Black) ? 0 : Same(c, Grey) ? 1 : Same(c, White) ? 2 : -1;
    }
}
