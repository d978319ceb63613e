using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Strikeline.Engine.Physics.Spatial;

/// <summary>
/// A bounding volume tree over the level colliders (those without a body: they never move unless code moves them),
/// so that rays and sphere casts test a handful of them instead of walking Jitter's tree of every shape. Each collider sits in
/// exactly one leaf, so a walk meets it at most once.
/// <para>
/// Upkeep is lazy and happens at the start of the next query (<see cref="Prepare"/>): a collider joining rebuilds the
/// tree; one leaving is blanked in place (the tree is rebuilt once a quarter of it is blank); one moved, resized,
/// re-layered or turned into a trigger has its entry re-read and the boxes and masks above refitted, with a rebuild
/// when refitting has made the tree markedly worse than when it was built.
/// </para>
/// </summary>
internal sealed class StaticShapeIndex
{
    private const float RebuildGrowth = 1.5f;

    private readonly List<ColliderShape> members = [];
    private readonly List<ColliderShape> stale = [];
    private readonly StaticTreeBuilder builder = new();
    private StaticEntry[] scratch = [];
    private StaticEntry[] entries = [];
    private StaticNode[] nodes = [];
    private int entryCount;
    private int nodeCount;
    private int blanks;
    private bool rebuild;
    private bool refit;
    private float builtCost;

    /// <summary>Level colliders in the index.</summary>
    public int Count => members.Count;

    /// <summary>Times the tree was built from scratch (for tests of the upkeep rules).</summary>
    public int Builds { get; private set; }

    public void Add(ColliderShape shape)
    {
        if (shape.IndexMember >= 0)
        {
            return;
        }

        shape.IndexMember = members.Count;
        members.Add(shape);
        rebuild = true;
    }

    public void Remove(ColliderShape shape)
    {
        var at = shape.IndexMember;
        if (at < 0)
        {
            return;
        }

        var last = members[^1];
        members[at] = last;
        last.IndexMember = at;
        members.RemoveAt(members.Count - 1);
        shape.IndexMember = -1;
        if (!rebuild && shape.IndexSlot >= 0)
        {
            entries[shape.IndexSlot].Clear();
            refit = true;
            if (++blanks * 4 > entryCount)
            {
                rebuild = true;
            }
        }

        shape.IndexSlot = -1;
    }

    /// <summary>The collider's placement, size, layer or trigger flag may have changed: re-read it before the next query.</summary>
    public void Changed(ColliderShape shape)
    {
        // Once per shape however often it moves between queries, so the queue stays bounded when nothing queries.
        if (!rebuild && shape.IndexSlot >= 0 && !shape.IndexStale)
        {
            shape.IndexStale = true;
            stale.Add(shape);
        }
    }

    public void Clear()
    {
        foreach (var m in members)
        {
            m.IndexMember = -1;
            m.IndexSlot = -1;
        }

        members.Clear();
        ForgetStale();
        Array.Clear(entries);
        Array.Clear(scratch);
        entryCount = 0;
        nodeCount = 0;
        blanks = 0;
        rebuild = false;
        refit = false;
    }

    /// <summary>Brings the tree up to date with every change reported since the last query.</summary>
    public void Prepare()
    {
        if (rebuild)
        {
            Build();
            return;
        }

        for (var i = 0; i < stale.Count; i++)
        {
            var s = stale[i];
            s.IndexStale = false;
            if (s.IndexSlot >= 0 && entries[s.IndexSlot].Refresh(s))
            {
                refit = true;
            }
        }

        stale.Clear();
        if (refit)
        {
            refit = false;
            if (Refit() > builtCost * RebuildGrowth)
            {
                Build();
            }
        }
    }

