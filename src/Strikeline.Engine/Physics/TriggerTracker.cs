using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Strikeline.Engine.Physics;

/// <summary>
/// Which solid colliders are inside which trigger volumes. Overlaps are tested exactly (not only by bounding box)
/// after every physics step for all triggers, and after every character move for that mover, so kinematic and
/// code-moved colliders count as well as simulated ones. A pair counts when at least one side is not level
/// geometry. Entries and exits are queued in a stable order: triggers in registration order, then tree order.
/// </summary>
internal sealed class TriggerTracker(IgnoredPairs ignored, ContactEvents events)
{
    private readonly List<ColliderShape> triggers = [];
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly List<ColliderShape> overlapping = [];
    private readonly List<TriggerPair> exits = [];
    private List<TriggerPair> inside = [];
    private HashSet<TriggerPair> insideSet = [];
    private List<TriggerPair> seen = [];
    private HashSet<TriggerPair> seenSet = [];

    public int InsideCount => inside.Count;

    public void Add(ColliderShape trigger)
    {
        if (!triggers.Contains(trigger))
        {
            triggers.Add(trigger);
        }
    }

    /// <summary>Forgets a shape in either role, without exit notifications (it is leaving the world or changing kind).</summary>
    public void Drop(ColliderShape shape)
    {
        triggers.Remove(shape);
        DropWhere(shape, null);
    }

    /// <summary>Forgets the pairs between two colliders (they were told to ignore each other).</summary>
    public void DropPair(ColliderShape a, ColliderShape b) => DropWhere(a, b);

    /// <summary>Re-tests every trigger against what overlaps it now.</summary>
    public void Poll(DynamicTree tree)
    {
        seen.Clear();
        seenSet.Clear();
        for (var i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            var box = t.WorldBoundingBox;
            candidates.Clear();
            tree.Query(candidates, in box);
            for (var c = 0; c < candidates.Count; c++)
            {
                if (candidates[c] is ColliderShape o && Counts(t, o) && Overlaps(t, o))
                {
                    var pair = new TriggerPair(t, o);
                    if (seenSet.Add(pair))
                    {
                        seen.Add(pair);
                    }
                }
            }
        }

        for (var i = 0; i < inside.Count; i++)
        {
            if (!seenSet.Contains(inside[i]))
            {
                events.QueueTrigger(false, inside[i].Trigger.Collider, inside[i].Other.Collider);
            }
        }

        for (var i = 0; i < seen.Count; i++)
        {
            if (!insideSet.Contains(seen[i]))
            {
                events.QueueTrigger(true, seen[i].Trigger.Collider, seen[i].Other.Collider);
            }
        }

        (inside, seen) = (seen, inside);
        (insideSet, seenSet) = (seenSet, insideSet);
    }

    /// <summary>Re-tests one solid collider (a mover that just moved) against the triggers around it.</summary>
    public void Refresh(DynamicTree tree, ColliderShape solid)
    {
        if (triggers.Count == 0 && inside.Count == 0)
        {
            return;
        }

        overlapping.Clear();
        var box = solid.WorldBoundingBox;
        candidates.Clear();
        tree.Query(candidates, in box);
        for (var c = 0; c < candidates.Count; c++)
        {
            if (candidates[c] is ColliderShape { IsTrigger: true } t && Counts(t, solid) && Overlaps(t, solid))
            {
                overlapping.Add(t);
            }
        }

        exits.Clear();
        for (var i = 0; i < inside.Count; i++)
        {
            if (ReferenceEquals(inside[i].Other, solid) && !overlapping.Contains(inside[i].Trigger))
            {
                exits.Add(inside[i]);
            }
        }

        for (var i = 0; i < exits.Count; i++)
        {
            inside.Remove(exits[i]);
            insideSet.Remove(exits[i]);
            events.QueueTrigger(false, exits[i].Trigger.Collider, solid.Collider);
        }

        for (var i = 0; i < overlapping.Count; i++)
        {
            var pair = new TriggerPair(overlapping[i], solid);
            if (insideSet.Add(pair))
            {
                inside.Add(pair);
                events.QueueTrigger(true, overlapping[i].Collider, solid.Collider);
            }
        }
    }

    private static bool Overlaps(ColliderShape a, ColliderShape b)
    {
        RigidBodyShape sa = a;
        RigidBodyShape sb = b;
        var qa = a.RigidBody.Orientation;
        var qb = b.RigidBody.Orientation;
        var pa = a.RigidBody.Position;
        var pb = b.RigidBody.Position;
        return NarrowPhase.Overlap(in sa, in sb, in qa, in qb, in pa, in pb);
    }

    private bool Counts(ColliderShape trigger, ColliderShape other) =>
        !ReferenceEquals(trigger, other)
        && !other.IsTrigger
        && !ReferenceEquals(trigger.Record, other.Record)
        && !(trigger.Record.IsStatic && other.Record.IsStatic)
        && !ignored.Contains(trigger.Collider.Id, other.Collider.Id);

    private void DropWhere(ColliderShape a, ColliderShape? b)
    {
        for (var i = inside.Count - 1; i >= 0; i--)
        {
            var p = inside[i];
            if (b == null ? p.Involves(a) : p.Involves(a) && p.Involves(b))
            {
                inside.RemoveAt(i);
                insideSet.Remove(p);
            }
        }
    }
}
