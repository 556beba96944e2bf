namespace Tandemora.Tests.Support;

/// <summary>Ends a duel as its own hub does when a player wins it.</summary>
public static class DuelWins
{
    public static void Raise(int scene, string player)
    {
        switch (scene)
        {
            case 1: PongEvents.GameWonEnded(player); break;
            case 2: BrickShooterEvents.GameWonEnded(player); break;
            case 3: MatchShooterEvents.GameWonEnded(player); break;
            case 4: BVGEvents.GameWonEnded(player); break;
            case 5: CollectorEvents.GameWonEnded(player); break;
            default: throw new InvalidOperationException($"No hub known for scene {scene}.");
        }
    }
}
