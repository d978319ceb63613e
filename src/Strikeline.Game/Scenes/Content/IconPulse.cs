using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Scenes.Content;

/// <summary>
/// Turns the promotion icon's "pulse" channel into the size of its rectangle: the icon swells a little and settles
/// each time it changes app. <see cref="Clip"/> builds the matching clip.
/// </summary>
public sealed class IconPulse : Component, IAnimatedChannelTarget
{
    public const string Channel = "pulse";

    /// <summary>A 0.6 s clip: from 85 % up to 112 % and back to full size.</summary>
    public static AnimationClip Clip(string name) =>
        new AnimationClip(name, AnimationWrapMode.Once)
            .Channel(Channel, 0f, 0.85f)
            .Channel(Channel, 0.25f, 1.12f)
            .Channel(Channel, 0.6f, 1f);

    public void SetAnimatedChannel(string channel, float value)
    {
        if (channel != Channel)
        {
            return;
        }

        var rect = GetComponent<RectBox>();
        if (rect != null)
        {
            rect.Scale = new Vector2(value, value);
        }
    }
}
