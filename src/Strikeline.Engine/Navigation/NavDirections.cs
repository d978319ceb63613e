namespace Strikeline.Engine.Navigation;

/// <summary>
/// The eight neighbour directions of a grid cell: 0 +X, 1 +Z, 2 −X, 3 −Z (the cardinals), then the diagonals
/// 4 (+X+Z), 5 (−X+Z), 6 (−X−Z), 7 (+X−Z). Links are stored per node in this order.
/// </summary>
internal static class NavDirections
{
    public const int Count = 8;

    public const int PosX = 0;
    public const int PosZ = 1;
    public const int NegX = 2;
    public const int NegZ = 3;

    private static readonly int[] StepX = [1, 0, -1, 0, 1, -1, -1, 1];
    private static readonly int[] StepZ = [0, 1, 0, -1, 1, 1, -1, -1];

    public static ReadOnlySpan<int> Dx => StepX;

    public static ReadOnlySpan<int> Dz => StepZ;

    public static int Opposite(int dir) => dir < 4 ? (dir + 2) & 3 : 4 + ((dir - 2) & 3);

    /// <summary>The cardinal direction of a step along X (<paramref name="sign"/> ±1).</summary>
    public static int AlongX(int sign) => sign > 0 ? PosX : NegX;

    /// <summary>The cardinal direction of a step along Z (<paramref name="sign"/> ±1).</summary>
    public static int AlongZ(int sign) => sign > 0 ? PosZ : NegZ;

    /// <summary>The diagonal direction of a step by (<paramref name="sx"/>, <paramref name="sz"/>), both ±1.</summary>
    public static int Diagonal(int sx, int sz) => sx > 0 ? (sz > 0 ? 4 : 7) : (sz > 0 ? 5 : 6);
}
