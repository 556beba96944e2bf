namespace Tandemora.Games.SnakeVsGun;

/// <summary>
/// Counts the rounds and round wins of one Snake vs Gun match: best of three, the roles swapping each
/// round and round 3 played with round 1's. Round 1: Player 1 (bottom) holds the gun and Player 2 is the
/// snake. After a round end it reloads the scene for the next round two seconds later, or raises the
/// match's winner once. Its entity survives those reloads; the copy each reloaded scene brings goes.
/// </summary>
public partial class SnakeRounds : Behaviour
{
    private static SnakeRounds? instance;

    public static SnakeRounds? Instance => Singleton.Alive(instance);

    public int currentRound = 1;
    public int player1Wins;
    public int player2Wins;

    /// <summary>Set by a round's first end and cleared as the next round loads: a late second end of the same round counts for nothing.</summary>
    public bool roundDecided;

    /// <summary>Set once the match's winner has been raised.</summary>
    public bool matchDecided;

    private int matchScene = -1;

    /// <summary>Seconds from a round's end to the next round's load.</summary>
    public const float NextRoundSeconds = 2f;

    /// <summary>The half that holds the gun in a round.</summary>
    public static ScreenSide GunSide(int round) => round == 2 ? ScreenSide.TopHalf : ScreenSide.BottomHalf;

    public ScreenSide GunSideNow => GunSide(currentRound);

    public ScreenSide SnakeSideNow => GunSideNow == ScreenSide.TopHalf ? ScreenSide.BottomHalf : ScreenSide.TopHalf;

    protected override void OnCreate()
    {
        Listen(SnakeVsGunEvents.OnRoundEndListeners, RoundEnd);
        Listen(Runtime.SceneLoadedListeners, SceneLoaded);
        ReserveSequences(2);
        if (!Singleton.Claim(ref instance, this)) return;
        matchScene = Runtime.ActiveSceneIndex;
        Runtime.MarkSurvivesSceneLoads(Entity);
    }

    /// <summary>Any scene other than the match's own (the menu, after a win or from the pause panel) ends the match.</summary>
    private void SceneLoaded(int index)
    {
        if (index == matchScene) return;
        StopAllSequences();
        Destroy(Entity);
    }

    /// <summary>Handler of <see cref="SnakeVsGunEvents.OnRoundEnd"/>.</summary>
    public void RoundEnd(ScreenSide losingSide)
    {
        if (roundDecided || matchDecided) return;
        roundDecided = true;
        if (losingSide == ScreenSide.TopHalf) player1Wins++;
        else player2Wins++;
        if (player1Wins >= 2 || player2Wins >= 2 || currentRound >= 3)
        {
            matchDecided = true;
            SnakeVsGunEvents.GameWonEnded(player1Wins > player2Wins ? "Player 1" : "Player 2");
            return;
        }

        currentRound++;
        QueueAfter(NextRoundSeconds, static (SnakeRounds r) => r.NextRound());
    }

    private void NextRound()
    {
        roundDecided = false;
        Runtime.LoadScene(Runtime.ActiveSceneIndex);
    }
}
