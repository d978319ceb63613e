using System.Numerics;
using Raylib_cs;
using Strikeline.Engine.Rendering;

namespace Strikeline.Desktop.Rendering;

/// <summary>A mesh uploaded to the GPU, with the bounding sphere (local metres) used to skip it when out of view.</summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private GpuMesh(Mesh mesh, Vector3 centre, float radius, int version)
    {
        Mesh = mesh;
        Centre = centre;
        Radius = radius;
        Version = version;
    }

    public Mesh Mesh;

    public Vector3 Centre { get; }

    public float Radius { get; }

    /// <summary>The <see cref="MeshData.Version"/> uploaded.</summary>
    public int Version { get; }

    /// <summary>
    /// Uploads a mesh; null when it is empty or too big for 16-bit indices. <paramref name="occlusion"/> (one value a
    /// vertex) goes into the vertex colours' red channel and <paramref name="light"/> (baked static light) into the
    /// tangents' xyz, where the baked shader reads them.
    /// </summary>
    public static GpuMesh? Upload(MeshData data, byte[]? occlusion = null, Vector3[]? light = null)
    {
        var n = data.Positions.Length;
        if (n == 0 || n > StaticBatcher.MaxVertices || data.Indices.Length < 3)
        {
            return null;
        }

        var mesh = new Mesh(n, data.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        if (occlusion != null && occlusion.Length == n)
        {
            mesh.AllocColors();
            var colors = mesh.ColorsAs<byte>();
            for (var i = 0; i < n; i++)
            {
                colors[4 * i] = occlusion[i];
                colors[(4 * i) + 1] = occlusion[i];
                colors[(4 * i) + 2] = occlusion[i];
                colors[(4 * i) + 3] = 255;
            }
        }

        if (light != null && light.Length == n)
        {
            mesh.AllocTangents();
            var tangents = mesh.TangentsAs<Vector4>();
            for (var i = 0; i < n; i++)
            {
                tangents[i] = new Vector4(light[i], 0f);
            }
        }

        data.Positions.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        data.Normals.AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
        data.Uvs.AsSpan().CopyTo(mesh.TexCoordsAs<Vector2>());
        var idx = mesh.IndicesAs<ushort>();
        var count = mesh.TriangleCount * 3;
        for (var i = 0; i < count; i++)
        {
            idx[i] = (ushort)data.Indices[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in data.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        var centre = (min + max) * 0.5f;
        return new GpuMesh(mesh, centre, (max - centre).Length(), data.Version);
    }

    public void Dispose() => Raylib.UnloadMesh(Mesh);
}
