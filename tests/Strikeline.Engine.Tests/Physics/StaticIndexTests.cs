/*
 * Puts the same rays, sphere sweeps and box overlaps to a PhysicsWorld and to a JitterReference
 * over that world, and demands equal answers within a tolerance. CompareRay and CompareAll run
 * both sides and hand each pair of hits to CompareHit, which appends mismatches to a shared error
 * list; the test fails afterwards with the first 20 of them. Surface cases and single level
 * changes are also held to distances worked out by hand. The tests that change a level query it
 * before the change, so that an index already in use has to take the change up.
 */
using System.Globalization;
using System.Numerics;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Tests.Fixtures;

namespace Strikeline.Engine.Tests.Physics;

/// <summary>
/// The level index must answer exactly what Jitter's tree answered before it: same colliders, same distances,
/// points and normals, after any change made to the level by code.
/// </summary>
public sealed class StaticIndexTests
{
    /// <summary>
    /// Base slack for distances. CompareHit widens it by 1e-4 per unit of distance and doubles the
    /// result for points: a hit at 40 may differ by 0.002 + 0.004 = 0.006 in distance and by 0.012
    /// in position.
    /// </summary>
    private const float Tol = 2e-3f;

    /// <summary>
    /// Covers three query kinds over one seeded level, so a failure repeats with the same table.
    /// Mismatches are collected instead of asserted one by one, which lets a single run show
    /// whether a fault touches one ray or many.
    /// </summary>
    [Theory]
    [InlineData(64)] // bodies and the mover scanned one by one
    [InlineData(0)]  // bodies and the mover through the grid (rays) and Jitter's tree (sweeps, boxes)
    public void Queries_match_jitter_on_a_seeded_table_of_rays_sweeps_and_boxes(int movingScanLimit)
    {
        using var rig = new PhysicsRig();
        var level = new RandomLevel(rig, seed: 11, statics: 250);
        rig.Host.RunFor(0.3f); // bodies fall and turn a little
        foreach (var k in level.Kinematics)
        {
            k.Transform.Position += new Vector3(0.7f, 0.2f, -0.4f); // moved by code, not yet stepped
        }

        // Set after the kinematics were moved and before the first query, so both theory rows
        // start from the same scene and differ just in how the moving colliders are searched.
        rig.World.MovingScanLimit = movingScanLimit;
        var reference = new JitterReference(rig.World);
        var errors = new List<string>();
        var closestHits = 0;
        var allHits = 0;
        var kinds = new HashSet<string>();
        for (var i = 0; i < 900; i++)
        {
            // Drawn for each i, even when origin and direction are replaced below: the re-aimed
            // ray keeps this length, mask and trigger mode, so it may still rightly miss its
            // target.
            var (o, d, max, mask, triggers) = level.RandomRay();
            // Takes i = 0, 9, ... 891, which makes 100 of the 900 rays aim at something that
            // moves.
            if (i % 9 == 0)
            {
                (o, d) = level.RayAtMoving();
            }

            if (CompareRay(rig.World, reference, o, d, max, mask, triggers, errors, $"ray {i}", out var hit))
            {
                closestHits++;
                // The order of the arms decides the label. A mover is recognised first, and a
                // trigger that belongs to a body counts as "body", so "trigger" and the type names
                // stand for level colliders alone.
                kinds.Add(hit.Collider switch
                {
                    CharacterMover => "mover",
                    { AttachedBody: not null } => "body",
                    { IsTrigger: true } => "trigger",
                    var c => c.GetType().Name,
                });
            }

            allHits += CompareAll(rig.World, reference, o, d, max, mask, triggers, errors, $"ray {i}");
        }

        var sweeps = 0;
        for (var i = 0; i < 200; i++)
        {
            var (o, d, max, mask, triggers) = level.RandomRay();
            var radius = level.Range(0.1f, 0.8f);
            var found = rig.World.SphereCast(o, radius, d, max, mask, triggers, out var got);
            var expected = reference.SphereCast(o, radius, d, max, mask, triggers, out var want);
            sweeps += found ? 1 : 0;
            // Sweeps get a wider base tolerance than rays, 5e-3 against 2e-3. The exact capsule
            // check is off, so the normal of a swept capsule is compared with Jitter's alone, at
            // the tighter 1e-2 limit.
            CompareHit($"sweep {i} r {radius}", found, got, expected, want, 5e-3f, errors, exactCapsules: false);
        }

        var overlaps = 0;
        var list = new List<Collider>();
        for (var i = 0; i < 200; i++)
        {
            // Just the origin, mask and trigger mode are used; the origin becomes the centre of
            // the box.
            var (c, _, _, mask, triggers) = level.RandomRay();
            var half = new Vector3(level.Range(0.2f, 3f), level.Range(0.2f, 3f), level.Range(0.2f, 3f));
            var q = level.RandomRotation();
            rig.World.OverlapBox(c, half, q, mask, triggers, list);
            overlaps += list.Count;
            var want = reference.OverlapBox(c, half, q, mask, triggers);
            // Names are sorted on both sides, so the engines may list colliders in different
            // orders. The second condition checks the order of our own list: after the leading
            // level colliders are skipped, no other may follow. Level, level, body passes; level,
            // body, level fails.
            if (!Names(list).SequenceEqual(Names(want)) || list.SkipWhile(IsLevel).Any(IsLevel))
            {
                errors.Add($"overlap {i}: got [{string.Join(",", Names(list))}], Jitter [{string.Join(",", Names(want))}]");
            }
        }

        Assert.True(errors.Count == 0, string.Join("\n", errors.Take(20)));

        // The table is only worth something if it hits plenty.
        Assert.InRange(closestHits, 250, 900);
        // A ray with a closest hit should add at least one entry to the all-hits total. The 100 on
        // top show that enough rays pass through several colliders to exercise more than the first
        // hit.
        Assert.True(allHits > closestHits + 100, $"{allHits} all-hits entries");
        Assert.Equal(["BoxCollider", "CapsuleCollider", "SphereCollider", "body", "mover", "trigger"], kinds.Order());
        Assert.InRange(sweeps, 50, 200);
        Assert.True(overlaps > 150, $"{overlaps} overlaps");
    }

