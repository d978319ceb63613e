using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Physics;

/// <summary>Keeping Jitter's bodies and the transforms in step: code-moved colliders in, simulated poses out, fast bodies guarded.</summary>
public sealed partial class PhysicsWorld
{
    private void Sync(BodyRecord r)
    {
        var t = r.Pose;
        var body = r.Body;
        Vector3 pos = t.Position;
        Vector3 was = body.Position;
        var moved = was != pos;
        var rot = Quaternion.Identity;
        var turned = false;
        if (!r.Upright)
        {
            rot = t.Rotation;
            turned = (Quaternion)body.Orientation != rot;
        }

        if ((moved || turned) && body.MotionType == MotionType.Kinematic && body.Velocity == JVector.Zero && body.AngularVelocity == JVector.Zero)
        {
            PlaceParked(r, pos, pos - was, moved, turned, rot);
        }
        else
        {
            // Bodies the step moves get Jitter's own margins; the setters below re-file them with tight boxes.
            for (var i = 0; i < r.Shapes.Count; i++)
            {
                r.Shapes[i].TreeMargin = 0f;
            }

            if (turned)
            {
                if (moved && body.MotionType == MotionType.Kinematic)
                {
                    // The position set below refits the body's shapes in the tree once for both changes (a kinematic
                    // body has no inertia to turn with it).
                    body.Data.Orientation = rot;
                }
                else
                {
                    body.Orientation = rot;
                }
            }

            if (moved)
            {
                body.Position = pos;
            }
        }

        var reshaped = false;
        for (var i = 0; i < r.Shapes.Count; i++)
        {
            var s = r.Shapes[i];
            var changed = s.Collider.ResizePrimitive(s.OriginalShape, s.Collider.SizeScale);
            changed |= Place(s);
            if (changed)
            {
                world.DynamicTree.Update(s);
                reshaped = true;
            }
        }

        if (reshaped && r.Owner != null)
        {
            r.Owner.ApplyTo(body);
        }
    }

    /// <summary>
    /// Moves a kinematic body that code places (it has no velocity of its own). Jitter's placement setters re-file
    /// every shape of the body in its tree, a removal and an insertion with a walk of the tree and of the pairs, on
    /// every move however small. Here the pose is written as it is and a shape is re-filed only once it leaves its
    /// world box, which for such bodies is grown by the distance of a few frames of the current motion.
    /// </summary>
    private void PlaceParked(BodyRecord r, Vector3 position, Vector3 step, bool moved, bool turned, Quaternion rotation)
    {
        var body = r.Body;
        if (moved)
        {
            body.Data.Position = position;
        }

        if (turned)
        {
            body.Data.Orientation = rotation;
        }

        // What the setters would have done besides re-filing: wake the body, drop contacts made at the old pose.
        if (!body.IsActive)
        {
            body.SetActivationState(true);
        }

        if (body.Contacts.Count > 0)
        {
            body.ClearContactCache();
        }

        var dt = context.Clock.Delta;
        var speed = dt > 0f ? step.Length() / dt : 0f;
        var reach = float.IsFinite(speed) ? speed * TreeMarginSeconds : MaxTreeMargin;
        for (var i = 0; i < r.Shapes.Count; i++)
        {
            var s = r.Shapes[i];
            if (!s.InsideWorldBox(out var tight))
            {
                var slack = r.Upright || !TurnSlack ? 0f : YawSlack(tight);
                s.TreeMargin = Math.Clamp(reach + slack, MinTreeMargin, MaxTreeMargin);
                world.DynamicTree.Update(s);
            }
        }
    }

    /// <summary>
    /// How much a box of that size can grow sideways as its shape turns about the vertical (characters and the things
    /// they carry turn that way most frames): a long shape turned on the spot would leave a box grown by less at once.
    /// </summary>
    private static float YawSlack(in JBoundingBox tight)
    {
        var hx = (tight.Max.X - tight.Min.X) * 0.5f;
        var hz = (tight.Max.Z - tight.Min.Z) * 0.5f;
        return MathF.Sqrt((hx * hx) + (hz * hz)) - MathF.Min(hx, hz);
    }

    /// <summary>Writes the collider's offset and rotation in its body's frame into its shape; true when they changed.</summary>
    private static bool Place(ColliderShape s)
    {
        var c = s.Collider;
        var r = s.Record;
        var ct = c.Transform;
        Vector3 translation;
        Quaternion rotation;
        if (r.Upright)
        {
            translation = c.Center;
            rotation = Quaternion.Identity;
        }
        else if (ReferenceEquals(ct, r.Pose))
        {
            translation = c.Center * ct.LossyScale;
            rotation = Quaternion.Identity;
        }
        else if (!RelativeToPose(ct, r.Pose, c.Center, out translation, out rotation))
        {
            var inverse = Quaternion.Inverse(r.Pose.Rotation);
            translation = Vector3.Transform(ct.TransformPoint(c.Center) - r.Pose.Position, inverse);
            rotation = Quaternion.Normalize(inverse * ct.Rotation);
        }

        // Re-deriving a child collider's offset from world values leaves rounding noise on every move of the body;
        // noise is no change, or each step would re-file the shape in the tree for nothing.
        if (Vector3.DistanceSquared(translation, s.LastTranslation) <= PlacementNoise * PlacementNoise
            && Vector4.DistanceSquared(AsVector4(rotation), AsVector4(s.LastRotation)) <= PlacementNoise * PlacementNoise)
        {
            return false;
        }

        s.LastTranslation = translation;
        s.LastRotation = rotation;
        s.Translation = translation;
        s.Transformation = JMatrix.CreateFromQuaternion(rotation);
        return true;
    }

