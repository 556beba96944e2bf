/*
 * Separates physics bodies into three kinds: dynamic, kinematic and static.
 */
namespace Tandemora.Engine.Physics;

public enum BodyKind
{
    Dynamic,
    Kinematic,
    Static,
}