    /// <summary>
    /// KinematicBox has the same size as Box but hangs on a body, so the two differ in which path
    /// of the query finds them. A new value needs its own case in the switch of the test, or it
    /// falls into the default arm and is built as a capsule.
    /// </summary>
    public enum BoundaryShape
    {
        Box,
        Sphere,
        Capsule,
        KinematicBox,
    }

    /// <summary>
    /// Each row gives ray origin, direction, the name expected first (null for a miss, whose
    /// distance is not checked) and the distance. The wall's near face lies at z = 9.5, so a ray
    /// from z = -5 that passes the shape travels 14.5. The capsule's top cap is centred at y = 1
    /// with radius 0.5: at x = 0.3 its surface is at 1 + sqrt(0.25 - 0.09) = 1.4, and a ray from y
    /// = 5 lands after 3.6.
    /// </summary>
    [Theory]
    [InlineData(BoundaryShape.Box, 0f, 0f, 0f, 0f, 0f, 1f, "Wall", 9.5f)]     // inside: the box is skipped
    [InlineData(BoundaryShape.Box, 0f, 0f, -1f, 0f, 0f, 1f, "Wall", 10.5f)]   // on a face, going in: counts as inside
    [InlineData(BoundaryShape.Box, 1f, 0f, -5f, 0f, 0f, 1f, "Shape", 4f)]     // grazing along the plane of a face
    [InlineData(BoundaryShape.Box, 1.001f, 0f, -5f, 0f, 0f, 1f, "Wall", 14.5f)] // just clear of it
    [InlineData(BoundaryShape.KinematicBox, 1f, 0f, -5f, 0f, 0f, 1f, "Shape", 4f)] // grazing a body's box (tight bounds)
    [InlineData(BoundaryShape.KinematicBox, 0f, 0f, 0f, 0f, 0f, 1f, "Wall", 9.5f)] // inside a body's box
    [InlineData(BoundaryShape.Sphere, 0f, 0f, -1f, 0f, 0f, 1f, "Shape", 0f)]  // on the surface, going in: a hit at 0
    [InlineData(BoundaryShape.Sphere, 0f, 0f, 1f, 0f, 0f, 1f, "Wall", 8.5f)]  // on the surface, going out
    [InlineData(BoundaryShape.Sphere, 0f, 0f, 0.5f, 0f, 0f, -1f, null, 0f)]   // inside, and nothing behind
    [InlineData(BoundaryShape.Sphere, 1f, 0f, -5f, 0f, 0f, 1f, "Shape", 5f)]  // tangent
    [InlineData(BoundaryShape.Capsule, 0f, 0f, -0.5f, 0f, 0f, 1f, "Wall", 10f)] // on the side, going in: inside
    [InlineData(BoundaryShape.Capsule, 0.3f, 5f, 0f, 0f, -1f, 0f, "Shape", 3.6f)] // onto the top cap off its axis
    [InlineData(BoundaryShape.Capsule, 0f, -5f, 0f, 0f, 1f, 0f, "Shape", 3.5f)] // up the axis into the bottom cap
    [InlineData(BoundaryShape.Capsule, -3f, 0.8f, 0f, 1f, 0f, 0f, "Shape", 2.5f)] // into the side near the cap
    public void Rays_on_and_inside_surfaces_follow_jitters_rules(BoundaryShape kind, float ox, float oy, float oz, float dx, float dy, float dz, string? expected, float distance)
    {
        using var rig = new PhysicsRig();
        var o = new SceneObject("Shape");
        switch (kind)
        {
            case BoundaryShape.Box:
                o.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
                break;
            case BoundaryShape.KinematicBox:
                o.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
                o.AddComponent<PhysicsBody>().IsKinematic = true;
                break;
            case BoundaryShape.Sphere:
                o.AddComponent<SphereCollider>().Radius = 1f;
                break;
            default:
                // Height includes both caps: the capsule reaches from y = -1.5 to 1.5, and its
                // straight part from -1 to 1.
                var capsule = o.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.5f;
                capsule.Height = 3f;
                break;
        }

        // Stands behind the shape for rays along +z or +x offsets within its width, so a skipped
        // shape shows up as a hit on the wall with a known distance instead of as a plain miss.
        rig.Box("Wall", new Vector3(0f, 0f, 10f), new Vector3(20f, 20f, 1f));
        var origin = new Vector3(ox, oy, oz);
        var dir = new Vector3(dx, dy, dz);

        var found = rig.World.Raycast(origin, dir, 50f, LayerMask.All, QueryTriggers.Collide, out var hit);
        var jitter = new JitterReference(rig.World).Raycast(origin, dir, 50f, LayerMask.All, QueryTriggers.Collide, out var want);

        Assert.Equal(expected, found ? hit.Object.Name : null);
        // The table and Jitter are both checked, so a row passes only when the hand-worked answer,
        // the index and Jitter agree.
        Assert.Equal(jitter ? want.Object.Name : null, found ? hit.Object.Name : null);
        if (found)
        {
            Assert.Equal(distance, hit.Distance, 1e-3f);
            Assert.Equal(want.Distance, hit.Distance, 1e-3f);
            Assert.True(Vector3.Distance(want.Normal, hit.Normal) < 1e-2f, $"normal {hit.Normal}, Jitter {want.Normal}");
        }
    }

