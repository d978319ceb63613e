using System.Numerics;
using Strikeline.Engine.Maths;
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
/// </summary>
public sealed class HumanoidPoseDriver : Behaviour
{
    private const int PartCount = 7;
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

    /// <summary>The pose last written, for inspection and tests.</summary>
    public HumanoidPose CurrentPose { get; private set; }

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
        var root = Transform;
        string[] names = [HeadName, TorsoName, LeftArmName, RightArmName, LeftLegName, RightLegName, BodyName];
        for (var i = 0; i < PartCount; i++)
        {
            var t = root.FindDeep(names[i]);
            parts[i] = new Part { Transform = t, Rest = t?.LocalRotation ?? Quaternion.Identity };
        }

        bodyRestPosition = parts[6].Transform?.LocalPosition ?? Vector3.Zero;
        hasWrittenOffset = false;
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

        Apply(pose);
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

    private void Apply(in HumanoidPose pose)
    {
        CurrentPose = pose;
        Rotate(0, pose.Head);
        Rotate(1, pose.Torso);
        Rotate(2, pose.LeftArm);
        Rotate(3, pose.RightArm);
        Rotate(4, pose.LeftLeg);
        Rotate(5, pose.RightLeg);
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
