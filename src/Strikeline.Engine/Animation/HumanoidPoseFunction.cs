namespace Strikeline.Engine.Animation;

/// <summary>Fills <paramref name="pose"/> for a state at its current progress (see <see cref="AnimatorStateInfo.ClipTime01"/>
/// and <see cref="AnimatorStateInfo.NormalizedTime"/>). The pose arrives zeroed.</summary>
public delegate void HumanoidPoseFunction(in AnimatorStateInfo state, ref HumanoidPose pose);
