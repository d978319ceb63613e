/*
 * Compares the two ways a PhysicsWorld looks up colliders that belong to bodies, and watches how
 * often such a collider's box changes. MovingScanLimit switches between the two: the first test
 * sets it to int.MaxValue to test every collider and to 0 to use the tree, and casts the same ray
 * both ways. Its rounds after the first change the scene and run a frame before casting, and
 * disagreements are gathered as text, with Describe turning hit lists into comparable lines. The
 * second test follows a single hull with rays whose exact distance it works out itself.
 */
using System.Globalization;
using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Tests.Physics;

/// <summary>
/// With many colliders of bodies, rays find them through Jitter's tree instead of testing each one; what they find
/// must be exactly what a test of every collider finds, as the colliders move, turn, grow, leave and come back.
/// </summary>
public sealed class MovingRouteTests
{
    [Fact]
    public void Rays_through_jitters_tree_find_what_a_test_of_every_collider_finds()
    {
        using var rig = new PhysicsRig();
        // The seed makes every run alike, but positions, sizes and rays all draw from this one
        // sequence: adding or removing a draw changes everything after it.
        var random = new Random(7);
        float Range(float a, float b) => a + ((float)random.NextDouble() * (b - a));
        var objects = new List<SceneObject>();
        for (var i = 0; i < 320; i++)
        {
            var o = new SceneObject($"Body {i}") { Layer = i % 3 };
            o.Transform.Position = new Vector3(Range(-50f, 50f), Range(0f, 3f), Range(-50f, 50f));
            o.Transform.Rotation = Angles.ToRotation(0f, Range(0f, 360f), 0f);
            o.AddComponent<PhysicsBody>().IsKinematic = true;
            // Multiples of 40 must be tested first, since they are even as well. This gives 8 long
            // boxes, 152 small ones and 160 spheres; below, every eleventh collider becomes a
            // trigger, 30 in all.
            if (i % 40 == 0)
            {
                // Long ones, crossing many others.
                o.AddComponent<BoxCollider>().Size = new Vector3(Range(30f, 60f), 0.5f, Range(2f, 40f));
            }
            else if (i % 2 == 0)
            {
                o.AddComponent<BoxCollider>().Size = new Vector3(Range(0.2f, 2f), Range(0.5f, 2f), Range(0.2f, 5f));
            }
            else
            {
                o.AddComponent<SphereCollider>().Radius = Range(0.1f, 1.5f);
            }

            if (i % 11 == 0)
            {
                o.GetComponent<Collider>()!.IsTrigger = true;
            }

            objects.Add(o);
        }

        // Level walls in between: the level tree answers first and the walk of Jitter's tree starts from its limit.
        for (var i = 0; i < 30; i++)
        {
            rig.Box($"Wall {i}", new Vector3(Range(-50f, 50f), 1.5f, Range(-50f, 50f)), new Vector3(Range(0.3f, 8f), 3f, Range(0.3f, 8f)), Range(0f, 90f), layer: i % 3);
        }

        rig.Host.Frame();
        var errors = new List<string>();
        var hits = 0;
        var all = new List<RayHit>();
        for (var round = 0; round < 4; round++)
        {
            if (round > 0)
            {
                // Moved by code a little (inside their grown boxes) and a lot; turned; grown; some leave, some return.
                for (var i = 0; i < objects.Count; i++)
                {
                    var t = objects[i].Transform;
                    // Adding the round gives an object a different change each time: object 4 is
                    // nudged in round 1, placed anew in round 2 and turned in round 3.
                    switch ((i + round) % 5)
                    {
                        case 0:
                            t.Position += new Vector3(Range(-0.05f, 0.05f), 0f, Range(-0.05f, 0.05f));
                            break;
                        case 1:
                            t.Position = new Vector3(Range(-50f, 50f), Range(0f, 3f), Range(-50f, 50f));
                            break;
                        case 2:
                            t.Rotation = Angles.ToRotation(0f, Range(0f, 360f), 0f);
                            break;
                        case 3:
                            objects[i].SetActive(!objects[i].ActiveSelf);
                            break;
                        default:
                            if (objects[i].GetComponent<SphereCollider>() is { } sphere)
                            {
                                sphere.Radius = Range(0.1f, 3f);
                            }

                            break;
                    }
                }

                rig.Host.Frame();
            }

            for (var r = 0; r < 300; r++)
            {
                var origin = new Vector3(Range(-70f, 70f), Range(-1f, 4f), Range(-70f, 70f));
                // Direction, length, mask, ignored body and trigger option hang on different
                // remainders of r, so that they mix: ray 7 is slightly tilted, endless, limited to
                // layer 1 and meets triggers. Level rays and rays along an axis have components of
                // exactly zero.
                var direction = (r % 10) switch
                {
                    0 => -Vector3.UnitY,
                    1 => Vector3.Normalize(new Vector3(Range(-1f, 1f), 0f, Range(-1f, 1f))),
                    2 => Vector3.UnitX,
                    _ => Vector3.Normalize(new Vector3(Range(-1f, 1f), Range(-0.2f, 0.2f), Range(-1f, 1f))),
                };
                var max = (r % 4) switch { 0 => 5f, 1 => 60f, 2 => 400f, _ => float.PositiveInfinity };
                var mask = r % 7 == 0 ? 1 << 1 : LayerMask.All;
                var ignore = r % 5 == 0 ? objects[random.Next(objects.Count)].GetComponent<PhysicsBody>() : null;
                var triggers = r % 3 == 0 ? QueryTriggers.Ignore : QueryTriggers.Collide;
                var label = string.Create(CultureInfo.InvariantCulture, $"round {round} ray {r} from {origin} along {direction} to {max}, {triggers}");

                // No number of bodies exceeds this limit, so every collider is tested; this result
                // is the reference.
                rig.World.MovingScanLimit = int.MaxValue;
                var scanned = rig.World.Raycast(origin, direction, max, mask, triggers, ignore, out var want);
                rig.World.RaycastAll(origin, direction, max, mask, triggers, all);
                // Turned into text now, because the second RaycastAll fills the same list again.
                var wantAll = Describe(all);
                rig.World.MovingScanLimit = 0;
                var throughTree = rig.World.Raycast(origin, direction, max, mask, triggers, ignore, out var got);
                rig.World.RaycastAll(origin, direction, max, mask, triggers, all);
                var gotAll = Describe(all);

                hits += scanned ? 1 : 0;
                // Both ways must agree on hit or miss, and a hit must name the same collider with
                // distances at most 0.1 mm apart.
                if (scanned != throughTree || (scanned && (got.Collider != want.Collider || MathF.Abs(got.Distance - want.Distance) > 1e-4f)))
                {
                    errors.Add($"{label}: tree {(throughTree ? $"{got.Object.Name} at {got.Distance}" : "nothing")}, scan {(scanned ? $"{want.Object.Name} at {want.Distance}" : "nothing")}");
                }

                if (!gotAll.SequenceEqual(wantAll))
                {
                    errors.Add($"{label}: all hits [{string.Join(", ", gotAll)}], scan [{string.Join(", ", wantAll)}]");
                }
            }
        }

        Assert.True(errors.Count == 0, string.Join("\n", errors.Take(10)));
        // Of the 1200 rays, a fair share must hit and some must miss; otherwise the comparison
        // would prove little.
        Assert.InRange(hits, 150, 1100);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.6f)]
    public void A_placed_body_turning_keeps_its_tree_box_and_rays_still_meet_its_exact_shape(float speed)
    {
        using var rig = new PhysicsRig();
        // A guard's hull: long across, thin front to back, turning a full circle on the spot (or while walking slowly).
        var guard = new SceneObject("Guard");
        guard.Transform.Position = new Vector3(0f, 1f, 0f);
        guard.AddComponent<PhysicsBody>().IsKinematic = true;
        var hull = guard.AddComponent<BoxCollider>();
        hull.Size = new Vector3(0.56f, 1.5f, 0.36f);
        rig.Host.Frame();

        const float step = 1f / 60f;
        var refiled = 0;
        // The hull's box after the previous step. It is compared exactly: an unchanged box means
        // that the tree entry was left alone.
        var box = default(Jitter2.LinearMath.JBoundingBox);
        // 91 steps of 4 degrees, one frame each. At 1.6 m/s the guard moves about 2.7 cm a step
        // and 2.4 m in all, so the 8 changes allowed below mean one per 0.3 m.
        for (var yaw = 4f; yaw <= 364f; yaw += 4f)
        {
            guard.Transform.Rotation = Angles.ToRotation(0f, yaw, 0f);
            guard.Transform.Position += new Vector3(0f, 0f, speed * step);
            rig.Host.Frame();
            var centre = guard.Transform.Position;
            var origin = centre - new Vector3(5f, 0f, 0f);
            Assert.True(rig.World.Raycast(origin, Vector3.UnitX, 10f, -1, QueryTriggers.Collide, out var hit), $"yaw {yaw}");

            // Where a ray along +X through the centre leaves the box turned by the yaw: its nearer face.
            var a = yaw * Angles.Deg2Rad;
            // Half the width over |cos| and half the depth over |sin| give the distances to the
            // two pairs of faces, and the smaller one counts. At 4° that is min(0.281, 2.58), so
            // the hit lies at 4.719 m. The lower bound of 1e-6 keeps the division finite where the
            // sine is almost zero, as at 180°.
            var reach = MathF.Min(0.28f / MathF.Max(MathF.Abs(MathF.Cos(a)), 1e-6f), 0.18f / MathF.Max(MathF.Abs(MathF.Sin(a)), 1e-6f));
            Assert.Equal(5f - reach, hit.Distance, 3);
            var now = hull.Shape!.WorldBoundingBox;
            if (yaw > 4f && (now.Min != box.Min || now.Max != box.Max))
            {
                refiled++;
            }

            box = now;
        }

        // Turning alone never leaves the grown box; walking leaves it only every few tenths of a metre.
        Assert.InRange(refiled, 0, speed == 0f ? 0 : 8);
    }

    /// <summary>
    /// Sorting makes the comparison independent of the order in which hits are found, and the
    /// invariant culture keeps the text the same on every machine.
    /// </summary>
    private static List<string> Describe(List<RayHit> hits) =>
        hits.Select(h => string.Create(CultureInfo.InvariantCulture, $"{h.Object.Name}@{h.Distance:F4}")).Order(StringComparer.Ordinal).ToList();
}
