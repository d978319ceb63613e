/*
 * Builds the same level and the same rays again for the same seed. The constructor fills the lists
 * of static, moving and kinematic objects, and the ray methods then go on drawing from the same
 * generator. Adding, removing or reordering a draw therefore changes everything that follows it
 * for a given seed. New objects go to the current context, so the rig passed in must be the
 * current one.
 */
using System.Numerics;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Tests.Physics;

/// <summary>
/// A seeded jumble of level colliders (boxes, spheres and capsules turned about every axis, scaled unevenly, offset
/// from their objects, some nested under turned parents, on a few layers, some triggers) with a few bodies and a
/// mover among them, plus seeded rays through it.
/// </summary>
internal sealed class RandomLevel
{
    /// <summary>
    /// Half the side of the square floor, in metres; random points keep their x and z within this
    /// distance of the centre.
    /// </summary>
    public const float Half = 30f;

    private readonly Random rng;

    public RandomLevel(PhysicsRig rig, int seed, int statics, bool withMovers = true)
    {
        rng = new Random(seed);
        // The floor is not added to Statics, so it is never picked as a ray's starting object.
        rig.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(2f * Half, 1f, 2f * Half));
        for (var i = 0; i < statics; i++)
        {
            Statics.Add(AddStatic("S" + i));
        }

        // Without movers, Moving and Kinematics stay empty.
        if (!withMovers)
        {
            return;
        }

        for (var i = 0; i < 6; i++)
        {
            var o = new SceneObject("Dyn" + i);
            o.Transform.Position = RandomPoint(2f, 8f);
            o.Transform.Rotation = RandomRotation();
            if (i % 2 == 0)
            {
                var sphere = o.AddComponent<SphereCollider>();
                sphere.Radius = Range(0.3f, 1f);
                Moving.Add(sphere);
            }
            else
            {
                var box = o.AddComponent<BoxCollider>();
                box.Size = new Vector3(Range(0.5f, 2f), Range(0.5f, 2f), Range(0.5f, 2f));
                Moving.Add(box);
            }

            o.AddComponent<PhysicsBody>();
        }

        for (var i = 0; i < 3; i++)
        {
            // Kinematic compound: two turned, offset children under one body.
            var root = new SceneObject("Kin" + i);
            root.Transform.Position = RandomPoint(0.5f, 4f);
            root.Transform.Rotation = RandomRotation();
            root.AddComponent<PhysicsBody>().IsKinematic = true;
            for (var j = 0; j < 2; j++)
            {
                var child = new SceneObject($"Kin{i}.{j}", root);
                child.Transform.LocalPosition = new Vector3(Range(-1.5f, 1.5f), Range(-0.5f, 0.5f), Range(-1.5f, 1.5f));
                child.Transform.LocalRotation = RandomRotation();
                var capsule = child.AddComponent<CapsuleCollider>();
                capsule.Radius = Range(0.2f, 0.6f);
                capsule.Height = Range(1.5f, 3f);
                Moving.Add(capsule);
            }

            Kinematics.Add(root);
        }

