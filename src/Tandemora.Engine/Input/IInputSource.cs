namespace Tandemora.Engine.Input;

/// <summary>Fills the frame's device state. Called once per frame, at the start of <see cref="Runtime.Tick"/>.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}
