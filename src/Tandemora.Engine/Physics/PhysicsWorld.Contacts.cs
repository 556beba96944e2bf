using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Tandemora.Engine.Physics.Internal;

namespace Tandemora.Engine.Physics;

// Contacts: the simulation's callbacks fire with the world locked, so they only record; after the step
// each contact and trigger entry is sent to the behaviours of both entities.
public sealed partial class PhysicsWorld
{
    private readonly List<ContactRecord> _records = new();
    private readonly List<ContactRecord> _dispatching = new();
    private readonly List<Behaviour> _dispatchTargets = new();
    private readonly OnCollisionEventHandler _onCollision;

    private bool OnCollision(Fixture sender, Fixture other, Contact contact)
    {
        if (sender.Tag is not Collider a || other.Tag is not Collider b) return true;
        for (var i = 0; i < _records.Count; i++)
        {
            var r = _records[i];
            if ((r.A == a && r.B == b) || (r.A == b && r.B == a)) return true;
        }

        contact.GetWorldManifold(out var normal, out var points);
        // The manifold normal points from fixture A to fixture B of the contact.
        var n = normal.ToN();
        if (contact.FixtureA != sender) n = -n;
        var point = contact.Manifold.PointCount > 0 ? points[0].ToN() : (a.Bounds.Center + b.Bounds.Center) * 0.5f;
        _records.Add(new ContactRecord(a, b, sender.IsSensor || other.IsSensor, n, point));
        return true;
    }

    private void Dispatch()
    {
        if (_records.Count == 0) return;
        _dispatching.Clear();
        _dispatching.AddRange(_records);
        _records.Clear();
        foreach (var r in _dispatching)
        {
            // The contact happened in the step: each side hears of it while its own collider is still in
            // the world, even when the first side's handler took itself out (a pooled bullet going back).
            if (r.IsTrigger)
            {
                if (r.A.InWorld) SendTrigger(r.A, r.B);
                if (r.B.InWorld) SendTrigger(r.B, r.A);
            }
            else
            {
                if (r.A.InWorld) SendContact(new Collision(r.A, r.B, r.Normal, r.Point));
                if (r.B.InWorld) SendContact(new Collision(r.B, r.A, -r.Normal, r.Point));
            }
        }

        _dispatching.Clear();
    }

    private void SendContact(Collision collision)
    {
        CollectTargets(collision.Self.Entity);
        foreach (var b in _dispatchTargets)
        {
            if (!b.IsActive) continue;
            _runtime.Call(static c => c.Target.OnContact(c.Collision), (Target: b, Collision: collision), b, nameof(Behaviour.OnContact));
        }
    }

    private void SendTrigger(Collider self, Collider other)
    {
        CollectTargets(self.Entity);
        foreach (var b in _dispatchTargets)
        {
            if (!b.IsActive) continue;
            _runtime.Call(static c => c.Target.OnTriggerEntry(c.Other), (Target: b, Other: other), b, nameof(Behaviour.OnTriggerEntry));
        }
    }

    private void CollectTargets(Entity entity)
    {
        _dispatchTargets.Clear();
        var components = entity.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && b.IsActive && b.FirstFrameDone) _dispatchTargets.Add(b);
        }
    }
}
