using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Animation;

/// <summary>
/// Poses a character built from boxes from its animator's state: in the late update step it looks up a
/// <see cref="HumanoidPoseFunction"/> by the current state's name (case-insensitive; unknown states fall back to
/// <see cref="FallbackPose"/>), blends towards the next state's pose while a transition runs, and writes the
/// parts' local rotations on top of the rest placement they had when the driver first ran.
/// Parts are descendants found by name. For good swings a limb's origin sits at its joint (shoulder, hip) and the
/// optional <see cref="BodyName"/> part — the parent of the others — has its origin at the feet, so a death fall
/// pivots there; without it the figure's body stays upright. The driver owns the parts' rotations (and the body's
/// position): it writes a part only when its pose angles change, so other code should not turn them.
/// The pose is worked out every frame (animator blends and poses that follow a target keep their exact course), but
/// written to the parts only when something needs it: a camera whose view reaches the figure (see
/// <see cref="DeferredPoses"/>), or code that reads a part and calls <see cref="EnsurePosed()"/> (or
/// <see cref="EnsurePosedAbove"/>) first. A figure whose parts carry colliders is always written at once, since
/// physics reads them.
/// </summary>
public sealed class HumanoidPoseDriver : Behaviour
{
    private const int PartCount = 7;
    private const int AllParts = (1 << PartCount) - 1;
    private readonly Dictionary<string, HumanoidPoseFunction> poses = new(StringComparer.OrdinalIgnoreCase);
    // One array for everything the driver keeps per part: a crowd's drivers run one after another, and each array is
    // one more place in memory to fetch.
    private readonly Part[] parts = new Part[PartCount];
    private Vector3 writtenOffset;
    private bool hasWrittenOffset;
    private Vector3 bodyRestPosition;
    private bool bound;
    private AnimatorState? cachedState;
    private HumanoidPoseFunction? cachedPose;
    private AnimatorState? cachedNextState;
    private HumanoidPoseFunction? cachedNextPose;
    private HumanoidPose waitingPose;

    /// <summary>Bit per part whose angles in <see cref="waitingPose"/> are not written yet (the body's bit covers its offset).</summary>
    private int waitingParts;

    /// <summary>Bit per part that code read (through <see cref="EnsurePosed(Transform)"/>) since the last pose was worked out.</summary>
    private int readParts;
    private bool writeAtOnce;
    private DeferredPoses? deferred;

    public HumanoidPoseDriver()
    {
        SetPose("idle", HumanoidPoses.Idle);
        SetPose("walk", HumanoidPoses.Walk);
        SetPose("walking", HumanoidPoses.Walk);
        SetPose("run", HumanoidPoses.Run);
        SetPose("running", HumanoidPoses.Run);
        SetPose("shoot", HumanoidPoses.Shoot);
        SetPose("fire", HumanoidPoses.Shoot);
        SetPose("attack", HumanoidPoses.Shoot);
        SetPose("aim", HumanoidPoses.Aim);
        SetPose("die", HumanoidPoses.Die);
        SetPose("death", HumanoidPoses.Die);
        SetPose("dead", HumanoidPoses.Die);
    }

    /// <summary>The animator read; when unset, the first one on this object, its children or its parents.</summary>
    public Animator? Animator;

    /// <summary>Animator layer whose state drives the pose.</summary>
    public int Layer;

    public string HeadName = "Head";
    public string TorsoName = "Torso";
    public string LeftArmName = "LeftArm";
    public string RightArmName = "RightArm";
    public string LeftLegName = "LeftLeg";
    public string RightLegName = "RightLeg";
    public string BodyName = "Body";

    /// <summary>Pose for states with no entry of their own.</summary>
    public HumanoidPoseFunction FallbackPose = HumanoidPoses.Idle;

    /// <summary>Centre of the sphere a view must reach to need this figure's pose, from the driver's object, metres.</summary>
    public Vector3 ViewCentre = new(0f, 0.9f, 0f);

    /// <summary>Radius of that sphere: the figure standing, reaching out with its rifle or lying at full length.</summary>
    public float ViewRadius = 2.2f;

    /// <summary>The pose of this frame, written to the parts or waiting to be, for inspection and tests.</summary>
    public HumanoidPose CurrentPose { get; private set; }

    /// <summary>True while some part of this frame's pose is worked out but not yet written.</summary>
    public bool HasWaitingPose => waitingParts != 0;

    /// <summary>On the waiting list of <see cref="DeferredPoses"/>.</summary>
    internal bool Queued { get; set; }

    /// <summary>
    /// Writes the pose that is waiting, if one is: call before reading the placement of a part (or of anything below
    /// one, such as a muzzle), so the read sees the figure exactly as it would have been drawn.
    /// </summary>
    public void EnsurePosed() => Write(AllParts);

    /// <summary>
    /// Writes only what places <paramref name="reader"/>: the waiting pose of the parts it is, or lies below (a
    /// shoulder's place needs the body and torso, not the arm's own swing). The other parts keep waiting.
    /// </summary>
    public void EnsurePosed(Transform reader)
    {
        if (waitingParts == 0)
        {
            return;
        }

        var mask = 0;
        for (var t = reader; t != null && !ReferenceEquals(t, Transform); t = t.Parent)
        {
            for (var i = 0; i < PartCount; i++)
            {
                if (ReferenceEquals(parts[i].Transform, t))
                {
                    mask |= 1 << i;
                }
            }
        }

        readParts |= mask;
        Write(mask);
    }

    /// <summary>Writes what places <paramref name="reader"/> in every figure it belongs to (see <see cref="EnsurePosed(Transform)"/>).</summary>
    public static void EnsurePosedAbove(Transform reader)
    {
        for (var t = reader.Parent; t != null; t = t.Parent)
        {
            t.Object.GetComponent<HumanoidPoseDriver>()?.EnsurePosed(reader);
        }
    }

