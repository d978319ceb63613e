using System.Diagnostics;
using System.Numerics;
using Strikeline.Engine.Rendering;

namespace Strikeline.Desktop.Rendering;

/// <summary>
/// Merges level geometry that never moves into world-space meshes per (material, layer, area of the ground), split
/// where a mesh would pass the 16-bit index limit, and bakes ambient occlusion and the light of the lights that never
/// move into their vertices. Under a software
/// rasteriser every draw call costs tens of microseconds, so a level of hundreds of boxes becomes a few dozen draws;
/// the areas let the renderer skip what the camera cannot see and bind only the lights that reach them.
/// </summary>
internal static class StaticBatcher
{
    /// <summary>Vertices one merged mesh may hold (indices are 16-bit).</summary>
    public const int MaxVertices = 65535;

    /// <summary>
    /// A material with fewer vertices than this in a layer stays one batch however wide it spreads: skipping its parts
    /// out of view would save less than the extra draw calls cost.
    /// </summary>
    public const int ChunkMinVertices = 6000;

    /// <summary>
    /// Merges the parts; parts keep their order inside each batch. Parts too big for one batch are left out.
    /// <paramref name="chunkMetres"/> is the side of the square ground areas (0: one area for the whole level);
    /// <paramref name="bake"/> cuts opaque faces and bakes their occlusion and the light of <paramref name="lights"/>;
    /// a material with fewer than <paramref name="chunkMinVertices"/> vertices in a layer stays whole.
    /// </summary>
    public static List<StaticBatch> Merge(IReadOnlyList<StaticPart> parts, float chunkMetres = 0f, bool bake = true, int chunkMinVertices = ChunkMinVertices, IReadOnlyList<StaticLight>? lights = null)
    {
        lights ??= [];
        var world = new List<(StaticPart Part, MeshData Mesh)>(parts.Count);
        foreach (var part in parts)
        {
            var n = part.Mesh.Positions.Length;
            if (n > 0 && n <= MaxVertices)
            {
                world.Add((part, ToWorld(part.Mesh, part.World)));
            }
        }

        AmbientOcclusion? occlusion = null;
        CutPlanner? planner = null;
        if (bake)
        {
            var triangles = new List<Vector3>();
            var normals = new List<Vector3>();
            foreach (var (part, mesh) in world)
            {
                if (!part.Material.Transparent)
                {
                    foreach (var i in mesh.Indices)
                    {
                        triangles.Add(mesh.Positions[i]);
                        normals.Add(mesh.Normals[i]);
                    }
                }
            }

            occlusion = new AmbientOcclusion(new OccluderGrid(triangles, normals));
            planner = new CutPlanner(occlusion, lights);
        }

        var surfaces = new List<(StaticPart Part, SurfaceLists Surface, bool Baked)>(world.Count);
        var totals = new Dictionary<(Material, int), int>();
        foreach (var (part, mesh) in world)
        {
            var surface = new SurfaceLists();
            var baked = planner != null && Bakes(part.Material);
            if (baked)
            {
                FaceSubdivider.Subdivide(mesh, planner!, surface);
            }
            else
            {
                Copy(mesh, surface);
            }

            surfaces.Add((part, surface, baked));
            totals[(part.Material, part.Layer)] = totals.GetValueOrDefault((part.Material, part.Layer)) + surface.Positions.Count;
        }

        var result = new List<StaticBatch>();
        var open = new Dictionary<(Material, int, int, int), BatchBuilder>();
        var unshaded = new Dictionary<StaticBatch, bool[]>();
        foreach (var (part, surface, baked) in surfaces)
        {
            var chunk = totals[(part.Material, part.Layer)] >= chunkMinVertices ? chunkMetres : 0f;
            Distribute(part, surface, chunk, baked, open, result, unshaded);
        }

        foreach (var b in open.Values)
        {
            result.Add(b.Finish());
        }

        if (occlusion != null)
        {
            foreach (var b in result)
            {
                if (b.Occlusion != null)
                {
                    Bake(b, unshaded[b], occlusion);
                    BakeLights(b, lights);
                }
            }
        }

        return result;
    }

    /// <summary>Opaque, lit surfaces carry baked light; glass, water and self-lit paint do not.</summary>
    public static bool Bakes(Material m) => !m.Transparent && !m.Unlit;

    private static MeshData ToWorld(MeshData mesh, Matrix4x4 world)
    {
        var n = mesh.Positions.Length;
        var positions = new Vector3[n];
        var normals = new Vector3[n];
        var normalMatrix = Matrix4x4.Invert(world, out var inv) ? Matrix4x4.Transpose(inv) : world;
        for (var i = 0; i < n; i++)
        {
            positions[i] = Vector3.Transform(mesh.Positions[i], world);
            var nrm = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            normals[i] = nrm.LengthSquared() > 1e-20f ? Vector3.Normalize(nrm) : Vector3.UnitY;
        }

        // A mirrored transform (negative scale) turns faces inside out; swap the winding to keep them outward.
        var flip = world.GetDeterminant() < 0f;
        var indices = new int[mesh.Indices.Length - (mesh.Indices.Length % 3)];
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            indices[i] = mesh.Indices[i];
            indices[i + 1] = mesh.Indices[flip ? i + 2 : i + 1];
            indices[i + 2] = mesh.Indices[flip ? i + 1 : i + 2];
        }

