using Tandemora.Engine;
using Tandemora.Engine.Input;

namespace Tandemora.Stress;

/// <summary>
/// The game's own computer players on both halves of a duel that has them, at levels drawn for each match:
/// they steer through the game's own input seam, so there is nothing to steer here.
/// </summary>
public sealed class ComputerPlayers : IScriptedPlayers
{
    public void Steer(Runtime runtime, ScriptedInput input)
    {
    }
}
