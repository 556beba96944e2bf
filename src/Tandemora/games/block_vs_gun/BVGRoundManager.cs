namespace com.Velquist.Tandemora
{
    /// <summary>
    /// Counts the rounds and round wins of one Block vs Gun match and decides what follows a round end:
    /// the reload of the scene for the next round, or the end of the match. Its entity survives the
    /// reloads between rounds; the copy that each reloaded scene brings destroys itself.
    /// </summary>
    public partial class BVGRoundManager : Behaviour
    {
        private static BVGRoundManager? instance;

        public static BVGRoundManager? Instance => Singleton.Alive(instance);

        public int currentRound = 1;
        public int player1Wins;
        public int player2Wins;

        /// <summary>
        /// Set by the first round end of a round and cleared as the next round is loaded. A late second
        /// round end (a bullet still in flight, the line reaching its limit just after a unit was struck)
        /// would otherwise be counted as another round: a round for a player who did not win it, or in
        /// round 3 a count past 2 that ends the match with no winner.
        /// </summary>
        public bool roundDecided;

        /// <summary>Build index of the scene this match is played in; any other scene ends the match.</summary>
        private int matchScene = -1;

        public int CurrentRound
        {
            get => currentRound;
            set => currentRound = value;
        }

        public int Player1Wins => player1Wins;

        public int Player2Wins => player2Wins;

        protected override void OnCreate()
        {
            Listen(BVGEvents.OnRoundEndListeners, RoundEnd);
            Listen(Runtime.SceneLoadedListeners, SceneLoaded);
            ReserveSequences(2);
            if (!Singleton.Claim(ref instance, this)) return;
            matchScene = Runtime.ActiveSceneIndex;
            Runtime.MarkSurvivesSceneLoads(Entity);
        }

        /// <summary>
        /// Handler of the runtime's scene loads. Only the reloads of the match's own scene belong to the
        /// match: once any other scene (the menu, after a win or from the pause panel) is loaded, the match
        /// is over, and the manager goes, so that the next match from the menu starts at round 1 with no wins.
        /// </summary>
        private void SceneLoaded(int index)
        {
            if (index == matchScene) return;
            StopAllSequences();
            Destroy(Entity);
        }

        /// <summary>Handler of <see cref="BVGEvents.OnRoundEnd"/>; <paramref name="losingSide"/> lost the round.</summary>
        public void RoundEnd(ScreenSide losingSide)
        {
            if (roundDecided) return;
            roundDecided = true;
            if (losingSide == ScreenSide.TopHalf)
            {
                Log.Error("Player 1 wins");
                player1Wins++;
            }
            else
            {
                Log.Error("Player 2 wins");
                player2Wins++;
            }

            switch (currentRound)
            {
                case 3:
                    if (player1Wins == 2)
                    {
                        Log.Error("Player 1 wins overall game");
                        BVGEvents.GameWonEnded("Player 1");
                    }
                    else if (player2Wins == 2)
                    {
                        Log.Error("Player 2 wins overall game");
                        BVGEvents.GameWonEnded("Player 2");
                    }

                    BVGEvents.GameEnded();
                    break;
                case 2:
                    if (player1Wins == 2)
                    {
                        BVGEvents.GameEnded();
                        BVGEvents.GameWonEnded("Player 1");
                    }
                    else if (player2Wins == 2)
                    {
                        BVGEvents.GameEnded();
                        BVGEvents.GameWonEnded("Player 2");
                    }
                    else
                    {
                        currentRound = 3;
                        QueueAfter(2, static (BVGRoundManager m) => m.ReloadForNextRound());
                    }

                    break;
                default:
                    currentRound++;
                    QueueAfter(2, static (BVGRoundManager m) => m.ReloadForNextRound());
                    break;
            }
        }

        /// <summary>Two seconds of game time after the round end (queued then), the scene is loaded afresh for the next round.</summary>
        private void ReloadForNextRound()
        {
            roundDecided = false;
            Runtime.LoadScene(Runtime.ActiveSceneIndex);
        }
    }
}
