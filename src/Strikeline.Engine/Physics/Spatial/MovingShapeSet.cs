using System.Numerics;

namespace Strikeline.Engine.Physics.Spatial;

/// <summary>
/// The colliders that belong to bodies or character movers. They move every step, so instead of keeping a tree of
/// them, a ray runs through the list and tests each one's world box (which Jitter keeps up to date whenever the body
/// moves) before the exact test. That beats a walk of Jitter's tree while there are few of them; with many, rays go
/// through Jitter's tree (see <see cref="PhysicsWorld.MovingScanLimit"/>).
/// </summary>
internal sealed class MovingShapeSet
{
    private readonly List<ColliderShape> shapes = [];

    public int Count => shapes.Count;

    public void Add(ColliderShape shape)
    {
        if (shape.MovingSlot >= 0)
        {
            return;
        }

        shape.MovingSlot = shapes.Count;
        shapes.Add(shape);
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
    }

    public void Clear()
    {
        foreach (var s in shapes)
        {
            s.MovingSlot = -1;
        }

        shapes.Clear();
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
}
