namespace Strikeline.Engine.Animation;

/// <summary>A component that takes named float channels from an <see cref="AnimationPlayer"/> (for example a UI image
/// taking "alpha"). Called in the player's update step, each frame the clip samples.</summary>
public interface IAnimatedChannelTarget
{
    void SetAnimatedChannel(string channel, float value);
}
