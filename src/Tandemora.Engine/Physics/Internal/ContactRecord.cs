using System.Numerics;

namespace Tandemora.Engine.Physics.Internal;

/// <summary>A contact or trigger entry noted inside the step, dispatched after it.</summary>
internal readonly record struct ContactRecord(Collider A, Collider B, bool IsTrigger, Vector2 Normal, Vector2 Point);
