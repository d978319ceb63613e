namespace Strikeline.Engine.Animation;

/// <summary>
/// A snapshot of a layer's current (or next) state, as read by game code and pose drivers. An empty snapshot
/// (<see cref="IsValid"/> false) comes from an animator without a controller or a layer that does not exist.
/// </summary>
public readonly struct AnimatorStateInfo
{
    private readonly AnimatorState? state;

    internal AnimatorStateInfo(AnimatorState state, float normalizedTime)
    {
        this.state = state;
        NormalizedTime = normalizedTime;
    }

    public bool IsValid => state != null;

    /// <summary>The state's name, or the empty string.</summary>
    public string Name => state?.Name ?? string.Empty;

    /// <summary>Progress in clip lengths since the state was entered: 0.5 is half-way through the first pass, 2.25 a
    /// quarter into the third. It keeps growing past 1, looping or not.</summary>
    public float NormalizedTime { get; }

    /// <summary>Clip length in seconds.</summary>
    public float Length => state?.EffectiveLength ?? 0f;

    public bool Loop => state?.Loop ?? false;

    /// <summary>Where in the clip the pose is: the fractional part for a looping state, clamped to 0..1 otherwise.</summary>
    public float ClipTime01 => Loop ? NormalizedTime - MathF.Floor(NormalizedTime) : Math.Clamp(NormalizedTime, 0f, 1f);

    public AnimatorState? State => state;

    /// <summary>True when <paramref name="name"/> is the state's name or its "Layer.State" path.</summary>
    public bool IsName(string name)
    {
        if (state == null || string.IsNullOrEmpty(name))
        {
            return false;
        }

        if (name == state.Name)
        {
            return true;
        }

        var layer = state.Layer.Name;
        return name.Length == layer.Length + 1 + state.Name.Length
            && name.StartsWith(layer, StringComparison.Ordinal)
            && name[layer.Length] == '.'
            && name.EndsWith(state.Name, StringComparison.Ordinal);
    }

    public override string ToString() => IsValid ? $"{Name} @ {NormalizedTime:0.###}" : "(no state)";
}
