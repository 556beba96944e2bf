using System.Numerics;
using Tandemora.Engine;
using Tandemora.Engine.Physics;

namespace Tandemora.Tests.Support;

/// <summary>Calls a behaviour's contact hook directly, as the physics facade would after a step.</summary>
public static class Hooks
{
    public static void Contact(Behaviour target, Collider other, Vector2 normal = default)
    {
        var self = target.Entity.GetComponent<Collider>() ?? other;
        ((Behaviour)target).OnContact(new Collision(self, other, normal, other.Transform.Position2D));
    }

    public static void Trigger(Behaviour target, Collider other) => ((Behaviour)target).OnTriggerEntry(other);
}