        return new MeshData(positions, normals, (Vector2[])mesh.Uvs.Clone(), indices, mesh.Name);
    }

    private static void Copy(MeshData mesh, SurfaceLists into)
    {
        for (var i = 0; i < mesh.Positions.Length; i++)
        {
            into.Add(mesh.Positions[i], mesh.Normals[i], mesh.Uvs[i]);
        }

        into.Indices.AddRange(mesh.Indices);
    }

    /// <summary>Files each triangle of one part under the area its centre lies in.</summary>
    private static void Distribute(StaticPart part, SurfaceLists surface, float chunkMetres, bool baked, Dictionary<(Material, int, int, int), BatchBuilder> open, List<StaticBatch> result, Dictionary<StaticBatch, bool[]> unshaded)
    {
        var remap = new int[surface.Positions.Count];
        var owner = new BatchBuilder?[surface.Positions.Count];
        // A part goes whole into a batch that has room for all of it (only a part cut finer than one batch holds spreads).
        var need = Math.Min(surface.Positions.Count, MaxVertices);
        var checkedBuilders = new HashSet<BatchBuilder>();
        var idx = surface.Indices;
        var pos = surface.Positions;
        for (var t = 0; t + 2 < idx.Count; t += 3)
        {
            var cx = 0;
            var cz = 0;
            if (chunkMetres > 0f)
            {
                var centre = (pos[idx[t]] + pos[idx[t + 1]] + pos[idx[t + 2]]) / 3f;
                cx = (int)MathF.Floor(centre.X / chunkMetres);
                cz = (int)MathF.Floor(centre.Z / chunkMetres);
            }

            var key = (part.Material, part.Layer, cx, cz);
            open.TryGetValue(key, out var builder);
            if (builder != null && checkedBuilders.Add(builder) && builder.VertexCount + need > MaxVertices)
            {
                result.Add(builder.Finish());
                builder = null;
            }

            if (builder == null || builder.VertexCount + 3 > MaxVertices)
            {
                if (builder != null)
                {
                    result.Add(builder.Finish());
                }

                builder = new BatchBuilder(part.Material, part.Layer, baked, unshaded);
                open[key] = builder;
                checkedBuilders.Add(builder);
            }

            var a = Take(idx[t]);
            var b = Take(idx[t + 1]);
            var c = Take(idx[t + 2]);
            builder.Triangle(a, b, c);

            int Take(int v)
            {
                if (!ReferenceEquals(owner[v], builder))
                {
                    owner[v] = builder;
                    remap[v] = builder.Vertex(pos[v], surface.Normals[v], surface.Uvs[v], surface.Open[v]);
                }

                return remap[v];
            }
        }
    }

    /// <summary>
    /// Ambient occlusion of every vertex, spread over the cores (a level bakes once, when it loads). Vertices of
    /// faces nothing stands out of stay open: few and far apart, each would spread what it happens to touch (a trim's
    /// edge) over the whole face.
    /// </summary>
    private static void Bake(StaticBatch batch, bool[] unshaded, AmbientOcclusion occlusion)
    {
        var mesh = batch.Mesh;
        var values = batch.Occlusion!;
        Parallel.For(
            0,
            mesh.Positions.Length,
            () => new OccluderGrid.Query(occlusion.Grid),
            (i, _, query) =>
            {
                var v = unshaded[i] ? 1f : occlusion.Visibility(mesh.Positions[i], mesh.Normals[i], query);
                values[i] = (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
                return query;
            },
            _ => { });
        Debug.Assert(values.Length == mesh.Positions.Length, "one occlusion value per vertex");
    }

    /// <summary>The light of every static light at each vertex, as the shaders would give it per pixel.</summary>
    private static void BakeLights(StaticBatch batch, IReadOnlyList<StaticLight> lights)
    {
        var mesh = batch.Mesh;
        var values = batch.Light!;
        if (lights.Count == 0)
        {
            return;
        }

        Parallel.For(
            0,
            mesh.Positions.Length,
            i =>
            {
                var sum = Vector3.Zero;
                foreach (var light in lights)
                {
                    sum += light.At(mesh.Positions[i], mesh.Normals[i]);
                }

                values[i] = sum;
            });
    }

    private sealed class BatchBuilder(Material material, int layer, bool baked, Dictionary<StaticBatch, bool[]> unshaded)
    {
        private readonly SurfaceLists lists = new();
        private Vector3 min = new(float.MaxValue);
        private Vector3 max = new(float.MinValue);

        public int VertexCount => lists.Positions.Count;

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv, bool open)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            return lists.Add(p, n, uv, open);
        }

        public void Triangle(int a, int b, int c) => lists.Triangle(a, b, c, false);

        public StaticBatch Finish()
        {
            var mesh = new MeshData([.. lists.Positions], [.. lists.Normals], [.. lists.Uvs], [.. lists.Indices], $"static {material.Name}");
            var n = mesh.Positions.Length;
            var batch = new StaticBatch(material, layer, mesh, min, max, baked ? new byte[n] : null, baked ? new Vector3[n] : null);
            unshaded[batch] = [.. lists.Open];
            return batch;
        }
    }
}
