/*
 * Measures what baking occlusion and static light adds to merging a level's static geometry. For
 * each episode level it starts a headless host, collects the static renderers and point lights,
 * and merges the same parts in three ways through Best. Each level gives a table row of sizes and
 * times, and the slowest baked merge is then judged against the 500 ms budget.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Strikeline.Desktop.Rendering;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Scenes.Levels;

namespace Strikeline.Bench;

/// <summary>
/// What the light bake costs per episode level, headless: the level's static geometry merged as it was loaded (no
/// cuts, one batch per material), with occlusion alone baked (faces cut where occlusion changes, per ground area) and
/// as the game merges it (also cut under the pools of its static lights, their light baked) — vertices, triangles,
/// batches and the time each merge takes (the part of loading it adds).
/// </summary>
public static class LightBakeBenchmark
{
    public static string Run(int rounds = 3)
    {
        var machine = new MachineNote();
        var f = CultureInfo.InvariantCulture;
        var s = new StringBuilder();
        s.AppendLine("# Light bake");
        s.AppendLine(machine.Header());
        s.AppendLine();
        s.AppendLine(f, $"Each episode level's static renderers merged headless, best of {rounds}: plain (as loaded: one batch per material, no cuts, no bake) and");
        s.AppendLine(f, $"occlusion (faces cut to {CutPlanner.FineEdge} m where occlusion changes and {CutPlanner.CoarseEdge} m elsewhere, ambient occlusion baked, {StaticGeometry.ChunkMetres} m ground areas)");
        s.AppendLine(f, $"and baked (as the game loads it: also cut to {CutPlanner.SpotEdge}–{CutPlanner.PoolEdge} m under the middle of each static light's pool and {CutPlanner.FringeEdge} m out to its reach, its light baked).");
        s.AppendLine("The baked merge's time is what the bake adds to loading the level (on all cores); its budget, half a second, keeps");
        s.AppendLine("every level's load within a second on this machine.");
        s.AppendLine();
        s.AppendLine("| level | static lights | plain vertices, triangles, batches | occlusion vertices, triangles, batches | baked vertices, triangles, batches | triangles × (occlusion, baked) | plain merge | occlusion merge | baked merge |");
        s.AppendLine("|---|---|---|---|---|---|---|---|---|");
        // Slowest baked merge so far, in seconds. It starts at zero so that the first level with a
        // measurable time replaces it and sets the name.
        var worst = 0.0;
        var worstName = string.Empty;
        for (var i = 0; i < EpisodeLevels.Count; i++)
        {
            // Each level gets its own host, disposed at the end of the iteration, so renderers and
            // lights of one level don't reach the next.
            using var host = EpisodeLevelHost.Start(i);
            var parts = new List<StaticPart>();
            foreach (var r in host.Context.Render.Renderers)
            {
                if (r.Static && r.Visible && r.Material != null)
                {
                    // A renderer without a mesh of its own is drawn from a primitive shape, so
                    // that shape's mesh is built here to be merged like the others.
                    parts.Add(new StaticPart(r.Mesh ?? PrimitiveMeshes.BuildMerged(r.Shape), r.Transform.LocalToWorld, r.Material, r.Owner.Layer));
                }
            }

            var lights = new List<StaticLight>();
            foreach (var l in host.Context.Render.Lights)
            {
                if (l.Static && l.Kind == LightKind.Point && l.IsActiveAndEnabled)
                {
                    // The range is held to at least 0.01 m, so a light with zero range still has a
                    // positive reach. Intensity is multiplied into the colour, which leaves the
                    // merge a single vector: colour (1, 0.5, 0) at intensity 2 becomes (2, 1, 0).
                    lights.Add(new StaticLight(l.Transform.Position, Math.Max(l.Range, 0.01f), new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity));
                }
            }

            // The three merges share one parts list and differ in their arguments alone, so their
            // differences in size and time come from the cuts and the bake.
            var (plain, plainTime) = Best(rounds, () => StaticBatcher.Merge(parts, 0f, bake: false));
            var (occluded, occludedTime) = Best(rounds, () => StaticBatcher.Merge(parts, StaticGeometry.ChunkMetres));
            var (baked, bakedTime) = Best(rounds, () => StaticBatcher.Merge(parts, StaticGeometry.ChunkMetres, lights: lights));
            // Three indices make one triangle, so 36 indices count as 12.
            var pt = plain.Sum(b => b.Mesh.Indices.Length / 3);
            var ot = occluded.Sum(b => b.Mesh.Indices.Length / 3);
            var bt = baked.Sum(b => b.Mesh.Indices.Length / 3);
            // The divisor is at least 1, so a level with no plain triangles gives a ratio of 0
            // instead of dividing by zero.
            s.AppendLine(f, $"| episode {i + 1} | {lights.Count} | {plain.Sum(b => b.Mesh.Positions.Length)}, {pt}, {plain.Count} | {occluded.Sum(b => b.Mesh.Positions.Length)}, {ot}, {occluded.Count} | {baked.Sum(b => b.Mesh.Positions.Length)}, {bt}, {baked.Count} | {(double)ot / Math.Max(pt, 1):F2}, {(double)bt / Math.Max(pt, 1):F2} | {plainTime * 1e3:F0} ms | {occludedTime * 1e3:F0} ms | {bakedTime * 1e3:F0} ms |");
            if (bakedTime > worst)
            {
                worst = bakedTime;
                worstName = $"episode {i + 1}";
            }
        }

        s.AppendLine();
        s.AppendLine("| figure | value | goal |");
        s.AppendLine("|---|---|---|");
        s.AppendLine(f, $"| baked merge, slowest level ({worstName}) | {worst * 1e3:F0} ms | {Goal.AtMost(worst * 1e3, 500, " ms")} |");
        return s.ToString();
    }

    /// <summary>
    /// Runs the merge the given number of times and keeps the shortest time, which is least
    /// disturbed by first-run compilation and other work on the machine. The batches returned come
    /// from the last round, not the fastest. At least one round is needed to have a result.
    /// </summary>
    private static (List<StaticBatch> Batches, double Seconds) Best(int rounds, Func<List<StaticBatch>> merge)
    {
        List<StaticBatch>? result = null;
        var best = double.MaxValue;
        for (var r = 0; r < rounds; r++)
        {
            var start = Stopwatch.GetTimestamp();
            result = merge();
            best = Math.Min(best, Stopwatch.GetElapsedTime(start).TotalSeconds);
        }

        return (result!, best);
    }
}