    /// <summary>
    /// Each value selects one edit in the switch of the next test; the rows there hold the outcome
    /// expected after it.
    /// </summary>
    public enum LevelChange
    {
        Moved,
        Resized,
        Relayered,
        MadeTrigger,
        Disabled,
        Reenabled,
        Destroyed,
        Added,
    }

    // The overlap probe is a 0.2 m sphere at (x, 20, z): inside what the change left, or where it took something away.
    [Theory]
    [InlineData(LevelChange.Moved, "Target", 19.5f, 70f, 70f)]
    [InlineData(LevelChange.Resized, "Target", 17f, 0f, 2.5f)]
    [InlineData(LevelChange.Relayered, "Target", 19.5f, 0f, 0f)]
    [InlineData(LevelChange.MadeTrigger, "Target", 19.5f, 0f, 0f)]
    [InlineData(LevelChange.Disabled, null, 0f, 0f, 0f)]
    [InlineData(LevelChange.Reenabled, "Target", 19.5f, 0f, 0f)]
    [InlineData(LevelChange.Destroyed, null, 0f, 0f, 0f)]
    [InlineData(LevelChange.Added, "Late", 18.5f, 0f, -1.2f)]
    public void A_level_collider_changed_by_code_is_seen_by_the_next_query(LevelChange change, string? expected, float distance, float overlapX, float overlapZ)
    {
        // The target is a unit cube at z = 0, so a ray from z = -20 meets its face at -0.5 after
        // 19.5. Stretched to 6 along z, the face moves to -3 and the distance to 17. The added
        // cube at z = -1 has its face at -1.5, which gives 18.5.
        using var rig = new PhysicsRig();
        var level = new RandomLevel(rig, seed: 5, statics: 250, withMovers: false);
        var target = rig.Box("Target", new Vector3(0f, 20f, 0f), Vector3.One, layer: 5); // alone on its layer, high above the rest
        var from = new Vector3(0f, 20f, -20f);
        // Covers the target's layer 5 and layer 9, which the Relayered and Added cases use.
        var mask = LayerMask.Of(5, 9);
        // Captures the variables mask and rig, not their values, so the mask that the Relayered
        // case assigns applies to later probes.
        bool Probe(Vector3 origin, QueryTriggers t, out RayHit h) => rig.World.Raycast(origin, Vector3.UnitZ, 100f, mask, t, out h);

        Assert.True(Probe(from, QueryTriggers.Ignore, out var before));
        Assert.Same(target, before.Collider);
        // Read after the first probe, so that a build caused by that query is not counted against
        // the change.
        var builds = rig.World.Level.Builds;

        switch (change)
        {
            case LevelChange.Moved:
                target.Transform.Position = new Vector3(70f, 20f, 70f); // outside everything the tree held
                // The ray moves along with the target and starts 20 in front of its new centre,
                // which keeps the expected distance at 19.5.
                from = new Vector3(70f, 20f, 50f);
                break;
            case LevelChange.Resized:
                target.Size = new Vector3(1f, 1f, 6f);
                break;
            case LevelChange.Relayered:
                target.Owner.Layer = 9;
                mask = LayerMask.Of(9);
                break;
            case LevelChange.MadeTrigger:
                target.IsTrigger = true;
                // A query that ignores triggers has to miss at once; the common probe below
                // collides with triggers and must still find the target.
                Assert.False(Probe(from, QueryTriggers.Ignore, out _));
                break;
            case LevelChange.Disabled:
                target.Enabled = false;
                break;
            case LevelChange.Reenabled:
                target.Owner.SetActive(false);
                // This probe between the two calls makes the index answer for the inactive state;
                // without it, switching off and on could pass unnoticed.
                Assert.False(Probe(from, QueryTriggers.Collide, out _));
                target.Owner.SetActive(true);
                break;
            case LevelChange.Destroyed:
                target.Owner.Destroy();
                // The destroyed case runs a frame before it is probed. The other cases are queried
                // straight after the edit, with no frame in between.
                rig.Host.Frame();
                break;
            case LevelChange.Added:
                // Placed in front of the target and within the mask, so an index that missed the
                // newcomer would answer "Target" at 19.5 instead.
                rig.Box("Late", new Vector3(0f, 20f, -1f), Vector3.One, layer: 9);
                break;
        }

        var found = Probe(from, QueryTriggers.Collide, out var hit);
        Assert.Equal(expected, found ? hit.Object.Name : null);
        if (found)
        {
            Assert.Equal(distance, hit.Distance, Tol);
        }

        // Overlaps find level geometry through Jitter's tree, which must have taken the change as well.
        var overlapping = new List<Collider>();
        // Probe points are chosen to tell old from new: for Resized, z = 2.5 lies inside the
        // stretched box (up to 3) but outside the old one (up to 0.5). For Added, the sphere spans
        // -1.4 to -1.0 and touches only the new cube.
        rig.World.OverlapSphere(new Vector3(overlapX, 20f, overlapZ), 0.2f, mask, QueryTriggers.Collide, overlapping);
        // SingleOrDefault throws on more than one entry, so a collider listed twice fails here
        // too.
        Assert.Equal(expected, overlapping.SingleOrDefault()?.Name);
        if (change is LevelChange.MadeTrigger)
        {
            // The list still holds the target from the call above, so the empty check also
            // requires the query to clear what it is given.
            rig.World.OverlapSphere(new Vector3(overlapX, 20f, overlapZ), 0.2f, mask, QueryTriggers.Ignore, overlapping);
            Assert.Empty(overlapping);
        }

        if (change is LevelChange.Moved or LevelChange.Relayered)
        {
            // Nothing answers from where it was, or to the mask it had.
            Assert.False(rig.World.Raycast(new Vector3(0f, 20f, -20f), Vector3.UnitZ, 100f, LayerMask.Of(5), QueryTriggers.Collide, out _));
            Assert.Equal(0, rig.World.OverlapSphere(new Vector3(0f, 20f, 0f), 0.2f, LayerMask.Of(5), QueryTriggers.Collide, overlapping));
        }

        if (change is LevelChange.Moved or LevelChange.Resized or LevelChange.Relayered or LevelChange.MadeTrigger or LevelChange.Disabled)
        {
            // Changes in place refit the tree; only joining colliders rebuild it.
            Assert.Equal(builds, rig.World.Level.Builds);
        }

        // And the rest of the level still answers as Jitter does.
        AssertMatchesJitter(rig, level, 150);
    }