    /// <summary>
    /// Walks the tree along a ray and hands the visitor every accepted entry whose box (grown by
    /// <paramref name="inflate"/> metres, for sweeps) the ray meets no further than <paramref name="limit"/>: near
    /// boxes first for visitors that lower the limit as they go, in tree order for the others.
    /// </summary>
    [SkipLocalsInit]
    public void Raycast<T>(Vector3 origin, Vector3 direction, float inflate, ref float limit, int mask, bool triggers, ref T visitor)
        where T : struct, IShapeRayVisitor
    {
        if (nodeCount == 0)
        {
            return;
        }

        var ray = new RaySlabs(origin, direction, inflate);
        var maskV = Vector128.Create(mask);
        Span<int> stack = stackalloc int[StaticTreeBuilder.StackSize];
        Span<float> enter = stackalloc float[StaticTreeBuilder.StackSize];
        Span<int> order = stackalloc int[4];
        Span<float> near4 = stackalloc float[4];
        stack[0] = 0;
        enter[0] = 0f;
        var sp = 1;
        while (sp > 0)
        {
            sp--;
            if (enter[sp] > limit)
            {
                continue;
            }

            var c = stack[sp];
            if (c < 0)
            {
                visitor.Visit(in entries[~c], ref limit);
                continue;
            }

            ref readonly var n = ref nodes[c];
            var bits = ray.Hits(in n, limit, triggers ? n.Layers : n.SolidLayers, maskV, out var near);
            if (bits == 0)
            {
                continue;
            }

            if (!T.NearFirst)
            {
                // Order does not matter to this visitor: entries at once, nodes as they come.
                while (bits != 0)
                {
                    var k = BitOperations.TrailingZeroCount(bits);
                    bits &= bits - 1;
                    var child = n.Child.GetElement(k);
                    if (child < 0)
                    {
                        visitor.Visit(in entries[~child], ref limit);
                    }
                    else
                    {
                        stack[sp] = child;
                        enter[sp] = 0f;
                        sp++;
                    }
                }

                continue;
            }

            if ((bits & (bits - 1)) == 0)
            {
                var k = BitOperations.TrailingZeroCount(bits);
                stack[sp] = n.Child.GetElement(k);
                enter[sp] = near.GetElement(k);
                sp++;
                continue;
            }

            // Push the hit children farthest first, so that the nearest is walked next.
            near.CopyTo(near4);
            var m = 0;
            while (bits != 0)
            {
                var k = BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                var at = m++;
                while (at > 0 && near4[order[at - 1]] < near4[k])
                {
                    order[at] = order[at - 1];
                    at--;
                }

                order[at] = k;
            }

            for (var j = 0; j < m; j++)
            {
                stack[sp] = n.Child.GetElement(order[j]);
                enter[sp] = near4[order[j]];
                sp++;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Build()
    {
        rebuild = false;
        refit = false;
        ForgetStale();
        blanks = 0;
        Builds++;
        var count = members.Count;
        if (scratch.Length < count)
        {
            scratch = new StaticEntry[Math.Max(count, scratch.Length * 2)];
        }

        for (var i = 0; i < count; i++)
        {
            scratch[i].Refresh(members[i]);
        }

        nodeCount = builder.Build(scratch, count, ref entries, ref nodes);
        Array.Clear(scratch, 0, count);
        Array.Clear(entries, count, entries.Length - count);
        entryCount = count;
        for (var i = 0; i < count; i++)
        {
            entries[i].Shape!.IndexSlot = i;
        }

        builtCost = Refit();
    }

    /// <summary>Recomputes every slot's box and masks from what it holds, deepest nodes first; returns the tree's surface cost.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float Refit()
    {
        var cost = 0f;
        for (var i = nodeCount - 1; i >= 0; i--)
        {
            ref var n = ref nodes[i];
            var fresh = StaticNode.Empty;
            fresh.Child = n.Child;
            for (var k = 0; k < 4; k++)
            {
                var c = n.Child.GetElement(k);
                var min = new Vector3(float.PositiveInfinity);
                var max = new Vector3(float.NegativeInfinity);
                var layers = 0;
                var solid = 0;
                if (c >= 0)
                {
                    ref readonly var m = ref nodes[c];
                    min = new Vector3(MinLanes(m.MinX), MinLanes(m.MinY), MinLanes(m.MinZ));
                    max = new Vector3(MaxLanes(m.MaxX), MaxLanes(m.MaxY), MaxLanes(m.MaxZ));
                    layers = OrLanes(m.Layers);
                    solid = OrLanes(m.SolidLayers);
                }
                else if (c != StaticTreeBuilder.EmptySlot && entries[~c].Shape != null)
                {
                    ref readonly var e = ref entries[~c];
                    min = e.Min;
                    max = e.Max;
                    layers = e.LayerBit;
                    solid = e.IsTrigger ? 0 : e.LayerBit;
                }

                if (layers != 0)
                {
                    cost += HalfArea(min, max);
                }

                Lane(ref fresh.MinX, k) = min.X;
                Lane(ref fresh.MinY, k) = min.Y;
                Lane(ref fresh.MinZ, k) = min.Z;
                Lane(ref fresh.MaxX, k) = max.X;
                Lane(ref fresh.MaxY, k) = max.Y;
                Lane(ref fresh.MaxZ, k) = max.Z;
                Lane(ref fresh.Layers, k) = layers;
                Lane(ref fresh.SolidLayers, k) = solid;
            }

            n = fresh;
        }

        return cost;
    }

    private void ForgetStale()
    {
        foreach (var s in stale)
        {
            s.IndexStale = false;
        }

        stale.Clear();
    }

    private static float HalfArea(Vector3 min, Vector3 max)
    {
        var e = Vector3.Max(max - min, Vector3.Zero);
        return (e.X * e.Y) + (e.Y * e.Z) + (e.Z * e.X);
    }

    private static float MinLanes(Vector128<float> v) => MathF.Min(MathF.Min(v.GetElement(0), v.GetElement(1)), MathF.Min(v.GetElement(2), v.GetElement(3)));

    private static float MaxLanes(Vector128<float> v) => MathF.Max(MathF.Max(v.GetElement(0), v.GetElement(1)), MathF.Max(v.GetElement(2), v.GetElement(3)));

    private static ref T Lane<T>(ref Vector128<T> v, int k) => ref Unsafe.Add(ref Unsafe.As<Vector128<T>, T>(ref v), k);

    private static int OrLanes(Vector128<int> v) => v.GetElement(0) | v.GetElement(1) | v.GetElement(2) | v.GetElement(3);
}
