namespace Strikeline.Engine.Physics;

/// <summary>Pairs of colliders told to pass through each other, keyed by collider id (order does not matter).</summary>
internal sealed class IgnoredPairs
{
    private readonly HashSet<long> pairs = [];

    public int Count => pairs.Count;

    public bool Contains(int a, int b) => pairs.Count != 0 && pairs.Contains(Key(a, b));

    public void Set(int a, int b, bool ignore)
    {
        if (ignore)
        {
            pairs.Add(Key(a, b));
        }
        else
        {
            pairs.Remove(Key(a, b));
        }
    }

    /// <summary>Drops every pair that involves <paramref name="id"/> (the collider is gone for good).</summary>
    public void RemoveAll(int id)
    {
        if (pairs.Count != 0)
        {
            pairs.RemoveWhere(k => (int)(k >> 32) == id || (int)k == id);
        }
    }

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
