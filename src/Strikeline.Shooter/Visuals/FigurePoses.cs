using System.Numerics;
using Strikeline.Engine.Animation;

namespace Strikeline.Shooter.Visuals;

/// <summary>The figure's own poses beside the engine's stock set: the flinch of a hit and the limbs of a falling body.</summary>
public static class FigurePoses
{
    /// <summary>
    /// A hit: the torso and head snap back in the first quarter of the clip, the gun dips, the knees give a little,
    /// and the figure recovers over the rest.
    /// </summary>
    public static void Flinch(in AnimatorStateInfo state, ref HumanoidPose pose)
    {
        var t = Math.Clamp(state.NormalizedTime, 0f, 1f);
        var k = t < 0.25f ? t / 0.25f : 1f - ((t - 0.25f) / 0.75f);
        k = k * k * (3f - (2f * k));
        pose.Torso = new Vector3(-14f * k, 10f * k, 4f * k);
        pose.Head = new Vector3(-22f * k, -8f * k, 0f);
        pose.RightArm = new Vector3(-85f + (30f * k), 0f, 6f * k);
        pose.LeftArm = new Vector3(-80f + (45f * k), 30f - (20f * k), -12f * k);
        pose.LeftLeg = new Vector3(-8f - (6f * k), 0f, 0f);
        pose.RightLeg = new Vector3(6f + (4f * k), 0f, 0f);
        pose.BodyOffset = new Vector3(0f, -0.04f * k, 0f);
    }

    /// <summary>
    /// Death while the body itself is thrown by <see cref="BodyFall"/>: only the limbs move — the arms fling out to the
    /// sides and the legs and head go slack — so the figure's fall is left to its physics.
    /// </summary>
    public static void Slump(in AnimatorStateInfo state, ref HumanoidPose pose)
    {
        var t = Math.Clamp(state.NormalizedTime, 0f, 1f);
        var e = 1f - ((1f - t) * (1f - t));
        // Out to the sides rather than ahead: whichever way the body lands, the arms then lie on the floor.
        pose.LeftArm = new Vector3(-15f * e, 0f, -75f * e);
        pose.RightArm = new Vector3(-10f * e, 0f, 70f * e);
        pose.LeftLeg = new Vector3(-6f * e, 0f, -12f * e);
        pose.RightLeg = new Vector3(4f * e, 0f, 10f * e);
        pose.Torso = new Vector3(0f, 8f * e, 0f);
        pose.Head = new Vector3(-30f * e, 20f * e, 0f);
    }
}
