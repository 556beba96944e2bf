namespace Tandemora.Engine.Input;

/// <summary>Which device made a touch. Widgets answer only to real pointers, not to virtual fingers.</summary>
public enum TouchSource
{
    Screen,
    Mouse,
    Keyboard,
    Gamepad,
    Script,

    /// <summary>A computer opponent's finger (<see cref="ComputerFinger"/>).</summary>
    Computer,
}
