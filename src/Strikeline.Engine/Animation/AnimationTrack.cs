using System.Numerics;

namespace Strikeline.Engine.Animation;

/// <summary>
/// Keyframes for one property of one object: the player's own object (empty <see cref="TargetPath"/>) or a
/// descendant by name or "Child/Grandchild" path. Values between keys are linear; before the first key and after the
/// last the end values hold.
/// </summary>
public sealed class AnimationTrack
{
    private readonly List<AnimationKey> keys = [];

    public AnimationTrack(string targetPath, AnimatedProperty property, string channel = "")
    {
        TargetPath = targetPath;
        Property = property;
        Channel = channel;
    }

    public string TargetPath { get; }

    public AnimatedProperty Property { get; }

    /// <summary>Channel name for <see cref="AnimatedProperty.Channel"/> tracks.</summary>
    public string Channel { get; }

    public IReadOnlyList<AnimationKey> Keys => keys;

    /// <summary>Time of the last key in seconds (0 for an empty track).</summary>
    public float EndTime => keys.Count == 0 ? 0f : keys[^1].Time;

    /// <summary>Adds a key, keeping the keys in time order; a key at an existing time replaces it.</summary>
    public void AddKey(float time, Vector3 value)
    {
        var i = 0;
        while (i < keys.Count && keys[i].Time < time)
        {
            i++;
        }

        if (i < keys.Count && keys[i].Time == time)
        {
            keys[i] = new AnimationKey(time, value);
        }
        else
        {
            keys.Insert(i, new AnimationKey(time, value));
        }
    }

    /// <summary>The value at <paramref name="time"/> seconds.</summary>
    public Vector3 Evaluate(float time)
    {
        var n = keys.Count;
        if (n == 0)
        {
            return Vector3.Zero;
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        if (time >= keys[n - 1].Time)
        {
            return keys[n - 1].Value;
        }

        // Few keys per track: a binary search would not pay for itself.
        var hi = 1;
        while (keys[hi].Time < time)
        {
            hi++;
        }

        var a = keys[hi - 1];
        var b = keys[hi];
        var span = b.Time - a.Time;
        var f = span > 0f ? (time - a.Time) / span : 1f;
        return Vector3.Lerp(a.Value, b.Value, f);
    }
}
