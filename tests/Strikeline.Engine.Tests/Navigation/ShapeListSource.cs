using System.Numerics;
using Strikeline.Engine.Navigation;

namespace Strikeline.Engine.Tests.Navigation;

/// <summary>A hand-made level for the navigation tests: a list of static shapes with small builders.</summary>
internal sealed class ShapeListSource : INavGeometrySource
{
    public List<NavSourceShape> Shapes { get; } = [];

    /// <summary>A floor slab of the given size whose top is at y = 0, centred on the origin.</summary>
    public ShapeListSource Floor(float sizeX, float sizeZ, int layer = 0) =>
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(sizeX, 1f, sizeZ), layer: layer);

    /// <summary>An axis-aligned box given by its centre and full size.</summary>
    public ShapeListSource Box(Vector3 center, Vector3 size, Quaternion? rotation = null, int layer = 0)
    {
        Shapes.Add(new NavSourceShape(NavShapeKind.Box, center, rotation ?? Quaternion.Identity, size * 0.5f, 0f, 0f, layer));
        return this;
    }

    /// <summary>A box standing on the floor (bottom at y = 0) from its footprint centre, size and height.</summary>
    public ShapeListSource Block(float x, float z, float sizeX, float sizeZ, float height, int layer = 0) =>
        Box(new Vector3(x, height * 0.5f, z), new Vector3(sizeX, height, sizeZ), layer: layer);

    public ShapeListSource Sphere(Vector3 center, float radius, int layer = 0)
    {
        Shapes.Add(new NavSourceShape(NavShapeKind.Sphere, center, Quaternion.Identity, Vector3.Zero, radius, 0f, layer));
        return this;
    }

    public ShapeListSource Capsule(Vector3 center, float radius, float height, Quaternion rotation, int layer = 0)
    {
        Shapes.Add(new NavSourceShape(NavShapeKind.Capsule, center, rotation, Vector3.Zero, radius, height, layer));
        return this;
    }

    /// <summary>
    /// A straight ramp of the given width rising at <paramref name="degrees"/> along +Z from the floor at
    /// <paramref name="startZ"/> up to <paramref name="rise"/> metres, plus a platform of depth
    /// <paramref name="platformDepth"/> at the top. Returns the Z where the ramp meets the platform.
    /// </summary>
    public float RampWithPlatform(float startZ, float width, float degrees, float rise, float platformDepth)
    {
        const float thickness = 0.2f;
        var angle = degrees * MathF.PI / 180f;
        var run = rise / MathF.Tan(angle);
        var length = rise / MathF.Sin(angle);
        var up = new Vector3(0f, MathF.Cos(angle), -MathF.Sin(angle));
        var topMid = new Vector3(0f, rise * 0.5f, startZ + (run * 0.5f));
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
        Box(topMid - (up * (thickness * 0.5f)), new Vector3(width, thickness, length), rotation);
        var endZ = startZ + run;
        Box(new Vector3(0f, rise * 0.5f, endZ + (platformDepth * 0.5f)), new Vector3(width, rise, platformDepth));
        return endZ;
    }

    public void CollectStaticShapes(List<NavSourceShape> into) => into.AddRange(Shapes);

    public NavGrid Bake(NavBakeSettings? settings = null) => NavGridBaker.Bake(Shapes, settings ?? new NavBakeSettings());

    /// <summary>
    /// A 20 × 20 m floor split at z = 0 by a wall 0.3 m thick and 3 m high, with a 2 m doorway centred on x = 4.
    /// </summary>
    public static ShapeListSource WallWithDoorway()
    {
        var s = new ShapeListSource().Floor(20f, 20f);
        // Wall from x = -10 to 3 and from 5 to 10.
        s.Block(-3.5f, 0f, 13f, 0.3f, 3f);
        s.Block(7.5f, 0f, 5f, 0.3f, 3f);
        return s;
    }
}
