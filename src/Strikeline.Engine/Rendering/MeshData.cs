using System.Numerics;

namespace Strikeline.Engine.Rendering;

/// <summary>A triangle mesh built by code: positions, normals, texture coordinates and indices (clockwise front faces seen from outside in this left-handed world).</summary>
public sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, string name = "mesh")
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length || indices.Length % 3 != 0)
        {
            throw new ArgumentException("Mesh arrays do not match.");
        }

        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Name = name;
    }

    public string Name { get; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    public int[] Indices { get; }

    /// <summary>Bumped after the arrays were edited; the renderer re-uploads then.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;
}
