using System.Globalization;

namespace com.Velquist.Tandemora
{
    /// <summary>
    /// Counts each player's coins and announces the win: the point that brings a count to
    /// <see cref="endScore"/> raises the game-won event and then the game-ended event.
    /// </summary>
    public partial class CollectorScore : Behaviour
    {
        public int player1Score;
        public int player2Score;
        public int endScore = 10;
        public TextLabel? p1Txt;
        public TextLabel? p2Txt;

        protected override void OnCreate() => Listen(CollectorEvents.OnCollectedListeners, AddScoreToPlayer);

        /// <summary>Handler of <see cref="CollectorEvents.OnCollected"/>: the collecting unit's half scores.</summary>
        public void AddScoreToPlayer(ScreenSide side)
        {
            switch (side)
            {
                case ScreenSide.TopHalf:
                    player2Score++;
                    if (p2Txt != null) p2Txt.Text = player2Score.ToString(CultureInfo.InvariantCulture);
                    break;
                case ScreenSide.BottomHalf:
                    player1Score++;
                    if (p1Txt != null) p1Txt.Text = player1Score.ToString(CultureInfo.InvariantCulture);
                    break;
            }

            DeclareWinner();
        }

        // Equality, not "at least": each player's win is announced once, by the point that reaches the end score.
        private void DeclareWinner()
        {
            if (player1Score == endScore)
            {
                CollectorEvents.GameWonEnded("Player 1");
                CollectorEvents.GameEndedMethod();
            }

            if (player2Score == endScore)
            {
                CollectorEvents.GameWonEnded("Player 2");
                CollectorEvents.GameEndedMethod();
            }
        }
    }
}
