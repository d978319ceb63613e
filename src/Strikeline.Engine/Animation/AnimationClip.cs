using System.Numerics;

namespace Strikeline.Engine.Animation;

/// <summary>
/// A named clip for <see cref="AnimationPlayer"/>: tracks of keyframes on the object and its children. Built in code
/// with the chaining methods, e.g.
/// <c>new AnimationClip("IconAnim", AnimationWrapMode.Once).Euler(0f, Vector3.Zero).Euler(0.5f, new(0, 0, 360))</c>.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> tracks = [];
    private float? length;

    public AnimationClip(string name, AnimationWrapMode wrapMode = AnimationWrapMode.Once)
    {
        Name = name;
        WrapMode = wrapMode;
    }

    public string Name { get; }

    public AnimationWrapMode WrapMode { get; set; }

    /// <summary>Length in seconds: as set, or else the time of the latest key of any track.</summary>
    public float Length
    {
        get
        {
            if (length.HasValue)
            {
                return length.Value;
            }

            var end = 0f;
            for (var i = 0; i < tracks.Count; i++)
            {
                end = MathF.Max(end, tracks[i].EndTime);
            }

            return end;
        }

        set => length = MathF.Max(0f, value);
    }

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>Bumped when tracks are added, so players re-resolve their targets.</summary>
    internal int Version { get; private set; }

    public AnimationClip Position(float time, Vector3 value, string target = "") => Key(target, AnimatedProperty.LocalPosition, string.Empty, time, value);

    public AnimationClip Euler(float time, Vector3 degrees, string target = "") => Key(target, AnimatedProperty.LocalEulerAngles, string.Empty, time, degrees);

    public AnimationClip Scale(float time, Vector3 value, string target = "") => Key(target, AnimatedProperty.LocalScale, string.Empty, time, value);

    /// <summary>Uniform scale key.</summary>
    public AnimationClip Scale(float time, float value, string target = "") => Scale(time, new Vector3(value), target);

    public AnimationClip Channel(string channel, float time, float value, string target = "") =>
        Key(target, AnimatedProperty.Channel, channel, time, new Vector3(value, 0f, 0f));

    /// <summary>Adds a key to the track for that target and property, creating the track on first use.</summary>
    public AnimationClip Key(string target, AnimatedProperty property, string channel, float time, Vector3 value)
    {
        FindOrAddTrack(target, property, channel).AddKey(time, value);
        return this;
    }

    public AnimationClip WithLength(float seconds)
    {
        Length = seconds;
        return this;
    }

    public AnimationTrack FindOrAddTrack(string target, AnimatedProperty property, string channel = "")
    {
        for (var i = 0; i < tracks.Count; i++)
        {
            var t = tracks[i];
            if (t.TargetPath == target && t.Property == property && t.Channel == channel)
            {
                return t;
            }
        }

        var track = new AnimationTrack(target, property, channel);
        tracks.Add(track);
        Version++;
        return track;
    }

    /// <summary>Clip time in seconds for <paramref name="elapsed"/> seconds of playback under the wrap mode.</summary>
    public float WrapTime(float elapsed)
    {
        var len = Length;
        if (len <= 0f)
        {
            return 0f;
        }

        switch (WrapMode)
        {
            case AnimationWrapMode.Loop:
                var t = elapsed % len;
                return t < 0f ? t + len : t;
            case AnimationWrapMode.PingPong:
                var p = elapsed % (2f * len);
                if (p < 0f)
                {
                    p += 2f * len;
                }

                return p <= len ? p : (2f * len) - p;
            default:
                return Math.Clamp(elapsed, 0f, len);
        }
    }

    public override string ToString() => Name;
}
