using System.Numerics;
using Tandemora.Engine.Rendering;

namespace Tandemora.Engine.UI;

/// <summary>A pointer's state as handed to drag handlers.</summary>
public sealed class PointerEventData
{
    public int FingerId { get; internal set; }

    /// <summary>Pixels of the playfield viewport, origin bottom-left.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    /// <summary>The camera of the press.</summary>
    public Camera? PressEventCamera { get; internal set; }
}
