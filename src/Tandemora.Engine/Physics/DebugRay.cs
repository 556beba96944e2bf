using System.Numerics;

namespace Tandemora.Engine.Physics;

/// <summary>A ray cast in the last frame, kept for the debug overlay.</summary>
public readonly record struct DebugRay(Vector2 From, Vector2 To, bool Hit);
