using System.Numerics;

namespace Strikeline.Engine.Animation;

/// <summary>
/// The stock procedural poses. One animator clip length is one cycle: a walk state of 1 s takes one left and one
/// right step per second.
/// </summary>
public static class HumanoidPoses
{
    private const float Tau = MathF.PI * 2f;

    /// <summary>Standing, breathing slowly, arms a little away from the body.</summary>
    public static void Idle(in AnimatorStateInfo state, ref HumanoidPose pose)
    {
        var breath = MathF.Sin(Tau * state.ClipTime01);
        pose.Torso = new Vector3(1.5f * breath, 0f, 0f);
        pose.Head = new Vector3(-1f * breath, 0f, 0f);
        pose.LeftArm = new Vector3(2f * breath, 0f, -4f);
        pose.RightArm = new Vector3(2f * breath, 0f, 4f);
    }

    public static void Walk(in AnimatorStateInfo state, ref HumanoidPose pose) => Stride(state.ClipTime01, 28f, 22f, 4f, 0.03f, ref pose);

    public static void Run(in AnimatorStateInfo state, ref HumanoidPose pose)
    {
        Stride(state.ClipTime01, 45f, 40f, 12f, 0.06f, ref pose);
        // Runners carry their forearms high; with single-box arms that reads as the arms held forward.
        pose.LeftArm.X -= 20f;
        pose.RightArm.X -= 20f;
    }

    /// <summary>Both arms raised to the front holding a gun, with a short recoil kick at the start of each cycle.</summary>
    public static void Shoot(in AnimatorStateInfo state, ref HumanoidPose pose) => Stance(state.ClipTime01, ref pose);

    /// <summary>Aiming without firing: the shooting stance held still.</summary>
    public static void Aim(in AnimatorStateInfo state, ref HumanoidPose pose) => Stance(1f, ref pose);

    private static void Stance(float t, ref HumanoidPose pose)
    {
        var kick = (1f - t) * (1f - t) * (1f - t) * (1f - t);
        pose.RightArm = new Vector3(-85f - (10f * kick), 0f, 0f);
        pose.LeftArm = new Vector3(-80f - (8f * kick), 30f, 0f);
        pose.Torso = new Vector3(-3f * kick, -10f, 0f);
        pose.Head = new Vector3(4f, 10f, 0f);
        pose.LeftLeg = new Vector3(-8f, 0f, 0f);
        pose.RightLeg = new Vector3(6f, 0f, 0f);
    }

    /// <summary>Falls backwards over the first clip length, arms flung out, and then lies still.</summary>
    public static void Die(in AnimatorStateInfo state, ref HumanoidPose pose)
    {
        var t = Math.Clamp(state.NormalizedTime, 0f, 1f);
        var k = t * t; // accelerates like a fall
        pose.Body = new Vector3(-90f * k, 0f, 0f);
        // A box figure pivoting on its feet would sink half its depth into the floor; lift it as it goes down.
        pose.BodyOffset = new Vector3(0f, 0.15f * k, 0f);
        pose.LeftArm = new Vector3(-70f * t, 0f, -35f * t);
        pose.RightArm = new Vector3(-60f * t, 0f, 40f * t);
        pose.LeftLeg = new Vector3(-12f * t, 0f, -6f * t);
        pose.RightLeg = new Vector3(4f * t, 0f, 8f * t);
        pose.Head = new Vector3(-25f * t, 15f * t, 0f);
    }

    /// <summary>Alternating steps: each leg swings opposite to the other and to its own side's arm.</summary>
    private static void Stride(float cycle01, float legSwing, float armSwing, float lean, float bob, ref HumanoidPose pose)
    {
        var s = MathF.Sin(Tau * cycle01);
        var c = MathF.Cos(Tau * cycle01);
        pose.LeftLeg = new Vector3(-legSwing * s, 0f, 0f);
        pose.RightLeg = new Vector3(legSwing * s, 0f, 0f);
        pose.LeftArm = new Vector3(armSwing * s, 0f, -3f);
        pose.RightArm = new Vector3(-armSwing * s, 0f, 3f);
        pose.Torso = new Vector3(lean, 6f * s, 0f);
        pose.Head = new Vector3(-lean * 0.5f, -4f * s, 0f);
        // Highest as the legs pass each other (one foot carries the body), lowest with both feet down.
        pose.BodyOffset = new Vector3(0f, bob * c * c, 0f);
    }
}
