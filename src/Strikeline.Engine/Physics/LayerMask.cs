namespace Strikeline.Engine.Physics;

/// <summary>Layer masks are plain <see cref="int"/> bit sets: bit n set means layer n (0–31) takes part.</summary>
public static class LayerMask
{
    /// <summary>Every layer.</summary>
    public const int All = ~0;

    /// <summary>No layer.</summary>
    public const int None = 0;

    /// <summary>The mask of one layer (0–31); other values give an empty mask.</summary>
    public static int Of(int layer) => layer is >= 0 and <= 31 ? 1 << layer : 0;

    /// <summary>The mask of several layers.</summary>
    public static int Of(int first, int second, params ReadOnlySpan<int> more)
    {
        var mask = Of(first) | Of(second);
        foreach (var l in more)
        {
            mask |= Of(l);
        }

        return mask;
    }

    /// <summary>True when <paramref name="mask"/> includes <paramref name="layer"/>.</summary>
    public static bool Contains(int mask, int layer) => (mask & Of(layer)) != 0;
}
