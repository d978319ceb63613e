/*
 * Keeps the Jitter world in line with the scene's colliders by tying each ColliderShape to a
 * BodyRecord, which holds one Jitter body. Register takes the record of the nearest PhysicsBody up
 * the parents or gives the collider one of its own; Unregister undoes this and drops a record
 * along with its last shape. Moves merely queue the record in the dirty list, and EnsureSynced
 * pushes the poses later, so it has to run before a step or query relies on them. When a
 * PhysicsBody comes or goes, Refile takes the colliders concerned out and registers them again,
 * which files them under their new record.
 */
using Jitter2.Dynamics;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Physics;

/// <summary>Colliders and bodies joining, changing and leaving the world, and the body records behind them.</summary>
public sealed partial class PhysicsWorld
{
    internal void Register(Collider c)
    {
        if (disposed || c.Shape != null || !c.Exists())
        {
            return;
        }

        try
        {
            // A character never joins a PhysicsBody above it; it gets its own kinematic record.
            var owner = c.IsCharacter ? null : FindBody(c);
            var record = owner != null ? owner.Record ?? CreateBodyRecord(owner) : CreateOwnRecord(c);
            var shape = new ColliderShape(c, c.CreatePrimitive(c.SizeScale), record)
            {
                LayerBit = 1 << c.Owner.Layer,
                IsTrigger = c.IsTrigger,
            };
            Place(shape);
            c.Shape = shape;
            record.Shapes.Add(shape);
            // Preserve leaves the body's mass as it is when the shape joins; for a PhysicsBody,
            // ApplyTo runs afterwards, with the shape already in place.
            record.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            if (owner != null)
            {
                // Read after the shape was added, so 1 means the record was empty before. A body
                // with three colliders gets its pending velocity with the first and not again with
                // the other two.
                var first = record.Shapes.Count == 1;
                owner.ApplyTo(record.Body);
                if (first)
                {
                    owner.ApplyPendingVelocity(record.Body);
                }
            }
            else
            {
                record.Body.MotionType = c.IsCharacter ? MotionType.Kinematic : MotionType.Static;
            }

            c.Transform.Changed += c.ChangedHandler;
            c.Owner.LayerChanged += c.LayerHandler;
            if (shape.IsTrigger)
            {
                Triggers.Add(shape);
            }

            if (shape.IsLevel)
            {
                level.Add(shape);
            }
            else
            {
                moving.Add(shape);
            }
        }
        catch (Exception e)
        {
            Fail($"registering {c}", e);
        }
    }

    internal void Unregister(Collider c)
    {
        var shape = c.Shape;
        if (shape == null)
        {
            return;
        }

        // Cleared first, so a repeated call returns at once and later move events find no record
        // to queue.
        c.Shape = null;
        // The shape sits in one of these two sets, so both are asked to remove it.
        level.Remove(shape);
        moving.Remove(shape);
        if (c is CharacterMover m)
        {
            m.Touching.Clear();
            m.IsGrounded = false;
        }

        if (c.Exists())
        {
            c.Transform.Changed -= c.ChangedHandler;
            c.Owner.LayerChanged -= c.LayerHandler;
        }

        // What follows works on Jitter's world, which Dispose has already torn down.
        if (disposed)
        {
            return;
        }

        try
        {
            Triggers.Drop(shape);
            var record = shape.Record;
            record.Shapes.Remove(shape);
            if (record.Shapes.Count == 0)
            {
                RemoveRecord(record);
            }
            else if (record.Body.IsValid)
            {
                record.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                if (record.Owner != null)
                {
                    record.Owner.ApplyTo(record.Body);
                }
            }
        }
        catch (Exception e)
        {
            Fail($"unregistering {c}", e);
        }
    }

    /// <summary>The collider is gone for good: its ignore pairs go too.</summary>
    internal void Forget(Collider c) => Ignored.RemoveAll(c.Id);

    /// <summary>
    /// Queues the record at most once between syncs: ten moves, or a move seen by three colliders
    /// of one body, cost a single Sync. Changes to the record held in writingBack are passed over,
    /// so a pose written to its transform is not sent back to its body.
    /// </summary>
    internal void OnColliderMoved(Collider c)
    {
        var record = c.Shape?.Record;
        if (record == null || ReferenceEquals(record, writingBack) || record.Dirty)
        {
            return;
        }

        record.Dirty = true;
        dirty.Add(record);
    }

    internal void OnLayerChanged(Collider c)
    {
        if (c.Shape != null && c.Exists())
        {
            // The layer becomes a one-bit mask: layer 5 gives 32.
            c.Shape.LayerBit = 1 << c.Owner.Layer;
            level.Changed(c.Shape);
        }
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        var shape = c.Shape;
        if (shape == null || disposed)
        {
            return;
        }

        // Dropped before the flag changes and added again only if it is now a trigger, so overlaps
        // tracked under the old role do not linger.
        Triggers.Drop(shape);
        shape.IsTrigger = c.IsTrigger;
        level.Changed(shape);
        if (shape.IsTrigger)
        {
            Triggers.Add(shape);
        }

        // Contacts cached so far were made under the old flag.
        shape.Record.Body.ClearContactCache();
    }

