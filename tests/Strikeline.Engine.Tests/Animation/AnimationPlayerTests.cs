/*
 * Plays keyframe clips on an AnimationPlayer inside a headless host and checks the positions,
 * angles, scales and channel values that come out. Make builds the scene the tests share in shape:
 * the player on a root object, with one child named "Icon". Tracks that name "Icon" move the
 * child, and tracks with no target name move the root itself. A test builds its clip, takes
 * ownership of the returned host through using, calls Play, moves time on with RunFor and then
 * reads the transforms or the player back.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Timing;

namespace Strikeline.Engine.Tests.Animation;

public class AnimationPlayerTests
{
    private static (HeadlessHost Host, AnimationPlayer Player, SceneObject Icon) Make(AnimationClip clip)
    {
        var host = new HeadlessHost(seed: 1);
        var root = new SceneObject("CrossPromoBtn");
        var icon = new SceneObject("Icon", root);
        var player = root.AddComponent<AnimationPlayer>();
        // Playback must begin at the test's own Play call, so that elapsed host time equals clip
        // time.
        player.PlayAutomatically = false;
        player.AddClip(clip);
        return (host, player, icon);
    }

    [Fact]
    public void OnceClipPlaysToItsEndLeavesTheLastKeysAndStops()
    {
        // The last key of any track sets the length, here 1 s. The root's scale peaks at 0.5 s,
        // the moment Icon is halfway up.
        var clip = new AnimationClip("Rise")
            .Position(0f, Vector3.Zero, "Icon")
            .Position(1f, new Vector3(0f, 2f, 0f), "Icon")
            .Scale(0f, 1f)
            .Scale(0.5f, 1.2f)
            .Scale(1f, 1f);
        var (host, player, icon) = Make(clip);
        using var owner = host;
        Assert.Equal(1f, player.GetClipLength("Rise"));

        Assert.True(player.Play("Rise"));
        Assert.True(player.IsPlayingClip("Rise"));
        host.RunFor(0.5f);
        Assert.InRange(icon.Transform.LocalPosition.Y, 0.95f, 1.05f);
        // The scale changes by 0.4 per second around its peak, so sampling 1/60 s off the key
        // loses about 0.007 and stays above 1.19.
        Assert.InRange(player.Transform.LocalScale.X, 1.19f, 1.2f);

        // 1.1 s in total, past the 1 s end. The exact comparisons need the final keys themselves
        // to be written, not the last sample taken before the end.
        host.RunFor(0.6f);
        Assert.False(player.IsPlaying);
        Assert.Equal(new Vector3(0f, 2f, 0f), icon.Transform.LocalPosition);
        Assert.Equal(Vector3.One, player.Transform.LocalScale);

        host.RunFor(0.5f);
        Assert.Equal(new Vector3(0f, 2f, 0f), icon.Transform.LocalPosition);
    }

    /// <summary>
    /// At 1.25 s Loop wraps to 0.25 s (90 degrees) and PingPong runs back to 0.75 s (270).
    /// ClampForever and Once both hold the final 360, read as 0, but only ClampForever still counts
    /// as playing.
    /// </summary>
    [Theory]
    [InlineData(AnimationWrapMode.Loop, 1.25f, 90f, true)]
    [InlineData(AnimationWrapMode.PingPong, 1.25f, 270f, true)]
    [InlineData(AnimationWrapMode.ClampForever, 1.25f, 0f, true)]
    [InlineData(AnimationWrapMode.Once, 1.25f, 0f, false)]
    public void WrapModesDecideWhatHappensPastTheEnd(AnimationWrapMode mode, float seconds, float expectedYaw, bool stillPlaying)
    {
        // A full turn over one second: yaw 360 reads back as 0.
        var clip = new AnimationClip("Spin", mode).Euler(0f, Vector3.Zero, "Icon").Euler(1f, new Vector3(0f, 360f, 0f), "Icon");
        var (host, player, icon) = Make(clip);
        using var owner = host;
        player.Play("Spin");
        host.RunFor(seconds);

        Assert.Equal(stillPlaying, player.IsPlaying);
        // Comparing through the angle difference keeps 359.5 close to 0, where plain subtraction
        // would report almost a full turn.
        Assert.InRange(Maths.Angles.DeltaAngle(expectedYaw, icon.Transform.LocalEulerAngles.Y), -1.5f, 1.5f);
    }

    [Fact]
    public void PlayRestartsAndStopLeavesTheValuesWhereTheyAre()
    {
        var clip = new AnimationClip("Slide").Position(0f, Vector3.Zero).Position(2f, new Vector3(4f, 0f, 0f));
        var (host, player, _) = Make(clip);
        using var owner = host;
        player.Play("Slide");
        host.RunFor(1f);
        player.Stop();
        var x = player.Transform.LocalPosition.X;
        Assert.InRange(x, 1.9f, 2.1f);
        host.RunFor(0.5f);
        Assert.Equal(x, player.Transform.LocalPosition.X);

        // No frame runs between Play and the checks, so Play itself must rewind the time and write
        // the first keys.
        player.Play("Slide");
        Assert.Equal(0f, player.Transform.LocalPosition.X);
        Assert.Equal(0f, player.Time);
    }

    [Fact]
    public void ChannelTracksReachReceiversOnTheTarget()
    {
        var clip = new AnimationClip("Fade").Channel("alpha", 0f, 1f, "Icon").Channel("alpha", 0.5f, 0f, "Icon");
        var (host, player, icon) = Make(clip);
        using var owner = host;
        var receiver = icon.AddComponent<ChannelProbe>();
        player.Play("Fade");
        // The probe starts at -1, so a 1 here can only have been delivered by Play, before any
        // frame.
        Assert.Equal(1f, receiver.Alpha);
        host.RunFor(0.25f);
        Assert.InRange(receiver.Alpha, 0.45f, 0.55f);
        host.RunFor(0.5f);
        Assert.Equal(0f, receiver.Alpha);
        Assert.Equal(0f, player.GetChannel("alpha", -1f));
        // The second argument comes back for a channel that the player has no value for.
        Assert.Equal(-1f, player.GetChannel("other", -1f));
    }

    [Fact]
    public void UnscaledPlayerKeepsMovingWhileTheGameIsPaused()
    {
        var clip = new AnimationClip("IconAnim", AnimationWrapMode.Loop).Euler(0f, Vector3.Zero).Euler(1f, new Vector3(0f, 0f, 360f));
        var (host, player, _) = Make(clip);
        using var owner = host;
        var other = new SceneObject("Other");
        // The object is inactive while the component is added, so the default clip is in place
        // before activation enables the player and starts it.
        other.SetActive(false);
        var gamePlayer = other.AddComponent<AnimationPlayer>();
        gamePlayer.Clip = clip;
        other.SetActive(true);

        player.UseUnscaledTime = true;
        player.Play("IconAnim");
        Clock.TimeScale = 0f;
        host.RunFor(0.5f);
        Assert.InRange(player.Time, 0.49f, 0.51f);
        Assert.True(gamePlayer.IsPlaying, "the default clip plays on enable");
        // Playing but still at time zero: the pause began before the first frame, so scaled time
        // never moved this player.
        Assert.Equal(0f, gamePlayer.Time);
    }

    [Fact]
    public void UnknownClipsAndMissingTargetsAreReportedOnce()
    {
        var clip = new AnimationClip("Bad").Position(0f, Vector3.Zero, "Nowhere").Position(1f, Vector3.One, "Nowhere").Scale(0f, 1f).Scale(1f, 2f);
        var (host, player, _) = Make(clip);
        using var owner = host;
        Assert.False(player.Play("Missing"));
        Assert.False(player.Play("Missing"));
        Assert.True(player.Play("Bad"));
        Assert.True(player.Play("Bad"));
        host.RunFor(1.1f);

        // One track with a missing child must not stop the others, so the root's scale still
        // reaches its last key.
        Assert.Equal(2f, player.Transform.LocalScale.X);
        Assert.Equal(1, host.Capture.Count("AnimationPlayer on 'CrossPromoBtn' has no clip 'Missing'."));
        Assert.Equal(1, host.Capture.Count("Clip 'Bad' on 'CrossPromoBtn' animates a missing child 'Nowhere'."));
    }

    private sealed class ChannelProbe : Behaviour, IAnimatedChannelTarget
    {
        /// <summary>
        /// Starts outside the 0 to 1 range of the clip's keys, so an undelivered value can't pass
        /// for a real one.
        /// </summary>
        public float Alpha { get; private set; } = -1f;

        public void SetAnimatedChannel(string channel, float value)
        {
            if (channel == "alpha")
            {
                Alpha = value;
            }
        }
    }
}
