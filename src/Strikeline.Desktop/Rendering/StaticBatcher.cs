using System.Numerics;
using Strikeline.Engine.Rendering;

namespace Strikeline.Desktop.Rendering;

/// <summary>
/// Merges level geometry that never moves into one world-space mesh per (material, layer), split where a mesh
/// would pass the 16-bit index limit. Under a software rasteriser every draw call costs tens of microseconds, so a
/// level of hundreds of boxes becomes a handful of draws.
/// </summary>
internal static class StaticBatcher
{
    /// <summary>Vertices one merged mesh may hold (indices are 16-bit).</summary>
    public const int MaxVertices = 65535;

    /// <summary>Merges the parts; parts keep their order inside each batch. Parts too big for one batch are left out.</summary>
    public static List<StaticBatch> Merge(IReadOnlyList<StaticPart> parts)
    {
        var result = new List<StaticBatch>();
        var open = new Dictionary<(Material, int), BatchBuilder>();
        foreach (var part in parts)
        {
            var n = part.Mesh.Positions.Length;
            if (n == 0 || n > MaxVertices)
            {
                continue;
            }

            var key = (part.Material, part.Layer);
            if (!open.TryGetValue(key, out var builder) || builder.VertexCount + n > MaxVertices)
            {
                if (builder != null)
                {
                    result.Add(builder.Finish());
                }

                builder = new BatchBuilder(part.Material, part.Layer);
                open[key] = builder;
            }

            builder.Append(part.Mesh, part.World);
        }

        foreach (var b in open.Values)
        {
            result.Add(b.Finish());
        }

        return result;
    }

    private sealed class BatchBuilder(Material material, int layer)
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<Vector2> uvs = [];
        private readonly List<int> indices = [];
        private Vector3 min = new(float.MaxValue);
        private Vector3 max = new(float.MinValue);

        public int VertexCount => positions.Count;

        public void Append(MeshData mesh, Matrix4x4 world)
        {
            var baseIndex = positions.Count;
            var normalMatrix = Matrix4x4.Invert(world, out var inv) ? Matrix4x4.Transpose(inv) : world;
            // A mirrored transform (negative scale) turns faces inside out; swap the winding to keep them outward.
            var flip = world.GetDeterminant() < 0f;
            for (var i = 0; i < mesh.Positions.Length; i++)
            {
                var p = Vector3.Transform(mesh.Positions[i], world);
                positions.Add(p);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                var nrm = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                normals.Add(nrm.LengthSquared() > 1e-20f ? Vector3.Normalize(nrm) : Vector3.UnitY);
                uvs.Add(mesh.Uvs[i]);
            }

            for (var i = 0; i + 2 < mesh.Indices.Length; i += 3)
            {
                indices.Add(baseIndex + mesh.Indices[i]);
                indices.Add(baseIndex + mesh.Indices[flip ? i + 2 : i + 1]);
                indices.Add(baseIndex + mesh.Indices[flip ? i + 1 : i + 2]);
            }
        }

        public StaticBatch Finish() =>
            new(material, layer, new MeshData([.. positions], [.. normals], [.. uvs], [.. indices], $"static {material.Name}"), min, max);
    }
}