    /// <summary>
    /// The offset (in the body's unscaled frame) and rotation of a point of a transform below the body's, composed from
    /// the local transforms between them. Unlike a difference of world poses it is exactly the same every frame while
    /// those locals stay put, so a turning body does not see its child shapes as reshaped. False when the transform is
    /// not below the body's.
    /// </summary>
    private static bool RelativeToPose(Transform child, Transform pose, Vector3 point, out Vector3 translation, out Quaternion rotation)
    {
        var p = point;
        var q = Quaternion.Identity;
        for (var t = child; t != null; t = t.Parent)
        {
            if (ReferenceEquals(t, pose))
            {
                translation = p * pose.LossyScale;
                rotation = Quaternion.Normalize(q);
                return true;
            }

            p = t.LocalPosition + Vector3.Transform(p * t.LocalScale, t.LocalRotation);
            q = t.LocalRotation * q;
        }

        translation = default;
        rotation = Quaternion.Identity;
        return false;
    }

    private static Vector4 AsVector4(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private void MarkStepped(BodyRecord r)
    {
        if (!r.Stepped && r.Owner != null)
        {
            r.Stepped = true;
            stepped.Add(r);
        }
    }

    private bool AnyBodyAwake()
    {
        var anyDynamic = false;
        for (var i = stepped.Count - 1; i >= 0; i--)
        {
            var b = stepped[i].Body;
            if (!b.IsValid || b.MotionType == MotionType.Static)
            {
                continue;
            }

            var still = b.Velocity == JVector.Zero && b.AngularVelocity == JVector.Zero;
            if (b.MotionType == MotionType.Kinematic)
            {
                if (!still)
                {
                    return true;
                }

                // Placed by code from now on: it leaves the list until it is given a velocity again.
                stepped[i].Stepped = false;
                stepped[i] = stepped[^1];
                stepped.RemoveAt(stepped.Count - 1);
                continue;
            }

            anyDynamic = true;

            // A sleeping body that was given a velocity or a force is woken by the step itself.
            if (b.IsActive || !still || b.Force != JVector.Zero || b.Torque != JVector.Zero)
            {
                return true;
            }
        }

        if (!anyDynamic)
        {
            return false;
        }

        // Moved by code alone, a kinematic body needs the step only to meet dynamic bodies; placing it keeps it
        // awake, so a level full of walking characters would otherwise pay for a step with nothing in it.
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i].Body;
            if (b.IsValid && b.MotionType == MotionType.Kinematic && b.IsActive)
            {
                return true;
            }
        }

        return false;
    }

    private void WriteBack()
    {
        for (var i = 0; i < stepped.Count; i++)
        {
            var r = stepped[i];
            var b = r.Body;
            if (!b.IsValid || !b.IsActive || b.MotionType == MotionType.Static)
            {
                continue;
            }

            if (b.MotionType == MotionType.Kinematic && b.Velocity == JVector.Zero && b.AngularVelocity == JVector.Zero)
            {
                continue;
            }

            writingBack = r;
            try
            {
                r.Pose.SetPositionAndRotation(b.Position, b.Orientation);
            }
            finally
            {
                writingBack = null;
            }
        }
    }

    /// <summary>
    /// Jitter's contacts only see where bodies are at each step, so a small fast body can skip a thin wall. Sweep
    /// what one step will carry it through; on a hit, put it at the surface and bounce it off there.
    /// </summary>
    private void GuardFastBodies(float dt)
    {
        for (var i = 0; i < stepped.Count; i++)
        {
            var r = stepped[i];
            var b = r.Body;
            if (r.Shapes.Count != 1 || r.Owner is not { IsKinematic: false, PreventTunnelling: true } || !b.IsActive || r.Shapes[0].IsTrigger)
            {
                continue;
            }

            var shape = r.Shapes[0];
            Vector3 v = b.Velocity;
            var speed = v.Length();
            var radius = InnerRadius(shape);
            if (!(speed * dt > radius))
            {
                continue;
            }

            var dir = v / speed;
            Vector3 position = b.Position;
            JVector center = position + Vector3.Transform(shape.LastTranslation, (Quaternion)b.Orientation);
            JVector d = dir;
            guarded = shape;
            var found = world.DynamicTree.SweepCastSphere(radius, in center, in d, speed * dt, guardPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda);
            guarded = null;
            if (!found || proxy is not ColliderShape other)
            {
                continue;
            }

            var surface = -SafeNormalize(normal, -dir);
            var along = Vector3.Dot(v, surface);
            if (along >= 0f)
            {
                continue;
            }

            b.Position = position + (dir * MathF.Max(0f, lambda - 0.005f));
            var bounce = MathF.Max(b.Restitution, other.RigidBody.Restitution);
            var relative = v - (Vector3)other.RigidBody.Velocity;
            b.Velocity = v - ((1f + bounce) * along * surface);
            Events.QueueCollision(new Collision(shape.Collider, other.Collider, pointB, surface, relative));
        }
    }

    private static float InnerRadius(ColliderShape s) => s.OriginalShape switch
    {
        SphereShape sphere => sphere.Radius,
        CapsuleShape capsule => capsule.Radius,
        BoxShape box => MathF.Min(box.Size.X, MathF.Min(box.Size.Y, box.Size.Z)) * 0.5f,
        _ => float.PositiveInfinity,
    };

    private bool IsGuardObstacle(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s && guarded != null && !s.IsTrigger && !ReferenceEquals(s.Record, guarded.Record) && !Ignored.Contains(s.Collider.Id, guarded.Collider.Id);
}
