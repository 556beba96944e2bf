using Tandemora.Engine;
using Tandemora.Engine.Input;

namespace Tandemora.Stress;

/// <summary>Both players of one duel, steered by code for the soak; called once before every frame.</summary>
public interface IScriptedPlayers
{
    void Steer(Runtime runtime, ScriptedInput input);
}
