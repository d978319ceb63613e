using System.Numerics;
using Strikeline.Engine.Navigation;

namespace Strikeline.Bench;

/// <summary>
/// A generated 100 m × 100 m level for the navigation figures: buildings (some turned), walls with gaps, crates and
/// pillars, staircases up to platforms, and decks on a storey above walkable ground reached by ramps, so that the
/// grid has ledges, steps, slopes and columns with two floors. The same seed gives the same level.
/// </summary>
public sealed class NavBenchLevel
{
    private NavBenchLevel(List<NavSourceShape> shapes, NavGrid grid, Vector3[] mainCells)
    {
        Shapes = shapes;
        Grid = grid;
        MainCells = mainCells;
    }

    /// <summary>Side of the square level in metres.</summary>
    public const float Size = 100f;

    public List<NavSourceShape> Shapes { get; }

    public NavGrid Grid { get; }

    /// <summary>Centres of the walkable cells of the largest walkable region (on every floor of it).</summary>
    public Vector3[] MainCells { get; }

    public static NavBenchLevel Create(int seed = 7, NavBakeSettings? settings = null)
    {
        var shapes = Generate(seed);
        var grid = NavGridBaker.Bake(shapes, settings ?? new NavBakeSettings());
        return new NavBenchLevel(shapes, grid, MainRegionCells(grid));
    }

    /// <summary>Pairs of start and end points, both on the main region, drawn with the given seed.</summary>
    public (Vector3 From, Vector3 To)[] Pairs(int count, int seed)
    {
        var random = new Random(seed);
        var pairs = new (Vector3, Vector3)[count];
        for (var i = 0; i < count; i++)
        {
            pairs[i] = (Jitter(MainCells[random.Next(MainCells.Length)], random), Jitter(MainCells[random.Next(MainCells.Length)], random));
        }

        return pairs;
    }

    /// <summary>A point of a cell, anywhere inside it (queries rarely start on a cell centre).</summary>
    public Vector3 Jitter(Vector3 cellCenter, Random random)
    {
        var h = Grid.CellSize * 0.45f;
        var p = cellCenter + new Vector3(((float)random.NextDouble() * 2f * h) - h, 0f, ((float)random.NextDouble() * 2f * h) - h);
        var y = Grid.HeightAt(p);
        return y.HasValue ? new Vector3(p.X, y.Value, p.Z) : cellCenter;
    }

