namespace Strikeline.Engine.Navigation;

/// <summary>Distances on the grid's eight-way moves, as the pathfinders' estimates use them.</summary>
internal static class NavOctile
{
    public const float Sqrt2 = 1.41421356f;

    /// <summary>Octile distance in metres between the columns (x, z) and (gx, gz) of cells <paramref name="cs"/> wide.</summary>
    public static float Distance(int x, int z, int gx, int gz, float cs)
    {
        var dx = Math.Abs(x - gx);
        var dz = Math.Abs(z - gz);
        var lo = Math.Min(dx, dz);
        var hi = Math.Max(dx, dz);
        return ((hi - lo) + (lo * Sqrt2)) * cs;
    }
}