        // Equal bounds give a height of exactly 0, which puts the mover's feet on the top of the
        // floor.
        Moving.Add(rig.Mover(RandomPoint(0f, 0f), "Mover"));
    }

    public List<Collider> Statics { get; } = [];

    /// <summary>The colliders of bodies and the mover.</summary>
    public List<Collider> Moving { get; } = [];

    public List<SceneObject> Kinematics { get; } = [];

    /// <summary>
    /// Uses up one draw even when both bounds are equal.
    /// </summary>
    public float Range(float lo, float hi) => lo + ((float)rng.NextDouble() * (hi - lo));

    public Vector3 RandomPoint(float yLo, float yHi) => new(Range(-Half, Half), Range(yLo, yHi), Range(-Half, Half));

    public Quaternion RandomRotation() =>
        Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(Range(0f, MathF.Tau), Range(0f, MathF.Tau), Range(0f, MathF.Tau)));

    /// <summary>
    /// Draws points in a cube and keeps those inside the unit ball, since normalising the whole
    /// cube would favour its corners. Very short vectors are dropped because their direction is
    /// unreliable. A point such as (1, 1, 1), with squared length 3, is drawn again, so the number
    /// of draws varies.
    /// </summary>
    public Vector3 RandomDirection()
    {
        while (true)
        {
            var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() is > 0.01f and <= 1f)
            {
                return Vector3.Normalize(v);
            }
        }
    }

    /// <summary>A ray from a few metres off aimed at one of the moving colliders.</summary>
    public (Vector3 Origin, Vector3 Direction) RayAtMoving()
    {
        // Needs a level built with movers, because an empty list has no element to pick.
        var c = Moving[rng.Next(Moving.Count)];
        var target = c.Transform.TransformPoint(c.Center);
        var origin = target - (RandomDirection() * Range(3f, 10f));
        // The direction is not normalised: its length is the 3 to 10 m to the target, so callers
        // must not take it for a unit vector.
        return (origin, target - origin);
    }

    /// <summary>A ray through the level: mostly from open space, sometimes from inside a collider; long, short or unbounded.</summary>
    public (Vector3 Origin, Vector3 Direction, float Max, int Mask, QueryTriggers Triggers) RandomRay()
    {
        // The random draw comes before the count check, so it is used up even in a level without
        // statics. The start is the object's position, which an offset Center can leave outside
        // the collider.
        var origin = rng.Next(5) == 0 && Statics.Count > 0
            ? Statics[rng.Next(Statics.Count)].Transform.Position
            : RandomPoint(0.2f, 7f);
        // Two rays in three have their height component cut to a tenth. They run nearly level and
        // cross more of the scene before they meet the floor or leave upwards.
        var direction = rng.Next(3) != 0 ? Vector3.Normalize(RandomDirection() * new Vector3(1f, 0.1f, 1f)) : RandomDirection();
        var max = rng.Next(4) switch
        {
            0 => float.PositiveInfinity,
            1 => Range(1f, 8f),
            _ => Range(10f, 80f),
        };
        // Layers 0, 3 and 7 are the ones AddStatic hands out, so each mask can select something.
        var mask = rng.Next(4) switch
        {
            0 => LayerMask.Of(0),
            1 => LayerMask.Of(3, 7),
            2 => LayerMask.Of(7),
            _ => LayerMask.All,
        };
        return (origin, direction, max, mask, rng.Next(2) == 0 ? QueryTriggers.Collide : QueryTriggers.Ignore);
    }

    private Collider AddStatic(string name)
    {
        // About one static in five hangs under a turned parent, so its world pose combines two
        // rotations and an offset.
        var parent = rng.Next(5) == 0 ? new SceneObject(name + "Parent") : null;
        if (parent != null)
        {
            parent.Transform.Position = RandomPoint(0f, 6f);
            parent.Transform.Rotation = RandomRotation();
        }

        var o = new SceneObject(name, parent) { Layer = rng.Next(3) switch { 0 => 3, 1 => 7, _ => 0 } };
        if (parent != null)
        {
            o.Transform.LocalPosition = new Vector3(Range(-2f, 2f), Range(-1f, 1f), Range(-2f, 2f));
            o.Transform.LocalRotation = RandomRotation();
        }
        else
        {
            o.Transform.Position = RandomPoint(0f, 6f);
            o.Transform.Rotation = RandomRotation();
        }

        if (rng.Next(3) == 0)
        {
            // Each axis gets its own factor, so spheres and capsules are also tried under uneven
            // scale.
            o.Transform.LocalScale = new Vector3(Range(0.5f, 2f), Range(0.5f, 2f), Range(0.5f, 2f));
        }

        Collider c;
        switch (rng.Next(3))
        {
            case 0:
                c = o.AddComponent<BoxCollider>();
                ((BoxCollider)c).Size = new Vector3(Range(0.3f, 4f), Range(0.3f, 4f), Range(0.3f, 4f));
                break;
            case 1:
                c = o.AddComponent<SphereCollider>();
                ((SphereCollider)c).Radius = Range(0.2f, 2f);
                break;
            default:
                c = o.AddComponent<CapsuleCollider>();
                ((CapsuleCollider)c).Radius = Range(0.2f, 1f);
                ((CapsuleCollider)c).Height = Range(0.5f, 5f);
                break;
        }

        // A quarter of the shapes sit off their object's origin, which tests that the offset
        // follows rotation and scale.
        if (rng.Next(4) == 0)
        {
            c.Center = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
        }

        c.IsTrigger = rng.Next(10) == 0;
        return c;
    }
}
