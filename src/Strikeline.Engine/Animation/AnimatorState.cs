namespace Strikeline.Engine.Animation;

/// <summary>
/// A state of an animator layer: the clip it plays (only its length and looping matter here; poses are produced by
/// whoever reads the state, e.g. <see cref="HumanoidPoseDriver"/>) and the transitions leaving it, tested in order.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = [];
    private readonly AnimatorController controller;

    internal AnimatorState(AnimatorController controller, AnimatorLayer layer, string name, float length, bool loop)
    {
        this.controller = controller;
        Layer = layer;
        Name = name;
        Length = length;
        Loop = loop;
    }

    public AnimatorLayer Layer { get; }

    public string Name { get; }

    /// <summary>Clip length in seconds at speed 1; zero or less counts as 1 s (an empty state).</summary>
    public float Length { get; set; }

    public bool Loop { get; set; }

    /// <summary>Playback speed multiplier of this state (on top of the animator's own speed).</summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    internal float EffectiveLength => Length > 0f ? Length : 1f;

    /// <summary>Adds a transition to <paramref name="destination"/>; transitions are tested in the order they were added.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(controller, this, destination);
        transitions.Add(t);
        controller.Touch();
        return t;
    }

    public override string ToString() => Name;
}
