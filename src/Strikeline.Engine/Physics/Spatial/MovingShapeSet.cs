using System.Numerics;

namespace Strikeline.Engine.Physics.Spatial;

/// <summary>
/// The colliders that belong to bodies or character movers. They move every step, so instead of keeping a tree of
/// them, a query runs through the list and tests each one's world box (which Jitter keeps up to date whenever the
/// body moves) before the exact test. That beats a tree walk while there are few of them; with many, rays go
/// through a grid of them (<see cref="MovingShapeGrid"/>, kept from the first such ray on) and other queries
/// through Jitter's tree (see <see cref="PhysicsWorld.MovingScanLimit"/>).
/// </summary>
internal sealed class MovingShapeSet
{
    private readonly List<ColliderShape> shapes = [];
    private readonly MovingShapeGrid grid = new();

    /// <summary>True once a ray has used the grid: from then on it is kept up to date.</summary>
    private bool gridKept;

    public int Count => shapes.Count;

    public void Add(ColliderShape shape)
    {
        if (shape.MovingSlot >= 0)
        {
            return;
        }

        shape.MovingSlot = shapes.Count;
        shapes.Add(shape);
        if (gridKept)
        {
            grid.MarkMoved(shape);
        }
    }

    /// <summary>The shape's world box may have changed (its body was placed, stepped or reshaped).</summary>
    public void MarkMoved(ColliderShape shape)
    {
        if (gridKept && shape.MovingSlot >= 0)
        {
            grid.MarkMoved(shape);
        }
    }

    /// <summary>Re-files the colliders marked as moved, if the grid is kept (queries also do it, when they need it).</summary>
    public void Refresh()
    {
        if (gridKept)
        {
            grid.Refresh();
        }
    }

    /// <summary>
    /// As <see cref="Raycast{T}"/> without inflation, through the grid: the visitor sees the colliders in the order
    /// the ray crosses their cells. <paramref name="direction"/> is unit length.
    /// </summary>
    public void GridRaycast<T>(Vector3 origin, Vector3 direction, ref float limit, int mask, bool triggers, ref T visitor)
        where T : struct, IShapeRayVisitor
    {
        if (!gridKept)
        {
            gridKept = true;
            foreach (var s in shapes)
            {
                grid.MarkMoved(s);
            }
        }

        grid.Raycast(origin, direction, ref limit, mask, triggers, ref visitor);
    }

    public void Remove(ColliderShape shape)
    {
        var at = shape.MovingSlot;
        if (at < 0)
        {
            return;
        }

        var last = shapes[^1];
        shapes[at] = last;
        last.MovingSlot = at;
        shapes.RemoveAt(shapes.Count - 1);
        shape.MovingSlot = -1;
        grid.Remove(shape);
    }

    public void Clear()
    {
        foreach (var s in shapes)
        {
            s.MovingSlot = -1;
        }

        shapes.Clear();
        grid.Clear();
        gridKept = false;
    }

    /// <summary>Hands the visitor every accepted collider whose box, grown by <paramref name="inflate"/> metres, the ray meets within <paramref name="limit"/>.</summary>
    public void Raycast<T>(Vector3 origin, Vector3 direction, float inflate, ref float limit, int mask, bool triggers, ref T visitor)
        where T : struct, IShapeRayVisitor
    {
        // Jitter's boxes can be tight; a millimetre more keeps rays that graze a face plane with the exact test.
        var ray = new RayBox(origin, direction, inflate + 1e-3f);
        for (var i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (!s.Accepts(mask, triggers))
            {
                continue;
            }

            var box = s.WorldBoundingBox;
            if (ray.Hits(box.Min, box.Max, limit, out _))
            {
                visitor.Visit(s, ref limit);
            }
        }
    }

    /// <summary>Appends the accepted colliders whose boxes overlap the world box [min, max].</summary>
    public void Overlap(Vector3 min, Vector3 max, int mask, bool triggers, List<ColliderShape> into)
    {
        for (var i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (!s.Accepts(mask, triggers))
            {
                continue;
            }

            var box = s.WorldBoundingBox;
            if (box.Min.X <= max.X && box.Max.X >= min.X && box.Min.Y <= max.Y && box.Max.Y >= min.Y && box.Min.Z <= max.Z && box.Max.Z >= min.Z)
            {
                into.Add(s);
            }
        }
    }

}
