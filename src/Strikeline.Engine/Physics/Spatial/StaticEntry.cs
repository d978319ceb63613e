using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Strikeline.Engine.Physics.Spatial;

/// <summary>One level collider as the static index stores it: its primitive, its padded world box and its filter data.</summary>
internal struct StaticEntry
{
    public Vector3 Min;

    public Vector3 Max;

    public StaticPrimitive Primitive;

    /// <summary>1 &lt;&lt; layer; 0 for a slot whose collider left the index (nothing matches it).</summary>
    public int LayerBit;

    public bool IsTrigger;

    /// <summary>False when the shape has no exact primitive here: rays then use Jitter's own test on <see cref="Shape"/>.</summary>
    public bool HasPrimitive;

    public ColliderShape? Shape;

    /// <summary>
    /// Reads the shape's current placement and flags; true when anything a query depends on changed. Boxes are padded
    /// by a few float steps so that the box test never culls a ray the exact test would still count as grazing.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Refresh(ColliderShape shape)
    {
        var old = Primitive;
        var oldMin = Min;
        var oldMax = Max;
        var oldLayer = LayerBit;
        var oldTrigger = IsTrigger;
        Shape = shape;
        LayerBit = shape.LayerBit;
        IsTrigger = shape.IsTrigger;
        HasPrimitive = StaticPrimitive.TryFrom(shape, out Primitive);
        if (HasPrimitive)
        {
            Primitive.Bounds(out Min, out Max);
        }
        else
        {
            var box = shape.WorldBoundingBox;
            Min = box.Min;
            Max = box.Max;
        }

        var pad = new Vector3(1e-4f) + (Vector3.Max(Vector3.Abs(Min), Vector3.Abs(Max)) * 1e-6f);
        Min -= pad;
        Max += pad;
        return !Primitive.SameAs(in old) || Min != oldMin || Max != oldMax || LayerBit != oldLayer || IsTrigger != oldTrigger;
    }

    /// <summary>Marks the slot empty until the next rebuild.</summary>
    public void Clear()
    {
        LayerBit = 0;
        Shape = null;
    }

    /// <summary>The exact ray test: this index's own for boxes, spheres and capsules, Jitter's for anything else.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Raycast(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        if (HasPrimitive)
        {
            return Primitive.Raycast(origin, direction, out distance, out normal);
        }

        normal = default;
        distance = 0f;
        if (Shape == null)
        {
            return false;
        }

        JVector o = origin;
        JVector d = direction;
        if (!Shape.RayCast(in o, in d, out var n, out distance) || (distance == 0f && n == JVector.Zero))
        {
            return false;
        }

        normal = n;
        return true;
    }

    /// <summary>True when the entry passes a query's layer mask and trigger option.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Accepts(int mask, bool triggers) => (LayerBit & mask) != 0 && (triggers || !IsTrigger);
}
