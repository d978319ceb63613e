namespace Strikeline.Engine.Animation;

/// <summary>
/// A move from one state (or from any state) to <see cref="Destination"/>, taken in the animator's update once every
/// condition holds and, with <see cref="HasExitTime"/>, once the source state reached <see cref="ExitTime"/>.
/// The builder methods return the transition so that a controller reads as one chain per transition.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = [];
    private readonly AnimatorController controller;
    private bool canTransitionToSelf;
    private float exitTime = 1f;
    private bool hasExitTime;

    internal AnimatorTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination)
    {
        this.controller = controller;
        Source = source;
        Destination = destination;
    }

    /// <summary>The state this transition leaves; null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>When set, the transition also waits for the source state's normalized time to reach <see cref="ExitTime"/>.</summary>
    public bool HasExitTime
    {
        get => hasExitTime;
        set => Change(ref hasExitTime, value);
    }

    /// <summary>Normalized time of the source state (1 = one clip length) at which an exit-time transition may fire.
    /// In a looping state below 1 it is tested once per loop, as the time passes it.</summary>
    public float ExitTime
    {
        get => exitTime;
        set => Change(ref exitTime, value);
    }

    /// <summary>Seconds over which the source state blends into the destination; 0 switches at once.</summary>
    public float Duration { get; set; }

    /// <summary>Normalized time the destination state starts at.</summary>
    public float Offset { get; set; }

    /// <summary>For any-state transitions: whether it may restart the destination while already in it (off by default,
    /// so that a held condition does not restart the state every frame).</summary>
    public bool CanTransitionToSelf
    {
        get => canTransitionToSelf;
        set => Change(ref canTransitionToSelf, value);
    }

    internal int[] ParameterSlots { get; set; } = [];

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        controller.Touch();
        return this;
    }

    public AnimatorTransition WhenTrue(string parameter) => When(parameter, AnimatorConditionMode.True);

    public AnimatorTransition WhenFalse(string parameter) => When(parameter, AnimatorConditionMode.False);

    public AnimatorTransition WhenTriggered(string parameter) => When(parameter, AnimatorConditionMode.Triggered);

    public AnimatorTransition WhenEqual(string parameter, int value) => When(parameter, AnimatorConditionMode.Equal, value);

    public AnimatorTransition WhenNotEqual(string parameter, int value) => When(parameter, AnimatorConditionMode.NotEqual, value);

    public AnimatorTransition WhenGreater(string parameter, float value) => When(parameter, AnimatorConditionMode.Greater, value);

    public AnimatorTransition WhenLess(string parameter, float value) => When(parameter, AnimatorConditionMode.Less, value);

    /// <summary>Waits for the source state's normalized time to reach <paramref name="normalizedTime"/>.</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    /// <summary>Blends over <paramref name="seconds"/> of animator time.</summary>
    public AnimatorTransition WithBlend(float seconds)
    {
        Duration = seconds;
        return this;
    }

    public AnimatorTransition StartingAt(float normalizedOffset)
    {
        Offset = normalizedOffset;
        return this;
    }

    public AnimatorTransition AllowSelf()
    {
        CanTransitionToSelf = true;
        return this;
    }

    public override string ToString() => $"{Source?.Name ?? "Any State"} -> {Destination.Name}";

    /// <summary>Writes a setting, telling the controller when it changed (so that settled states test again).</summary>
    private void Change<T>(ref T field, T value)
        where T : IEquatable<T>
    {
        if (!field.Equals(value))
        {
            field = value;
            controller.Touch();
        }
    }
}
