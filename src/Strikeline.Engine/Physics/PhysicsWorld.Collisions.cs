using System.Numerics;
using Jitter2.Dynamics;

namespace Strikeline.Engine.Physics;

/// <summary>Which pairs collide, and the contact notifications Jitter's collisions turn into.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Makes two colliders pass through each other (or stop doing so): no contacts between them, no blocking of a
    /// character mover by the other, no trigger notifications between them. Lasts while both colliders exist,
    /// across disable and enable.
    /// </summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == null || b == null || ReferenceEquals(a, b) || disposed)
        {
            return;
        }

        if (Ignored.Contains(a.Id, b.Id) == ignore)
        {
            return;
        }

        Ignored.Set(a.Id, b.Id, ignore);
        try
        {
            // Filters do not undo contacts that already exist; drop them so the change takes hold at the next step.
            if (a.Shape is { } sa && b.Shape is { } sb)
            {
                if (ignore)
                {
                    Triggers.DropPair(sa, sb);
                }

                sa.Record.Body.ClearContactCache();
                sb.Record.Body.ClearContactCache();
            }
        }
        catch (Exception e)
        {
            Fail(nameof(IgnoreCollision), e);
        }
    }

    /// <summary>True when the two colliders were told to ignore each other.</summary>
    public bool IsIgnoringCollision(Collider a, Collider b) => a != null && b != null && Ignored.Contains(a.Id, b.Id);


    private void OnBeginCollide(BodyRecord self, Arbiter arbiter)
    {
        var otherBody = ReferenceEquals(arbiter.Body1, self.Body) ? arbiter.Body2 : arbiter.Body1;
        if (otherBody.Tag is not BodyRecord other)
        {
            return;
        }

        // Two bodies with handlers both hear of the same contact; the one with the lower id reports it.
        if (other.BeginHandler != null && other.Body.RigidBodyId < self.Body.RigidBodyId)
        {
            return;
        }

        ref var data = ref arbiter.Handle.Data;
        var a = FindShape(self, data.Key);
        var b = FindShape(other, data.Key);
        if (a == null || b == null || a.IsTrigger || b.IsTrigger)
        {
            return;
        }

        Vector3 point = (data.UsageMask & 1) != 0
            ? arbiter.Body1.Position + data.Contact0.RelativePosition1
            : (self.Body.Position + other.Body.Position) * 0.5f;

        // The contact normal points from body 1 towards body 2.
        Vector3 n = data.Contact0.Normal;
        var towardSelf = ReferenceEquals(arbiter.Body2, self.Body) ? n : -n;
        Vector3 relative = self.Body.Velocity - other.Body.Velocity;
        Events.QueueCollision(new Collision(a.Collider, b.Collider, point, towardSelf, relative));
    }

    private static ColliderShape? FindShape(BodyRecord r, ArbiterKey key)
    {
        for (var i = 0; i < r.Shapes.Count; i++)
        {
            var id = r.Shapes[i].ShapeId;
            if (id == key.Key1 || id == key.Key2)
            {
                return r.Shapes[i];
            }
        }

        return null;
    }
}
