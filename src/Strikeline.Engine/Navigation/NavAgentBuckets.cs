using System.Numerics;

namespace Strikeline.Engine.Navigation;

/// <summary>
/// The enabled agents sorted into square buckets over the walkable grid's XZ extent, so that an agent finds the
/// others near it without looking at every agent. Each agent is kept in the bucket of its current position (it
/// reports every move), and <see cref="Gather"/> hands the neighbours back in the order they were enabled in — the
/// order of <see cref="NavigationWorld.Agents"/> — so that sums over them come out exactly as over the whole list.
/// Main thread only.
/// </summary>
internal sealed class NavAgentBuckets
{
    /// <summary>Edge of a bucket in metres (at least; a huge level gets coarser buckets).</summary>
    private const float MinBucketSize = 1f;

    private const int MaxBucketsPerSide = 512;

    private NavAgent?[] heads = [null];
    private float originX;
    private float originZ;
    private float bucketSize = MinBucketSize;
    private int width = 1;
    private int depth = 1;

    /// <summary>Lays the buckets over the grid's extent and files the given agents afresh.</summary>
    public void Reset(NavGrid grid, IReadOnlyList<NavAgent> agents)
    {
        var extentX = grid.Width * grid.CellSize;
        var extentZ = grid.Depth * grid.CellSize;
        bucketSize = Math.Max(MinBucketSize, Math.Max(extentX, extentZ) / MaxBucketsPerSide);
        originX = grid.OriginX;
        originZ = grid.OriginZ;
        width = Math.Max(1, (int)MathF.Ceiling(extentX / bucketSize));
        depth = Math.Max(1, (int)MathF.Ceiling(extentZ / bucketSize));
        if (heads.Length < width * depth)
        {
            heads = new NavAgent?[width * depth];
        }
        else
        {
            Array.Clear(heads);
        }

        for (var i = 0; i < agents.Count; i++)
        {
            agents[i].Bucket = -1;
            agents[i].NextInBucket = null;
            agents[i].PreviousInBucket = null;
            Moved(agents[i]);
        }
    }

    /// <summary>Files the agent under its current position (call after every move, and once it is enabled).</summary>
    public void Moved(NavAgent agent)
    {
        var bucket = BucketOf(agent.FeetPosition);
        if (bucket == agent.Bucket)
        {
            return;
        }

        Remove(agent);
        agent.Bucket = bucket;
        agent.PreviousInBucket = null;
        agent.NextInBucket = heads[bucket];
        if (heads[bucket] != null)
        {
            heads[bucket]!.PreviousInBucket = agent;
        }

        heads[bucket] = agent;
    }

    public void Remove(NavAgent agent)
    {
        if (agent.Bucket < 0)
        {
            return;
        }

        if (agent.PreviousInBucket != null)
        {
            agent.PreviousInBucket.NextInBucket = agent.NextInBucket;
        }
        else if (agent.Bucket < heads.Length && heads[agent.Bucket] == agent)
        {
            heads[agent.Bucket] = agent.NextInBucket;
        }

        if (agent.NextInBucket != null)
        {
            agent.NextInBucket.PreviousInBucket = agent.PreviousInBucket;
        }

        agent.Bucket = -1;
        agent.NextInBucket = null;
        agent.PreviousInBucket = null;
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with every agent but <paramref name="self"/> within
    /// <paramref name="reach"/> metres of it on the XZ plane, and maybe a few farther ones, in the order they were
    /// enabled in.
    /// </summary>
    public void Gather(NavAgent self, float reach, List<NavAgent> into)
    {
        into.Clear();
        var p = self.FeetPosition;
        var x0 = Clamp((p.X - reach - originX) / bucketSize, width);
        var x1 = Clamp((p.X + reach - originX) / bucketSize, width);
        var z0 = Clamp((p.Z - reach - originZ) / bucketSize, depth);
        var z1 = Clamp((p.Z + reach - originZ) / bucketSize, depth);
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                for (var a = heads[(z * width) + x]; a != null; a = a.NextInBucket)
                {
                    if (a != self)
                    {
                        into.Add(a);
                    }
                }
            }
        }

        // Insertion sort: a handful of neighbours at most, usually already nearly in order.
        for (var i = 1; i < into.Count; i++)
        {
            var a = into[i];
            var j = i - 1;
            while (j >= 0 && into[j].EnableOrder > a.EnableOrder)
            {
                into[j + 1] = into[j];
                j--;
            }

            into[j + 1] = a;
        }
    }

    private static int Clamp(float cell, int count) =>
        float.IsFinite(cell) ? Math.Clamp((int)MathF.Floor(cell), 0, count - 1) : (cell > 0f ? count - 1 : 0);

    private int BucketOf(Vector3 p) => (Clamp((p.Z - originZ) / bucketSize, depth) * width) + Clamp((p.X - originX) / bucketSize, width);
}
