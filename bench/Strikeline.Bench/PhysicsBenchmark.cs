/*
 * Times ray queries through the physics world and through a hand-written baseline, and returns the
 * figures as a Markdown report. Run draws the level and the rays from one seeded generator, warms
 * the three passes together, times them in turn, counts their allocations, and last times a query
 * that follows a collider toggle. ClosestPass and BrutePass return hit counts, which Run compares
 * as a check on the baseline. BrutePass takes each ray's nearest distance from BruteClosest, which
 * narrows an interval axis by axis through Slab.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Scenes;

namespace Strikeline.Bench;

/// <summary>
/// Closest-hit and all-hits rays against a level of 500 static boxes, through the physics world and through a
/// brute-force slab test over the same boxes, in the same run on the same rays.
/// </summary>
public static class PhysicsBenchmark
{
    private const int Boxes = 500;
    /// <summary>
    /// Divisor of every per-ray figure as well as the array length, so each pass must cast exactly
    /// this many rays.
    /// </summary>
    private const int Rays = 20_000;
    private const int Rounds = 5;

    public static string Run()
    {
        var machine = new MachineNote();
        using var host = new HeadlessHost(seed: 7);
        var world = host.Context.Require<PhysicsWorld>();
        // Boxes and rays come from this one sequence. An extra draw, or a changed order of draws,
        // shifts everything after it and makes the figures incomparable with earlier reports.
        var rng = new Random(7);
        var shapes = new (Vector3 Center, Vector3 Half, Quaternion Rot)[Boxes];
        for (var i = 0; i < Boxes; i++)
        {
            var c = new Vector3((float)(rng.NextDouble() * 200 - 100), (float)(rng.NextDouble() * 6), (float)(rng.NextDouble() * 200 - 100));
            // Half extents run from 0.5 to 3.5, so edges are 1 to 7 m long; the collider below
            // takes the full size, hence h * 2.
            var h = new Vector3(0.5f + (float)rng.NextDouble() * 3, 0.5f + (float)rng.NextDouble() * 3, 0.5f + (float)rng.NextDouble() * 3);
            var r = Quaternion.CreateFromYawPitchRoll((float)(rng.NextDouble() * MathF.Tau), 0, 0);
            shapes[i] = (c, h, r);
            var o = new SceneObject("Box" + i);
            o.Transform.Position = c;
            o.Transform.Rotation = r;
            o.AddComponent<BoxCollider>().Size = h * 2;
        }

        host.Frame();
        var origins = new Vector3[Rays];
        var dirs = new Vector3[Rays];
        for (var i = 0; i < Rays; i++)
        {
            origins[i] = new Vector3((float)(rng.NextDouble() * 200 - 100), 1.5f, (float)(rng.NextDouble() * 200 - 100));
            var a = rng.NextDouble() * Math.Tau;
            // The vertical part lies within ±0.1 before normalizing, so rays tilt less than 6°
            // from level. Unit length matters: it makes the slab test's t a distance in metres,
            // comparable with range.
            dirs[i] = Vector3.Normalize(new Vector3((float)Math.Cos(a), (float)(rng.NextDouble() * 0.2 - 0.1), (float)Math.Sin(a)));
        }

        const float range = 100f;
        var hits = new List<RayHit>(64);

        // Every path runs until the tiered JIT has settled (it promotes hot methods only after a delay, so a short
        // warm-up would time half-compiled code), then each is timed as the best of several interleaved passes.
        var warm = Stopwatch.StartNew();
        // Runs at least three passes and at least 1.5 s, whichever takes longer: passes of 0.1 s
        // repeat about 15 times, passes of 1 s three times.
        for (var pass = 0; pass < 3 || warm.Elapsed.TotalSeconds < 1.5; pass++)
        {
            ClosestPass(world, origins, dirs, range);
            AllPass(world, origins, dirs, range, hits);
            BrutePass(shapes, origins, dirs, range);
        }

        var worldClosest = double.MaxValue;
        var worldAll = double.MaxValue;
        var brute = double.MaxValue;
        var agree = 0;
        var bruteHits = 0;
        var sw = new Stopwatch();
        for (var round = 0; round < Rounds; round++)
        {
            sw.Restart();
            agree = ClosestPass(world, origins, dirs, range);
            // Milliseconds times 1e6 are nanoseconds, so a 10 ms pass over 20,000 rays gives 500
            // ns per ray. The minimum is kept because interference from the machine only adds
            // time.
            worldClosest = Math.Min(worldClosest, sw.Elapsed.TotalMilliseconds * 1e6 / Rays);
            sw.Restart();
            AllPass(world, origins, dirs, range, hits);
            worldAll = Math.Min(worldAll, sw.Elapsed.TotalMilliseconds * 1e6 / Rays);
            sw.Restart();
            bruteHits = BrutePass(shapes, origins, dirs, range);
            brute = Math.Min(brute, sw.Elapsed.TotalMilliseconds * 1e6 / Rays);
        }

        // Counted in passes of their own, after the timed ones: the shared hit list has grown by
        // then, and reading the counter falls outside the timings. The counter covers the calling
        // thread alone.
        var bytes0 = GC.GetAllocatedBytesForCurrentThread();
        ClosestPass(world, origins, dirs, range);
        var closestBytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        bytes0 = GC.GetAllocatedBytesForCurrentThread();
        AllPass(world, origins, dirs, range, hits);
        var allBytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;

        // A level collider leaving and joining again: the first query after it pays for rebuilding the level tree.
        var toggled = host.Context.Scenes.Find("Box0")!.GetComponent<BoxCollider>()!;
        var rebuild = double.MaxValue;
        for (var i = 0; i < 50; i++)
        {
            toggled.Enabled = false;
            toggled.Enabled = true;
            // Restarted after the toggle, so the figure holds the query and whatever work it
            // triggers, but not the two Enabled changes. The best of 50 goes into the report in
            // microseconds.
            sw.Restart();
            world.Raycast(origins[i], dirs[i], range, -1, QueryTriggers.Collide, out _);
            rebuild = Math.Min(rebuild, sw.Elapsed.TotalMilliseconds * 1e3);
        }

        var s = new StringBuilder();
        s.AppendLine("# Physics query benchmark");
        s.AppendLine(machine.Header());
        s.AppendLine(CultureInfo.InvariantCulture, $"{Boxes} static rotated boxes over 200 × 200 m, {Rays} rays of {range} m, same rays for every path.");
        s.AppendLine(CultureInfo.InvariantCulture, $"All paths are warmed together for at least 1.5 s, then each is timed as the best of {Rounds} interleaved passes over all rays.");
        s.AppendLine();
        s.AppendLine("| query | mean per ray | vs brute force | bytes per query |");
        s.AppendLine("|---|---|---|---|");
        s.AppendLine(CultureInfo.InvariantCulture, $"| closest hit (physics world) | {worldClosest:F0} ns | {brute / worldClosest:F1}× faster | {(double)closestBytes / Rays:F2} |");
        s.AppendLine(CultureInfo.InvariantCulture, $"| all hits (physics world) | {worldAll:F0} ns | {brute / worldAll:F1}× faster | {(double)allBytes / Rays:F2} |");
        s.AppendLine(CultureInfo.InvariantCulture, $"| brute-force slab test over every box (baseline) | {brute:F0} ns | 1× | 0 |");
        s.AppendLine();
        s.AppendLine(CultureInfo.InvariantCulture, $"Rays that hit something: physics world {agree}, brute force {bruteHits} (goal: they agree — {Goal.Verdict(agree == bruteHits)}).");
        s.AppendLine(CultureInfo.InvariantCulture, $"First query after a level collider joined (the level tree is rebuilt): {rebuild:F0} µs.");
        return s.ToString();
    }

    private static int ClosestPass(PhysicsWorld world, Vector3[] origins, Vector3[] dirs, float range)
    {
        var found = 0;
        for (var i = 0; i < origins.Length; i++)
        {
            if (world.Raycast(origins[i], dirs[i], range, -1, QueryTriggers.Collide, out _))
            {
                found++;
            }
        }

        return found;
    }

    private static void AllPass(PhysicsWorld world, Vector3[] origins, Vector3[] dirs, float range, List<RayHit> hits)
    {
        for (var i = 0; i < origins.Length; i++)
        {
            world.RaycastAll(origins[i], dirs[i], range, -1, QueryTriggers.Collide, hits);
        }
    }

    private static int BrutePass((Vector3 Center, Vector3 Half, Quaternion Rot)[] shapes, Vector3[] origins, Vector3[] dirs, float range)
    {
        var found = 0;
        for (var i = 0; i < origins.Length; i++)
        {
            // BruteClosest returns range itself when nothing is hit, so only a strictly smaller
            // value counts.
            if (BruteClosest(shapes, origins[i], dirs[i], range) < range)
            {
                found++;
            }
        }

        return found;
    }

    /// <summary>
    /// Returns the distance to the nearest box entered, or max if there is none. Each box is tested
    /// in its own frame, where it is axis-aligned and centred on zero; rotating the ray keeps its
    /// length, so distances from different boxes compare directly.
    /// </summary>
    private static float BruteClosest((Vector3 Center, Vector3 Half, Quaternion Rot)[] boxes, Vector3 origin, Vector3 dir, float max)
    {
        var best = max;
        for (var i = 0; i < boxes.Length; i++)
        {
            var (c, h, r) = boxes[i];
            // For a unit quaternion the conjugate is the inverse, without the division.
            var inv = Quaternion.Conjugate(r);
            var o = Vector3.Transform(origin - c, inv);
            var d = Vector3.Transform(dir, inv);
            if (MathF.Abs(o.X) <= h.X && MathF.Abs(o.Y) <= h.Y && MathF.Abs(o.Z) <= h.Z)
            {
                // Like the physics world, a ray that starts inside a box does not hit that box.
                continue;
            }

            // Starting at 0 rejects boxes behind the origin, and ending at best rejects boxes
            // farther than the nearest so far. Without the inside test above, a ray starting in a
            // box would leave tMin at 0 and report a hit there.
            var tMin = 0f;
            var tMax = best;
            if (Slab(o.X, d.X, h.X, ref tMin, ref tMax) && Slab(o.Y, d.Y, h.Y, ref tMin, ref tMax) && Slab(o.Z, d.Z, h.Z, ref tMin, ref tMax))
            {
                best = tMin;
            }
        }

        return best;
    }

    // Branch-free min/max (the inputs are never NaN): the baseline then compiles to the same fast code however the
    // JIT's profile-guided layout turns out, so every run times it at its best.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Slab(float o, float d, float h, ref float tMin, ref float tMax)
    {
        // A ray parallel to the two planes stays between them or misses, so the interval is left
        // alone. This also avoids 0 / 0, the NaN that the min/max below must not receive.
        if (MathF.Abs(d) < 1e-9f)
        {
            return o >= -h && o <= h;
        }

        // Distances to the two planes, in either order. With o = 5, d = -1, h = 2 they are 7 and
        // 3, and min/max sort them into entry 3 and exit 7.
        var t1 = (-h - o) / d;
        var t2 = (h - o) / d;
        tMin = float.MaxNative(tMin, float.MinNative(t1, t2));
        tMax = float.MinNative(tMax, float.MaxNative(t1, t2));
        return tMin <= tMax;
    }
}
