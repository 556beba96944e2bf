using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Tandemora.Engine.Physics.Internal;

/// <summary>
/// A child part's fixture off its parent's body, with what it was made for: the collider's shape key, its
/// scale, and where it sat in the body (origin and angle). Kept by <see cref="BodyLink.SpareParts"/>.
/// </summary>
internal readonly record struct PartFixture(Fixture? Fixture, Vector4 Shape, Vector3 Scale, Vector3 Place);
