using Strikeline.Engine.Core;

namespace Strikeline.Engine.Animation;

/// <summary>
/// The definition an <see cref="Animator"/> runs: named parameters and one or more layers of states and
/// transitions. Built in code by the scene builders and shared by every animator that uses it; an animator picks
/// up later changes on its next update.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = [];
    private readonly List<AnimatorLayer> layers = [];
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private int compiledVersion = -1;

    public AnimatorController(string name)
    {
        Name = name;
        layers.Add(new AnimatorLayer(this, "Base Layer", 0));
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorLayer> Layers => layers;

    public AnimatorLayer BaseLayer => layers[0];

    /// <summary>Bumped on every structural change; animators compare it to re-bind.</summary>
    public int Version { get; private set; }

    /// <summary>Declares a parameter; a second declaration of the same name is refused with a log line.</summary>
    public AnimatorController AddParameter(AnimatorParameter parameter)
    {
        if (parameterIndex.ContainsKey(parameter.Name))
        {
            Report($"Animator controller '{Name}' already has a parameter '{parameter.Name}'.");
            return this;
        }

        parameterIndex[parameter.Name] = parameters.Count;
        parameters.Add(parameter);
        Touch();
        return this;
    }

    public AnimatorController AddBool(string name, bool initial = false) =>
        AddParameter(new AnimatorParameter(name, AnimatorParameterKind.Bool, initial ? 1f : 0f));

    public AnimatorController AddInt(string name, int initial = 0) =>
        AddParameter(new AnimatorParameter(name, AnimatorParameterKind.Int, initial));

    public AnimatorController AddFloat(string name, float initial = 0f) =>
        AddParameter(new AnimatorParameter(name, AnimatorParameterKind.Float, initial));

    public AnimatorController AddTrigger(string name) =>
        AddParameter(new AnimatorParameter(name, AnimatorParameterKind.Trigger));

    public AnimatorLayer AddLayer(string name)
    {
        var layer = new AnimatorLayer(this, name, layers.Count);
        layers.Add(layer);
        Touch();
        return layer;
    }

    /// <summary>Adds a state to the base layer (see <see cref="AnimatorLayer.AddState"/>).</summary>
    public AnimatorState AddState(string name, float length = 1f, bool loop = true) => BaseLayer.AddState(name, length, loop);

    /// <summary>Adds an any-state transition to the layer <paramref name="destination"/> belongs to.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination) => destination.Layer.AddAnyStateTransition(destination);

    /// <summary>Index of a parameter by name, or -1.</summary>
    public int IndexOf(string parameter) => parameterIndex.TryGetValue(parameter, out var i) ? i : -1;

    internal void Touch() => Version++;

    /// <summary>Resolves every condition's parameter to its slot once per version, so animators compare slots, not names.</summary>
    internal void Compile()
    {
        if (compiledVersion == Version)
        {
            return;
        }

        compiledVersion = Version;
        for (var l = 0; l < layers.Count; l++)
        {
            var layer = layers[l];
            for (var i = 0; i < layer.AnyStateTransitions.Count; i++)
            {
                CompileTransition(layer.AnyStateTransitions[i]);
            }

            for (var s = 0; s < layer.States.Count; s++)
            {
                var state = layer.States[s];
                for (var i = 0; i < state.Transitions.Count; i++)
                {
                    CompileTransition(state.Transitions[i]);
                }
            }
        }
    }

    private void CompileTransition(AnimatorTransition t)
    {
        var slots = new int[t.Conditions.Count];
        for (var c = 0; c < slots.Length; c++)
        {
            var condition = t.Conditions[c];
            slots[c] = IndexOf(condition.Parameter);
            if (slots[c] < 0)
            {
                // A condition on a missing parameter can never hold, so the transition is dead; say so once.
                Report($"Animator controller '{Name}': transition {t} tests unknown parameter '{condition.Parameter}'.");
            }
        }

        t.ParameterSlots = slots;
    }

    // Controllers are often built before any host exists (shared content); a line without a console is dropped.
    private static void Report(string line)
    {
        if (EngineContext.HasCurrent)
        {
            EngineContext.Current.Log.Error(line);
        }
    }

    public override string ToString() => Name;
}