    /// <summary>
    /// A collider below a nearer, nested body is refiled too but returns to that body, because
    /// FindBody stops at the first one it meets going up.
    /// </summary>
    internal void OnBodyAttached(PhysicsBody body)
    {
        // Colliders already in the world below the new body move into it.
        refile.Clear();
        body.Owner.GetComponentsInChildren(refile, true);
        Refile();
    }

    /// <summary>
    /// Register must no longer find this body, which FindBody ensures by skipping one that is
    /// Leaving; otherwise the colliders would be filed under it again. They go to the next body up,
    /// or become static.
    /// </summary>
    internal void OnBodyDetached(PhysicsBody body)
    {
        refile.Clear();
        if (body.Record != null)
        {
            // Copied out first because Unregister removes from this same Shapes list.
            foreach (var s in body.Record.Shapes)
            {
                refile.Add(s.Collider);
            }
        }

        Refile();
    }

    /// <summary>Code gave the body a velocity: the step may move it now.</summary>
    internal void OnBodyMotionSet(PhysicsBody body)
    {
        if (body.Record is { } r)
        {
            MarkStepped(r);
        }
    }

    internal void OnBodySettingsChanged(PhysicsBody body)
    {
        if (body.Record is { } changed)
        {
            MarkStepped(changed);
        }

        if (body.Record is { } r && r.Body.IsValid && !disposed)
        {
            try
            {
                body.ApplyTo(r.Body);
            }
            catch (Exception e)
            {
                Fail($"applying the settings of {body}", e);
            }
        }
    }

    /// <summary>Pushes the transforms that code changed since the last sync to their Jitter bodies.</summary>
    internal void EnsureSynced()
    {
        if (dirty.Count == 0 || disposed)
        {
            return;
        }

        for (var i = 0; i < dirty.Count; i++)
        {
            var r = dirty[i];
            // Reset before Sync, so a move raised meanwhile queues the record again, and the loop,
            // which rereads Count, still reaches it.
            r.Dirty = false;
            if (r.Body.IsValid && r.Shapes.Count > 0)
            {
                Sync(r);
                if (r.IsStatic)
                {
                    for (var j = 0; j < r.Shapes.Count; j++)
                    {
                        level.Changed(r.Shapes[j]);
                    }
                }
            }
        }

        dirty.Clear();
    }

    internal bool IsIgnored(Collider a, Collider b) => Ignored.Contains(a.Id, b.Id);


    private BodyRecord CreateBodyRecord(PhysicsBody owner)
    {
        var body = NewBody(owner.Transform, false);
        var record = new BodyRecord(body, owner.Transform, owner, false);
        body.Tag = record;
        // Kept on the record because RemoveRecord needs this same delegate to unsubscribe.
        record.BeginHandler = a => OnBeginCollide(record, a);
        body.BeginCollide += record.BeginHandler;
        owner.Record = record;
        bodies.Add(record);
        MarkStepped(record);
        return record;
    }

    private BodyRecord CreateOwnRecord(Collider c)
    {
        var body = NewBody(c.Transform, c.IsCharacter);
        var record = new BodyRecord(body, c.Transform, null, c.IsCharacter);
        body.Tag = record;
        if (c.IsCharacter)
        {
            movers.Add(record);
        }
        else
        {
            statics.Add(record);
        }

        return record;
    }

    private RigidBody NewBody(Transform pose, bool upright)
    {
        var body = world.CreateRigidBody();
        body.Position = pose.Position;
        // An upright body keeps Jitter's identity orientation: a character turned by 90 degrees
        // still has an unrotated body.
        if (!upright)
        {
            body.Orientation = pose.Rotation;
        }

        return body;
    }

    /// <summary>
    /// Expects a record without shapes. The list to remove it from follows the choice made at
    /// creation: bodies with an owner, movers if upright, otherwise statics.
    /// </summary>
    private void RemoveRecord(BodyRecord record)
    {
        if (record.BeginHandler != null)
        {
            record.Body.BeginCollide -= record.BeginHandler;
        }

        if (record.Body.IsValid)
        {
            world.Remove(record.Body);
        }

        if (record.Owner != null)
        {
            record.Owner.Record = null;
            bodies.Remove(record);
            if (record.Stepped)
            {
                record.Stepped = false;
                stepped.Remove(record);
            }
        }
        else if (record.Upright)
        {
            movers.Remove(record);
        }
        else
        {
            statics.Remove(record);
        }

        // The flag spares a search of the list when the record is not queued; a queued one must
        // leave it, or the next sync would still visit it.
        if (record.Dirty)
        {
            dirty.Remove(record);
            record.Dirty = false;
        }
    }

    /// <summary>
    /// Cuts the links from colliders and bodies to their records. Jitter's bodies are not removed
    /// one by one, as Dispose discards the whole world afterwards.
    /// </summary>
    private void ForgetRecords(List<BodyRecord> records)
    {
        foreach (var r in records)
        {
            foreach (var s in r.Shapes)
            {
                s.Collider.Shape = null;
            }

            if (r.Owner != null)
            {
                r.Owner.Record = null;
            }
        }

        records.Clear();
    }

    private void Refile()
    {
        for (var i = 0; i < refile.Count; i++)
        {
            var c = refile[i];
            // Colliders without a shape are not in the world, and a character's record does not
            // depend on bodies above it.
            if (c.Shape != null && !c.IsCharacter)
            {
                Unregister(c);
                Register(c);
            }
        }

        refile.Clear();
    }
}