    internal bool SeenBy(IViewVolume view) => view.Sees(Transform.TransformPoint(ViewCentre), ViewRadius);

    /// <summary>Uses <paramref name="pose"/> for animator states named <paramref name="stateName"/>.</summary>
    public void SetPose(string stateName, HumanoidPoseFunction pose)
    {
        poses[stateName] = pose;
        cachedState = null;
        cachedNextState = null;
    }

    /// <summary>Finds the parts again and takes their present placement as the new rest pose.</summary>
    public void Rebind()
    {
        EnsurePosed();
        var root = Transform;
        string[] names = [HeadName, TorsoName, LeftArmName, RightArmName, LeftLegName, RightLegName, BodyName];
        for (var i = 0; i < PartCount; i++)
        {
            var t = root.FindDeep(names[i]);
            parts[i] = new Part { Transform = t, Rest = t?.LocalRotation ?? Quaternion.Identity };
        }

        bodyRestPosition = parts[6].Transform?.LocalPosition ?? Vector3.Zero;
        hasWrittenOffset = false;
        writeAtOnce = CarriesColliders();
        bound = true;
    }

    protected internal override void OnLateUpdate()
    {
        if (!bound)
        {
            Rebind();
        }

        var animator = Animator;
        if (!IsAlive(animator))
        {
            animator = Owner.GetComponentInChildren<Animator>() ?? Owner.GetComponentInParent<Animator>();
            Animator = animator;
            if (animator == null)
            {
                return;
            }
        }

        var current = animator!.GetCurrentStateInfo(Layer);
        if (!current.IsValid)
        {
            return;
        }

        var pose = default(HumanoidPose);
        PoseFor(current, ref cachedState, ref cachedPose).Invoke(current, ref pose);
        if (animator.IsInTransition(Layer))
        {
            var next = animator.GetNextStateInfo(Layer);
            var target = default(HumanoidPose);
            PoseFor(next, ref cachedNextState, ref cachedNextPose).Invoke(next, ref target);
            pose = HumanoidPose.Lerp(pose, target, animator.GetBlendWeight(Layer));
        }

        CurrentPose = pose;
        waitingPose = pose;
        waitingParts = AllParts;
        deferred ??= DeferredPoses.Of(Context);
        if (writeAtOnce || deferred.WriteAtOnce)
        {
            readParts = 0;
            Write(AllParts);
            return;
        }

        // Parts code read since the last pose (an aiming figure's shoulder, a firing one's muzzle) are read again
        // next frame: written here, where the whole figure is at hand, rather than one by one at the reads.
        var read = readParts;
        readParts = 0;
        Write(read);
        if (HasWaitingPose && !Queued)
        {
            deferred.Add(this);
        }
    }

    private bool CarriesColliders()
    {
        for (var i = 0; i < PartCount; i++)
        {
            if (parts[i].Transform is { } t && t.Object.GetComponentInChildren<Collider>(includeInactive: true) != null)
            {
                return true;
            }
        }

        return false;
    }

    private HumanoidPoseFunction PoseFor(in AnimatorStateInfo info, ref AnimatorState? cacheKey, ref HumanoidPoseFunction? cache)
    {
        if (cacheKey != info.State || cache == null)
        {
            cacheKey = info.State;
            cache = poses.TryGetValue(info.Name, out var f) ? f : FallbackPose;
        }

        return cache;
    }

    /// <summary>Writes the waiting pose of the parts in <paramref name="mask"/> (bit per part) that still wait.</summary>
    private void Write(int mask)
    {
        var due = waitingParts & mask;
        if (due == 0)
        {
            return;
        }

        waitingParts &= ~due;
        ref readonly var pose = ref waitingPose;
        if ((due & (1 << 0)) != 0)
        {
            Rotate(0, pose.Head);
        }

        if ((due & (1 << 1)) != 0)
        {
            Rotate(1, pose.Torso);
        }

        if ((due & (1 << 2)) != 0)
        {
            Rotate(2, pose.LeftArm);
        }

        if ((due & (1 << 3)) != 0)
        {
            Rotate(3, pose.RightArm);
        }

        if ((due & (1 << 4)) != 0)
        {
            Rotate(4, pose.LeftLeg);
        }

        if ((due & (1 << 5)) != 0)
        {
            Rotate(5, pose.RightLeg);
        }

        if ((due & (1 << 6)) == 0)
        {
            return;
        }

        Rotate(6, pose.Body);
        if (parts[6].Transform is { } body && !body.IsObjectDestroyed && (!hasWrittenOffset || writtenOffset != pose.BodyOffset))
        {
            body.LocalPosition = bodyRestPosition + pose.BodyOffset;
            writtenOffset = pose.BodyOffset;
            hasWrittenOffset = true;
        }
    }

    private void Rotate(int part, Vector3 euler)
    {
        // Many poses hold some parts still (an idle figure's legs, an aiming one's whole stance); the parts of a
        // crowd are scattered over memory, so leaving them untouched is most of the saving.
        ref var p = ref parts[part];
        if ((!p.HasWritten || p.Written != euler) && p.Transform is { } t && !t.IsObjectDestroyed)
        {
            t.LocalRotation = p.Rest * Angles.ToRotation(euler);
            p.Written = euler;
            p.HasWritten = true;
        }
    }

    private struct Part
    {
        public Transform? Transform;

        /// <summary>The local rotation the part had when the driver bound it.</summary>
        public Quaternion Rest;

        /// <summary>The pose angles the part was last written with; a part whose angles stay is not written again.</summary>
        public Vector3 Written;

        public bool HasWritten;
    }
}
