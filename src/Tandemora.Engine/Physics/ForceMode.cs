namespace Tandemora.Engine.Physics;

public enum ForceMode
{
    /// <summary>Acts during the next physics step only (one step's worth of a continuous force).</summary>
    Force,

    /// <summary>Changes the momentum at once.</summary>
    Impulse,
}
