using System.Collections;

namespace com.Velquist.Tandemora
{
    /// <summary>
    /// The countdown of each Block vs Gun round: "3", "2", "1", "GO!" a second of game time apart, a sound
    /// with each, then the game start. "GO!" stands for the last second, so play starts 4 seconds after the
    /// round's first frame, as the starting rows (laid at "GO!") have just landed. The round's number stays
    /// on <see cref="roundText"/> while the countdown runs.
    /// </summary>
    public partial class StartTimerWithRounds : Behaviour
    {
        public TextLabel? timerText;

        /// <summary>May be left empty: the countdown then runs silently.</summary>
        public AudioSource? countdownAudio;

        /// <summary>
        /// Shows the round number ("ROUND N") above the numbers for the whole countdown; a child of the countdown entity, so
        /// it goes with it. May be left empty.
        /// </summary>
        public TextLabel? roundText;

        protected override void OnFirstFrame() => StartSequence(Countdown());

        /// <summary>Plays the countdown sound from its start, if one is assigned.</summary>
        public void PlayAudio()
        {
            if (Component.Exists(countdownAudio)) countdownAudio!.Play();
        }

        private IEnumerator Countdown()
        {
            var rounds = BVGRoundManager.Instance;
            if (rounds == null || BVGGameplayManager.Instance == null) yield break;

            var round = "Round" + rounds.CurrentRound;
            SetText(round);
            if (roundText != null) roundText.Text = "ROUND " + rounds.CurrentRound;
            foreach (var n in new[] { "3", "2", "1", "GO!" })
            {
                SetText(n);
                PlayAudio();
                yield return Wait.Seconds(1);
            }

            GameplayManager.GameStarted();
            BVGEvents.GameStarted();
            Entity.SetActive(false);
        }

        private void SetText(string text)
        {
            if (timerText != null) timerText.Text = text;
        }
    }
}