    private static List<NavSourceShape> Generate(int seed)
    {
        var random = new Random(seed);
        var shapes = new List<NavSourceShape>();
        const float half = Size * 0.5f;
        Box(shapes, new Vector3(0f, -0.5f, 0f), new Vector3(Size, 1f, Size), 0f);

        float R(float lo, float hi) => lo + ((float)random.NextDouble() * (hi - lo));
        Vector3 Spot(float margin) => new(R(-half + margin, half - margin), 0f, R(-half + margin, half - margin));

        // Decks: a slab whose top is 3.3 m up, on four posts, walkable ground beneath, a ramp up to one edge.
        for (var i = 0; i < 4; i++)
        {
            var c = Spot(14f);
            var sx = R(8f, 14f);
            var sz = R(8f, 14f);
            Box(shapes, new Vector3(c.X, 3.15f, c.Z), new Vector3(sx, 0.3f, sz), 0f);
            for (var k = 0; k < 4; k++)
            {
                var px = c.X + ((k & 1) == 0 ? -1f : 1f) * ((sx * 0.5f) - 0.3f);
                var pz = c.Z + ((k & 2) == 0 ? -1f : 1f) * ((sz * 0.5f) - 0.3f);
                Box(shapes, new Vector3(px, 1.5f, pz), new Vector3(0.6f, 3f, 0.6f), 0f);
            }

            Ramp(shapes, c.X, c.Z - (sz * 0.5f), 3f, 3.3f, 28f);
        }

        // Staircases of 0.3 m steps up to a 1.8 m platform.
        for (var i = 0; i < 3; i++)
        {
            var c = Spot(10f);
            for (var s = 1; s <= 6; s++)
            {
                var h = s * 0.3f;
                Box(shapes, new Vector3(c.X, h * 0.5f, c.Z + (s * 0.4f)), new Vector3(2.5f, h, 0.4f), 0f);
            }

            Box(shapes, new Vector3(c.X, 0.9f, c.Z + 2.4f + 2f), new Vector3(5f, 1.8f, 4f), 0f);
        }

        // Buildings, about one in four turned.
        for (var i = 0; i < 55; i++)
        {
            var c = Spot(2f);
            var h = R(3f, 8f);
            var yaw = random.NextDouble() < 0.25 ? R(0f, MathF.PI) : 0f;
            Box(shapes, new Vector3(c.X, h * 0.5f, c.Z), new Vector3(R(3f, 12f), h, R(3f, 12f)), yaw);
        }

        // Walls.
        for (var i = 0; i < 40; i++)
        {
            var c = Spot(2f);
            var yaw = random.NextDouble() < 0.3 ? R(0f, MathF.PI) : (random.Next(2) * MathF.PI * 0.5f);
            Box(shapes, new Vector3(c.X, 1.25f, c.Z), new Vector3(R(4f, 20f), 2.5f, 0.3f), yaw);
        }

        // Crates and pillars.
        for (var i = 0; i < 70; i++)
        {
            var c = Spot(1f);
            if (random.Next(3) == 0)
            {
                shapes.Add(new NavSourceShape(NavShapeKind.Capsule, new Vector3(c.X, 1.5f, c.Z), Quaternion.Identity, Vector3.Zero, R(0.3f, 0.6f), 3f, 0));
            }
            else
            {
                var s = R(1f, 2f);
                Box(shapes, new Vector3(c.X, s * 0.4f, c.Z), new Vector3(s, s * 0.8f, s), R(0f, MathF.PI));
            }
        }

        return shapes;
    }

    private static void Box(List<NavSourceShape> shapes, Vector3 center, Vector3 size, float yaw) =>
        shapes.Add(new NavSourceShape(NavShapeKind.Box, center, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw), size * 0.5f, 0f, 0f, 0));

    /// <summary>A ramp of the given width that ends at (x, endZ) at height <paramref name="top"/>, rising along +Z.</summary>
    private static void Ramp(List<NavSourceShape> shapes, float x, float endZ, float width, float top, float degrees)
    {
        const float thickness = 0.2f;
        var angle = degrees * MathF.PI / 180f;
        var run = top / MathF.Tan(angle);
        var length = top / MathF.Sin(angle);
        var up = new Vector3(0f, MathF.Cos(angle), -MathF.Sin(angle));
        var topMid = new Vector3(x, top * 0.5f, endZ - (run * 0.5f));
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
        shapes.Add(new NavSourceShape(NavShapeKind.Box, topMid - (up * (thickness * 0.5f)), rotation, new Vector3(width, thickness, length) * 0.5f, 0f, 0f, 0));
    }

    private static Vector3[] MainRegionCells(NavGrid grid)
    {
        var counts = new int[grid.ComponentCount];
        for (var n = 0; n < grid.NodeCount; n++)
        {
            if (grid.IsNodeWalkable(n))
            {
                counts[grid.ComponentOf(n)]++;
            }
        }

        var main = 0;
        for (var c = 1; c < counts.Length; c++)
        {
            if (counts[c] > counts[main])
            {
                main = c;
            }
        }

        var cells = new List<Vector3>(counts.Length == 0 ? 0 : counts[main]);
        for (var n = 0; n < grid.NodeCount; n++)
        {
            if (grid.IsNodeWalkable(n) && grid.ComponentOf(n) == main)
            {
                cells.Add(grid.NodeCenter(n));
            }
        }

        return [.. cells];
    }
}
