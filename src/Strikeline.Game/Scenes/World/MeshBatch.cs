using System.Numerics;
using Strikeline.Engine.Rendering;

namespace Strikeline.Game.Scenes.World;

/// <summary>
/// Collects boxes of one material into a single mesh, with texture coordinates in world metres divided by
/// <see cref="TileMetres"/>, so textures tile seamlessly across neighbouring boxes and a whole level's floors draw
/// as one call. Faces wind clockwise seen from outside (the engine's front faces).
/// </summary>
public sealed class MeshBatch(float tileMetres = 2f)
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<int> indices = [];

    /// <summary>Metres of surface one repeat of the texture covers.</summary>
    public float TileMetres { get; } = tileMetres;

    public int BoxCount { get; private set; }

    public bool IsEmpty => BoxCount == 0;

    /// <summary>Adds a box centred at <paramref name="center"/> with <paramref name="size"/> (metres), turned <paramref name="yawDegrees"/> about Y.</summary>
    public void AddBox(Vector3 center, Vector3 size, float yawDegrees = 0f)
    {
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * (MathF.PI / 180f));
        var half = size * 0.5f;
        AddFace(center, rot, Vector3.UnitX, Vector3.UnitY, half.X, half.Z, half.Y);
        AddFace(center, rot, -Vector3.UnitX, Vector3.UnitY, half.X, half.Z, half.Y);
        AddFace(center, rot, Vector3.UnitZ, Vector3.UnitY, half.Z, half.X, half.Y);
        AddFace(center, rot, -Vector3.UnitZ, Vector3.UnitY, half.Z, half.X, half.Y);
        AddFace(center, rot, Vector3.UnitY, Vector3.UnitZ, half.Y, half.X, half.Z);
        AddFace(center, rot, -Vector3.UnitY, Vector3.UnitZ, half.Y, half.X, half.Z);
        BoxCount++;
    }

    /// <summary>The collected mesh (null when no box was added).</summary>
    public MeshData? Build(string name) => IsEmpty ? null : new MeshData([.. positions], [.. normals], [.. uvs], [.. indices], name);

    private void AddFace(Vector3 center, Quaternion rot, Vector3 localNormal, Vector3 localUp, float depth, float halfWidth, float halfHeight)
    {
        var n = Vector3.Transform(localNormal, rot);
        var up = Vector3.Transform(localUp, rot);
        var right = Vector3.Cross(up, -n);
        var c = center + (n * depth);
        var u = right * halfWidth;
        var v = up * halfHeight;
        var start = positions.Count;
        Add(c - u - v, n, right, up);
        Add(c - u + v, n, right, up);
        Add(c + u + v, n, right, up);
        Add(c + u - v, n, right, up);
        indices.Add(start);
        indices.Add(start + 1);
        indices.Add(start + 2);
        indices.Add(start);
        indices.Add(start + 2);
        indices.Add(start + 3);
    }

    private void Add(Vector3 p, Vector3 n, Vector3 right, Vector3 up)
    {
        positions.Add(p);
        normals.Add(n);
        uvs.Add(new Vector2(Vector3.Dot(p, right) / TileMetres, -Vector3.Dot(p, up) / TileMetres));
    }
}
