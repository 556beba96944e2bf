namespace com.Velquist.Tandemora
{
    /// <summary>
    /// Ends the match when a block touches a shooter: the other player wins. Like the grid, it announces
    /// only the first decided winner of the match.
    /// </summary>
    public partial class MatchShooterManager : Behaviour
    {
        private bool hasGameEnded;

        protected override void OnCreate()
        {
            Listen(MatchShooterEvents.OnHitListeners, OnHit);
            Listen(MatchShooterEvents.OnGameEndedListeners, SetGameEnded);
        }

        private void SetGameEnded(ScreenSide winner) => hasGameEnded = true;

        /// <summary>Handler of <see cref="MatchShooterEvents.OnHit"/>: the touched shooter's player loses.</summary>
        private void OnHit(ScreenSide side)
        {
            if (hasGameEnded) return;
            if (side == ScreenSide.TopHalf)
            {
                MatchShooterEvents.GameEndMethod(ScreenSide.BottomHalf);
                MatchShooterEvents.GameWonEnded("Player 1");
            }
            else
            {
                MatchShooterEvents.GameEndMethod(ScreenSide.TopHalf);
                MatchShooterEvents.GameWonEnded("Player 2");
            }
        }
    }
}
