using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Tandemora.Engine.Physics.Internal;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Tandemora.Engine.Physics;

// The fixed step: bodies brought up to date with their entities (the push, before every step and query),
// pending forces handed over, the simulation stepped, positions read back (the pull) and the step's
// contacts dispatched.
public sealed partial class PhysicsWorld
{
    internal void Step(float dt)
    {
        PushTransforms();
        for (var i = 0; i < _withRigidbody.Count; i++)
        {
            var rb = _withRigidbody[i].Rigidbody!;
            rb.PreviousPosition = rb.Position;
            rb.HasPrevious = true;
            if (rb.PendingForce != Vector2.Zero && rb.Kind == BodyKind.Dynamic)
            {
                var body = _withRigidbody[i].Body;
                body.ApplyForce(rb.PendingForce.ToA(), body.WorldCenter);
            }

            rb.PendingForce = Vector2.Zero;
        }

        _records.Clear();
        WorldChanged();
        if (_profile != null) _profile.Step(_world, dt); // a benchmark times and counts the simulation's step
        else _world.Step(dt);

        PullTransforms();
        Dispatch();
    }

    /// <summary>
    /// Brings the bodies that were marked dirty up to date with their entities: fixtures re-created for a
    /// new scale, layer or shape, and bodies moved where code put their entity. Before each step and query.
    /// </summary>
    private void PushTransforms()
    {
        if (_dirty.Count == 0) return;
        WorldChanged();
        for (var i = 0; i < _dirty.Count; i++)
        {
            var link = _dirty[i];
            link.Dirty = false;
            if (link.Removed || link.Parked) continue;
            var t = link.Entity.Transform;
            if (link.NeedsRebuild || link.BuiltLayer != link.Entity.Layer || link.BuiltScale != t.LossyScale || ChildCollidersMoved(link))
            {
                Rebuild(link);
            }

            if (t.Version == link.SyncedVersion) continue;
            var p = t.Position;
            link.Body.SetTransform(new AVector2(p.X, p.Y), t.Rotation * Conv.Deg2Rad);
            _profile?.KeepMove(link.Body);
            link.SyncedVersion = t.Version;
            if (link.Rigidbody != null) link.Rigidbody.HasPrevious = false;
        }

        _dirty.Clear();
    }

    private void PullTransforms()
    {
        for (var i = 0; i < _withRigidbody.Count; i++)
        {
            var link = _withRigidbody[i];
            if (link.Body.BodyType == BodyType.Static) continue;
            var rb = link.Rigidbody!;
            var t = link.Entity.Transform;
            var bp = link.Body.Position;
            var old = t.Position;
            var wasDirty = link.Dirty;
            var queued = _dirty.Count;
            t.Position = new Vector3(bp.X, bp.Y, old.Z);
            if (!rb.FixedRotation) t.Rotation = link.Body.Rotation * Conv.Rad2Deg;
            link.SyncedVersion = t.Version;
            // The write just mirrored the body, so the next sync would find nothing to do for it: take it off
            // the dirty list again. Only when it queued this body alone; a child body it moved must be synced.
            if (!wasDirty && _dirty.Count == queued + 1 && _dirty[queued] == link)
            {
                _dirty.RemoveAt(queued);
                link.Dirty = false;
            }
            rb.SteppedPosition = t.Position2D;
        }
    }
}