    /// <summary>
    /// Alternates changes with comparisons, so errors that build up over many small updates surface
    /// at the step where they first matter.
    /// </summary>
    [Fact]
    public void Level_colliders_moved_every_frame_and_removed_in_bulk_stay_exact()
    {
        using var rig = new PhysicsRig();
        var level = new RandomLevel(rig, seed: 21, statics: 200, withMovers: false);
        AssertMatchesJitter(rig, level, 50);

        // A door-like piece swinging for a while: the tree refits, and rebuilds once it has degraded.
        var door = level.Statics[0];
        for (var i = 0; i < 40; i++)
        {
            // Over the 40 frames the piece travels 58.5 along x and 27.3 along z while it turns,
            // so its bounds change in both place and extent.
            door.Transform.Position = new Vector3(-RandomLevel.Half + (i * 1.5f), 2f, i * 0.7f);
            door.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, 0f, 0f);
            rig.Host.Frame();
            AssertMatchesJitter(rig, level, 10);
        }

        // Half the level goes, a slice at a time: blanked slots, then a rebuild.
        for (var round = 0; round < 5; round++)
        {
            // Takes every tenth entry of a list that shrinks between rounds. From 200 entries, the
            // rounds pick 20, 18, 16, 15 and 13, leaving 118 if each destroys one collider.
            for (var i = round; i < level.Statics.Count; i += 10)
            {
                level.Statics[i].Owner.Destroy();
            }

            rig.Host.Frame();
            // Drops the destroyed colliders, so later rounds do not destroy the same owners again.
            // This shifts the indices, which spreads the next slice over other parts of the level.
            level.Statics.RemoveAll(c => !c.Exists());
            AssertMatchesJitter(rig, level, 60);
        }
    }

    /// <summary>
    /// Guards the cost of moving a level collider when nobody asks for it: the measured frames
    /// contain no query, and the ones after them prove that the moves were still recorded.
    /// </summary>
    [Fact]
    public void A_level_collider_moved_every_frame_with_no_query_in_between_costs_no_allocations()
    {
        using var rig = new PhysicsRig();
        var level = new RandomLevel(rig, seed: 3, statics: 50, withMovers: false);
        var door = rig.Box("Door", new Vector3(0f, 20f, 0f), Vector3.One);
        Assert.True(rig.World.Raycast(new Vector3(0f, 20f, -10f), Vector3.UnitZ, 20f, LayerMask.All, QueryTriggers.Collide, out _));
        // The start index is a parameter, so the measured run continues where the warm-up stopped,
        // and a repeated call would end at the same place.
        void Swing(int frames, int from)
        {
            for (var i = from; i < from + frames; i++)
            {
                door.Transform.Position = new Vector3(i * 0.01f, 20f, 0f);
                rig.Host.Frame();
            }
        }

        // Warm-up frames, kept outside the measurement so that one-time allocations are not
        // charged to the steady state.
        Swing(50, 0);
        var allocated = AllocationProbe.SteadyBytes(() =>
        {
            Swing(400, 50);
        });
        Assert.Equal(0, allocated);

        // The last frame has i = 449, which puts the door at x = 4.49. It is 1 wide, so this ray
        // would miss a door left more than 0.5 behind, which is 50 frames of movement.
        Assert.True(rig.World.Raycast(new Vector3(4.49f, 20f, -10f), Vector3.UnitZ, 20f, LayerMask.All, QueryTriggers.Collide, out var hit));
        Assert.Same(door, hit.Collider);
        AssertMatchesJitter(rig, level, 20);
    }

    /// <summary>
    /// Checks closest-hit and all-hits rays only; sweeps and boxes are not repeated here. The
    /// reference is created anew on each call, after the changes the caller has made.
    /// </summary>
    private static void AssertMatchesJitter(PhysicsRig rig, RandomLevel level, int rays)
    {
        var reference = new JitterReference(rig.World);
        var errors = new List<string>();
        for (var i = 0; i < rays; i++)
        {
            var (o, d, max, mask, triggers) = level.RandomRay();
            CompareRay(rig.World, reference, o, d, max, mask, triggers, errors, $"ray {i}", out _);
            CompareAll(rig.World, reference, o, d, max, mask, triggers, errors, $"ray {i}");
        }

        Assert.True(errors.Count == 0, string.Join("\n", errors.Take(20)));
    }

    /// <summary>
    /// Returns what the world under test found, not what Jitter found. Disagreement shows up only
    /// in the error list, and the hit is meaningful only when the result is true.
    /// </summary>
    private static bool CompareRay(PhysicsWorld world, JitterReference reference, Vector3 o, Vector3 d, float max, int mask, QueryTriggers triggers, List<string> errors, string what, out RayHit got)
    {
        var found = world.Raycast(o, d, max, mask, triggers, out got);
        var expected = reference.Raycast(o, d, max, mask, triggers, out var want);
        CompareHit(what, found, got, expected, want, Tol, errors);
        return found;
    }

    /// <summary>
    /// Compares the two sets of hits regardless of order, then each hit in detail. Returns the
    /// number of entries from the world under test, which the caller sums to judge coverage.
    /// </summary>
    private static int CompareAll(PhysicsWorld world, JitterReference reference, Vector3 o, Vector3 d, float max, int mask, QueryTriggers triggers, List<string> errors, string what)
    {
        var got = new List<RayHit>();
        world.RaycastAll(o, d, max, mask, triggers, got);
        var want = reference.RaycastAll(o, d, max, mask, triggers);
        // Level geometry comes first, then the colliders of bodies and movers.
        if (got.SkipWhile(IsLevel).Any(IsLevel))
        {
            errors.Add($"{what} all: level geometry after a body's collider in [{string.Join(",", got.Select(h => h.Object.Name))}]");
        }

        var gotNames = got.Select(h => h.Object.Name).Order().ToList();
        var wantNames = want.Select(h => h.Object.Name).Order().ToList();
        // The distinct count catches a collider reported twice. Returning early keeps differing
        // sets away from the loop below, where First throws if a collider has no match.
        if (!gotNames.SequenceEqual(wantNames) || got.Select(h => h.Collider).Distinct().Count() != got.Count)
        {
            errors.Add($"{what} all: got [{string.Join(",", gotNames)}], Jitter [{string.Join(",", wantNames)}]");
            return got.Count;
        }

        foreach (var w in want)
        {
            // Paired by collider and not by name or position, since the order of the lists may
            // differ and names need not be unique.
            var g = got.First(h => h.Collider == w.Collider);
            CompareHit($"{what} all {w.Object.Name}", true, g, true, w, Tol, errors);
        }

        return got.Count;
    }

    /// <summary>
    /// Checks in order of dependence: hit or miss, then collider, distance and point, then the
    /// normal. Both hits are read only once both sides report one.
    /// </summary>
    private static void CompareHit(string what, bool found, RayHit got, bool expected, RayHit want, float tol, List<string> errors, bool exactCapsules = true)
    {
        if (found != expected)
        {
            errors.Add($"{what}: got {(found ? got.ToString() : "nothing")}, Jitter {(expected ? want.ToString() : "nothing")}");
            return;
        }

        if (!found)
        {
            return;
        }

        // Float rounding grows with distance (most for grazing hits from afar); Jitter's own answers carry it too.
        tol += want.Distance * 1e-4f;

        // Two colliders at the same distance are a tie either may win.
        if (got.Collider != want.Collider && MathF.Abs(got.Distance - want.Distance) > tol)
        {
            errors.Add($"{what}: got {got}, Jitter {want}");
            return;
        }

        if (MathF.Abs(got.Distance - want.Distance) > tol || Vector3.Distance(got.Point, want.Point) > tol * 2f)
        {
            // The invariant culture keeps decimal points in the message whatever the machine's
            // locale.
            errors.Add(string.Create(CultureInfo.InvariantCulture, $"{what}: got {got.Distance} at {got.Point}, Jitter {want.Distance} at {want.Point}"));
        }

        // Only a tie gets this far with different colliders, and two surfaces that meet at one
        // distance may face different ways, so their normals are not compared.
        if (got.Collider != want.Collider)
        {
            return;
        }

        // Jitter has no exact ray test for capsules: its general convex one gets their normals to within a degree
        // or so. Ours must be the true surface normal, and near Jitter's.
        var normalTol = 1e-2f;
        // Applies to level capsules only; one on a body keeps the 1e-2 limit against Jitter. For
        // unit vectors a small difference in length is close to the angle in radians, so 3e-2
        // allows about 1.7 degrees.
        if (exactCapsules && got.Collider is CapsuleCollider { AttachedBody: null } capsule)
        {
            var exact = CapsuleNormal(capsule, got.Point);
            if (Vector3.Distance(exact, got.Normal) > 1e-3f)
            {
                errors.Add($"{what} ({got.Object.Name}): capsule normal {got.Normal}, exact {exact}");
            }

            normalTol = 3e-2f;
        }

        if (Vector3.Distance(got.Normal, want.Normal) > normalTol)
        {
            errors.Add($"{what} ({got.Collider.GetType().Name} {got.Object.Name}): normal {got.Normal}, Jitter {want.Normal}");
        }
    }

    /// <summary>
    /// The surface normal points from the nearest point of the capsule's inner segment to the hit.
    /// With radius 0.5 and height 3 the segment reaches 1 either way: for a hit at (0.3, 1.4, 0)
    /// the clamp gives 1, the offset is (0.3, 0.4, 0) and the normal (0.6, 0.8, 0). Height must be
    /// at least twice the radius, or Math.Clamp throws.
    /// </summary>
    private static Vector3 CapsuleNormal(CapsuleCollider capsule, Vector3 point)
    {
        var shape = capsule.ToNavShape();
        var axis = Vector3.Transform(Vector3.UnitY, shape.Rotation);
        var half = (shape.Height * 0.5f) - shape.Radius;
        var along = Math.Clamp(Vector3.Dot(point - shape.Center, axis), -half, half);
        return Vector3.Normalize(point - (shape.Center + (axis * along)));
    }

    private static bool IsLevel(RayHit h) => IsLevel(h.Collider);

    /// <summary>
    /// Movers are excluded by type because having no attached body does not make them level
    /// geometry. Triggers without a body do count as level.
    /// </summary>
    private static bool IsLevel(Collider c) => c is not CharacterMover && c.AttachedBody == null;

    /// <summary>
    /// Sorting keeps duplicates, so comparing two of these sequences also notices a collider that
    /// is listed once too often.
    /// </summary>
    private static IEnumerable<string> Names(List<Collider> list) => list.Select(c => c.Name).Order();
}
