using System.Numerics;
using Strikeline.Engine.Rendering;

namespace Strikeline.Desktop.Rendering;

/// <summary>
/// Cuts the faces of a world-space mesh so that light stored per vertex (occlusion, static lights, fog) can vary across a large
/// face. Quads (two triangles sharing a diagonal that form a parallelogram, as every box face is) become grids
/// whose rows and columns the <see cref="CutPlanner"/> places — close together only where something shades the
/// face — so a grid has no T-junctions and a long thin face stays a strip; other triangles are cut evenly. Each piece
/// keeps the winding of the face it came from.
/// </summary>
internal static class FaceSubdivider
{
    /// <summary>Appends the cut mesh to <paramref name="output"/>.</summary>
    public static void Subdivide(MeshData mesh, CutPlanner planner, SurfaceLists output)
    {
        var p = mesh.Positions;
        var idx = mesh.Indices;
        // Uncut triangles keep sharing their corners (a round part's facets all do): the same vertex once, not once
        // per triangle round it, so its vertices are shaded once. Kept apart by open-ness, which a shared vertex must agree on.
        var shared = new SharedCorners(p.Length, output.Positions.Count);
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            if (t + 5 < idx.Length && TryQuad(mesh, t, out var quad))
            {
                Grid(mesh, quad, planner, FrontOf(mesh, t), output);
                t += 3;
                continue;
            }

            var a = idx[t];
            var b = idx[t + 1];
            var c = idx[t + 2];
            var n = mesh.Normals;
            if (Vector3.Dot(n[a], n[b]) < 0.999f || Vector3.Dot(n[a], n[c]) < 0.999f)
            {
                // A curved surface (post, barrel, figure): its vertices are close enough together already.
                Triangle(mesh, a, b, c, float.PositiveInfinity, true, output, shared);
                continue;
            }

            var lo = Vector3.Min(p[a], Vector3.Min(p[b], p[c]));
            var hi = Vector3.Max(p[a], Vector3.Max(p[b], p[c]));
            var shortest = MathF.Min((p[b] - p[a]).Length(), MathF.Min((p[c] - p[b]).Length(), (p[a] - p[c]).Length()));
            var edge = planner.TriangleEdge(lo, hi, p[a], FaceNormal(mesh, t), shortest, out var shaded);
            Triangle(mesh, a, b, c, edge, !shaded, output, shared);
        }
    }

    private static Vector3 FaceNormal(MeshData mesh, int t)
    {
        var n = mesh.Normals[mesh.Indices[t]] + mesh.Normals[mesh.Indices[t + 1]] + mesh.Normals[mesh.Indices[t + 2]];
        return n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
    }

    /// <summary>The winding's face direction (cross of the first triangle's edges), which every piece keeps.</summary>
    private static Vector3 FrontOf(MeshData mesh, int t)
    {
        var p = mesh.Positions;
        var i = mesh.Indices;
        return Vector3.Cross(p[i[t + 1]] - p[i[t]], p[i[t + 2]] - p[i[t]]);
    }

    /// <summary>
    /// Triangles t and t + 1 as a parallelogram: corner o, its neighbours s and u, and w opposite o (w = s + u − o),
    /// all with one normal.
    /// </summary>
    private static bool TryQuad(MeshData mesh, int t, out (int O, int S, int W, int U) quad)
    {
        quad = default;
        var idx = mesh.Indices;
        Span<int> first = [idx[t], idx[t + 1], idx[t + 2]];
        Span<int> second = [idx[t + 3], idx[t + 4], idx[t + 5]];
        var sharedCount = 0;
        int s = -1, u = -1;
        foreach (var v in first)
        {
            if (second.Contains(v))
            {
                sharedCount++;
                if (s < 0)
                {
                    s = v;
                }
                else
                {
                    u = v;
                }
            }
        }

        if (sharedCount != 2)
        {
            return false;
        }

        var o = -1;
        var w = -1;
        foreach (var v in first)
        {
            if (v != s && v != u)
            {
                o = v;
            }
        }

        foreach (var v in second)
        {
            if (v != s && v != u)
            {
                w = v;
            }
        }

        // Corners o and w are opposite (the shared edge s-u is the diagonal); a parallelogram's diagonals halve each other.
        var p = mesh.Positions;
        var n = mesh.Normals;
        var size = MathF.Max((p[s] - p[o]).Length(), (p[u] - p[o]).Length());
        if ((p[o] + p[w] - p[s] - p[u]).Length() > 1e-4f * MathF.Max(size, 1f))
        {
            return false;
        }

        if (Vector3.Dot(n[o], n[s]) < 0.999f || Vector3.Dot(n[o], n[u]) < 0.999f || Vector3.Dot(n[o], n[w]) < 0.999f)
        {
            return false;
        }

        quad = (o, s, w, u);
        return true;
    }

    private static int Cuts(float length, float edge) =>
        edge <= 0f || float.IsInfinity(edge) ? 1 : Math.Clamp((int)MathF.Ceiling((length / edge) - 1e-3f), 1, 16);

    private static void Grid(MeshData mesh, (int O, int S, int W, int U) q, CutPlanner planner, Vector3 front, SurfaceLists output)
    {
        var p = mesh.Positions;
        var along = p[q.S] - p[q.O];
        var across = p[q.U] - p[q.O];
        var normal = mesh.Normals[q.O];
        var cutsA = planner.AlongCuts;
        var cutsB = planner.AcrossCuts;
        var open = !planner.Plan(p[q.O], along, across, normal);
        var na = cutsA.Count - 1;
        var nb = cutsB.Count - 1;
        var flip = Vector3.Dot(Vector3.Cross(along, across), front) < 0f;
        var uvO = mesh.Uvs[q.O];
        var uvA = mesh.Uvs[q.S] - uvO;
        var uvB = mesh.Uvs[q.U] - uvO;
        var start = output.Positions.Count;
        for (var j = 0; j <= nb; j++)
        {
            for (var i = 0; i <= na; i++)
            {
                var fa = cutsA[i];
                var fb = cutsB[j];
                output.Add(p[q.O] + (along * fa) + (across * fb), normal, uvO + (uvA * fa) + (uvB * fb), open);
            }
        }

        for (var j = 0; j < nb; j++)
        {
            for (var i = 0; i < na; i++)
            {
                var v00 = start + (j * (na + 1)) + i;
                var v10 = v00 + 1;
                var v01 = v00 + na + 1;
                var v11 = v01 + 1;
                output.Triangle(v00, v10, v11, flip);
                output.Triangle(v00, v11, v01, flip);
            }
        }
    }

    private static void Triangle(MeshData mesh, int a, int b, int c, float edge, bool open, SurfaceLists output, SharedCorners shared)
    {
        var p = mesh.Positions;
        var longest = MathF.Max((p[b] - p[a]).Length(), MathF.Max((p[c] - p[b]).Length(), (p[a] - p[c]).Length()));
        var n = Math.Min(Cuts(longest, edge), 16);
        if (n == 1)
        {
            output.Triangle(shared.Take(mesh, a, open, output), shared.Take(mesh, b, open, output), shared.Take(mesh, c, open, output), false);
            return;
        }

        var start = output.Positions.Count;
        // Row j holds n − j + 1 points from the a-b side towards c.
        for (var j = 0; j <= n; j++)
        {
            for (var i = 0; i <= n - j; i++)
            {
                var wb = (float)i / n;
                var wc = (float)j / n;
                var wa = 1f - wb - wc;
                var nrm = (mesh.Normals[a] * wa) + (mesh.Normals[b] * wb) + (mesh.Normals[c] * wc);
                output.Add(
                    (p[a] * wa) + (p[b] * wb) + (p[c] * wc),
                    nrm.LengthSquared() > 1e-12f ? Vector3.Normalize(nrm) : mesh.Normals[a],
                    (mesh.Uvs[a] * wa) + (mesh.Uvs[b] * wb) + (mesh.Uvs[c] * wc),
                    open);
            }
        }

        int At(int i, int j) => start + (j * (n + 1)) - (j * (j - 1) / 2) + i;
        for (var j = 0; j < n; j++)
        {
            for (var i = 0; i < n - j; i++)
            {
                output.Triangle(At(i, j), At(i + 1, j), At(i, j + 1), false);
                if (i + 1 < n - j)
                {
                    output.Triangle(At(i + 1, j), At(i + 1, j + 1), At(i, j + 1), false);
                }
            }
        }
    }

    /// <summary>The output vertex each source corner became in an uncut triangle, one per corner and open-ness.</summary>
    private sealed class SharedCorners(int count, int firstOutput)
    {
        private readonly int[] openAt = new int[count];
        private readonly int[] shadedAt = new int[count];
        private readonly int first = firstOutput;

        public int Take(MeshData mesh, int v, bool open, SurfaceLists output)
        {
            var at = open ? openAt : shadedAt;
            // Stored one up, so the array's zeroes mean "not yet".
            if (at[v] == 0)
            {
                at[v] = output.Add(mesh.Positions[v], mesh.Normals[v], mesh.Uvs[v], open) - first + 1;
            }

            return first + at[v] - 1;
        }
    }
}
