using System.Numerics;
using Strikeline.Engine.Rendering;

namespace Strikeline.Game.Scenes.World;

/// <summary>
/// Dresses a tall wall block as the side of a building: window rows on every face above the ground floor (a frame,
/// a pane — some of them lit — and a sill), a band at each floor line, a cornice and a parapet cap along the roof
/// line, a dark plinth along the foot, and, on blocks standing on the street, a door with its frame now and then.
/// Drawn only: the block's own collider stays as it is.
/// </summary>
public sealed class FacadeDetail(FacadeMaterials materials)
{
    /// <summary>Height of one storey, metres.</summary>
    public const float Storey = 3f;

    /// <summary>Blocks lower than this get no facade.</summary>
    public const float MinHeight = 4.5f;

    private const float Bay = 3.2f;

    /// <summary>Adds the facade of the block at <paramref name="center"/> of <paramref name="size"/> turned <paramref name="yaw"/> degrees.</summary>
    public void Add(BatchSet batches, Vector3 center, Vector3 size, float yaw, int seed)
    {
        if (size.Y < MinHeight)
        {
            return;
        }

        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * (MathF.PI / 180f));
        var bottom = center.Y - (size.Y * 0.5f);
        var top = center.Y + (size.Y * 0.5f);

        // A dark plinth where the wall meets the ground grounds the block the way a shaded corner would.
        Box(batches, materials.Cap, center, rot, new Vector3(0f, 0.25f - (size.Y * 0.5f), 0f), new Vector3(size.X + 0.08f, 0.5f, size.Z + 0.08f));

        // Roof line: a cornice just under the top, and a cap a little wider than the block.
        Box(batches, materials.Trim, center, rot, new Vector3(0f, (size.Y * 0.5f) - 0.2f, 0f), new Vector3(size.X + 0.3f, 0.22f, size.Z + 0.3f));
        Box(batches, materials.Cap, center, rot, new Vector3(0f, (size.Y * 0.5f) + 0.06f, 0f), new Vector3(size.X + 0.12f, 0.12f, size.Z + 0.12f));
        for (var floor = bottom + Storey; floor < top - 1.2f; floor += Storey)
        {
            Box(batches, materials.Trim, center, rot, new Vector3(0f, floor - center.Y, 0f), new Vector3(size.X + 0.1f, 0.14f, size.Z + 0.1f));
        }

        // Thin walls (a street's edge) show windows on both sides; wide blocks on all four.
        Face(batches, center, rot, Vector3.UnitZ, Vector3.UnitX, size.Z, size.X, bottom, top, seed, bottom < 0.5f);
        Face(batches, center, rot, -Vector3.UnitZ, -Vector3.UnitX, size.Z, size.X, bottom, top, seed + 7, bottom < 0.5f);
        Face(batches, center, rot, Vector3.UnitX, -Vector3.UnitZ, size.X, size.Z, bottom, top, seed + 13, bottom < 0.5f);
        Face(batches, center, rot, -Vector3.UnitX, Vector3.UnitZ, size.X, size.Z, bottom, top, seed + 29, bottom < 0.5f);
    }

    private void Face(BatchSet batches, Vector3 center, Quaternion rot, Vector3 normal, Vector3 along, float depth, float width, float bottom, float top, int seed, bool onStreet)
    {
        var bays = (int)MathF.Floor((width - 1.6f) / Bay);
        if (bays < 1)
        {
            return;
        }

        var start = -((bays - 1) * Bay * 0.5f);
        var surface = depth * 0.5f;
        for (var b = 0; b < bays; b++)
        {
            var x = start + (b * Bay);
            var storey = 0;
            for (var sill = bottom + Storey + 0.9f; sill + 1.5f < top - 0.3f; sill += Storey)
            {
                var lit = Hash(seed, b, storey++) % 5 == 0;
                Window(batches, center, rot, normal, along, surface, x, sill - center.Y, lit);
            }

            if (onStreet && Hash(seed, b, 99) % 4 == 0)
            {
                Door(batches, center, rot, normal, along, surface, x, bottom - center.Y);
            }
        }
    }

    private void Window(BatchSet batches, Vector3 center, Quaternion rot, Vector3 normal, Vector3 along, float surface, float x, float sill, bool lit)
    {
        const float w = 1.3f;
        const float h = 1.5f;
        var mid = (along * x) + (Vector3.UnitY * (sill + (h * 0.5f)));
        Panel(batches, materials.Trim, center, rot, mid + (normal * surface), normal, along, w + 0.18f, h + 0.18f, 0.05f);
        Panel(batches, lit ? materials.LitWindow : materials.Window, center, rot, mid + (normal * surface), normal, along, w, h, 0.08f);
        Panel(batches, materials.Trim, center, rot, (along * x) + (Vector3.UnitY * (sill - 0.06f)) + (normal * surface), normal, along, w + 0.34f, 0.1f, 0.14f);
        // The glazing bar down the middle splits the pane in two.
        Panel(batches, materials.Trim, center, rot, mid + (normal * surface), normal, along, 0.06f, h, 0.1f);
    }

    private void Door(BatchSet batches, Vector3 center, Quaternion rot, Vector3 normal, Vector3 along, float surface, float x, float ground)
    {
        var mid = (along * x) + (Vector3.UnitY * (ground + 1.15f));
        Panel(batches, materials.Trim, center, rot, mid + (Vector3.UnitY * 0.06f) + (normal * surface), normal, along, 1.5f, 2.42f, 0.06f);
        Panel(batches, materials.Door, center, rot, mid + (normal * surface), normal, along, 1.2f, 2.3f, 0.09f);
        Panel(batches, materials.Cap, center, rot, (along * x) + (Vector3.UnitY * (ground + 2.45f)) + (normal * surface), normal, along, 1.9f, 0.12f, 0.35f);
    }

    // A slab on the face: centred at local point p (already out on the face), sticking out by depth.
    private static void Panel(BatchSet batches, Material material, Vector3 center, Quaternion rot, Vector3 p, Vector3 normal, Vector3 along, float width, float height, float depth)
    {
        var size = (Abs(along) * width) + (Vector3.UnitY * height) + (Abs(normal) * depth);
        Box(batches, material, center, rot, p + (normal * (depth * 0.5f)), size);
    }

    private static void Box(BatchSet batches, Material material, Vector3 center, Quaternion rot, Vector3 local, Vector3 size)
    {
        // Sizes are along the block's own axes, so the box turns with the block.
        batches.For(material).AddBox(center + Vector3.Transform(local, rot), size, YawOf(rot));
    }

    private static float YawOf(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    private static int Hash(int a, int b, int c) => ((a * 73856093) ^ (b * 19349663) ^ (c * 83492791)) & int.MaxValue;
}
