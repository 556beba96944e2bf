using Tandemora.Scenes;

namespace Tandemora.Tests.Support;

/// <summary>Ends a duel as its own hub does when a player wins it.</summary>
public static class DuelWins
{
    public static void Raise(int scene, string player)
    {
        var declare = SceneList.DuelAt(scene)?.DeclareWinner ?? throw new InvalidOperationException($"No hub known for scene {scene}.");
        declare(player);
    }
}
