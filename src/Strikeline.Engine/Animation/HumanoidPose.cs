using System.Numerics;

namespace Strikeline.Engine.Animation;

/// <summary>
/// Offsets a pose function produces for a blocky humanoid, on top of each part's rest placement. Rotations are
/// Euler degrees (pitch, yaw, roll) about the part's own rest axes; a negative pitch swings a hanging limb forward,
/// a positive pitch leans an upright part forward. <see cref="Body"/> turns the whole figure about its origin
/// (the feet); <see cref="BodyOffset"/> moves it in metres.
/// </summary>
public struct HumanoidPose
{
    public Vector3 Head;
    public Vector3 Torso;
    public Vector3 LeftArm;
    public Vector3 RightArm;
    public Vector3 LeftLeg;
    public Vector3 RightLeg;
    public Vector3 Body;
    public Vector3 BodyOffset;

    /// <summary>Part-by-part linear blend from <paramref name="a"/> (t = 0) to <paramref name="b"/> (t = 1).</summary>
    public static HumanoidPose Lerp(in HumanoidPose a, in HumanoidPose b, float t) => new()
    {
        Head = Vector3.Lerp(a.Head, b.Head, t),
        Torso = Vector3.Lerp(a.Torso, b.Torso, t),
        LeftArm = Vector3.Lerp(a.LeftArm, b.LeftArm, t),
        RightArm = Vector3.Lerp(a.RightArm, b.RightArm, t),
        LeftLeg = Vector3.Lerp(a.LeftLeg, b.LeftLeg, t),
        RightLeg = Vector3.Lerp(a.RightLeg, b.RightLeg, t),
        Body = Vector3.Lerp(a.Body, b.Body, t),
        BodyOffset = Vector3.Lerp(a.BodyOffset, b.BodyOffset, t),
    };
}
