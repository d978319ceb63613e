namespace Strikeline.Engine.Animation;

/// <summary>One state machine of a controller. Layer 0 is the base layer; every layer runs independently on the
/// shared parameters.</summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> states = [];
    private readonly List<AnimatorTransition> anyState = [];
    private readonly AnimatorController controller;
    private AnimatorState? defaultState;

    internal AnimatorLayer(AnimatorController controller, string name, int index)
    {
        this.controller = controller;
        Name = name;
        Index = index;
    }

    public string Name { get; }

    public int Index { get; }

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Transitions tested before the current state's own, from whichever state is current.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;

    /// <summary>The state an animator enters on binding; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState;
        set
        {
            defaultState = value;
            controller.Touch();
        }
    }

    /// <summary>Adds a state; a name already used in this layer returns the existing state.</summary>
    /// <param name="name">State name, as <see cref="AnimatorStateInfo.IsName"/> tests it.</param>
    /// <param name="length">Clip length in seconds.</param>
    /// <param name="loop">Whether the clip loops (normalized time keeps growing past 1 either way).</param>
    public AnimatorState AddState(string name, float length = 1f, bool loop = true)
    {
        var existing = FindState(name);
        if (existing != null)
        {
            return existing;
        }

        var s = new AnimatorState(controller, this, name, length, loop);
        states.Add(s);
        defaultState ??= s;
        controller.Touch();
        return s;
    }

    public AnimatorState? FindState(string name)
    {
        for (var i = 0; i < states.Count; i++)
        {
            if (states[i].Name == name)
            {
                return states[i];
            }
        }

        return null;
    }

    /// <summary>Adds a transition that may fire from any state of this layer; these are tested first, in order.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(controller, null, destination);
        anyState.Add(t);
        controller.Touch();
        return t;
    }

    public override string ToString() => Name;
}
