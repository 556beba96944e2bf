namespace Tandemora.Stress;

/// <summary>Which scripted players play a duel in the soak, by the catalogue's scene name; any other duel gets generic ones.</summary>
public static class Players
{
    public static IScriptedPlayers For(string sceneName, Random random) => sceneName switch
    {
        "Pong" => new PongPlayers(random),
        _ => new GenericPlayers(random),
    };
}
