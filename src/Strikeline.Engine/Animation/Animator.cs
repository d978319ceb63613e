using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its scene object: holds the parameter values, advances each layer's
/// current state by the frame delta in its update step (game time, so it stands still while the time scale is 0,
/// unless <see cref="UseUnscaledTime"/> is set for menu animations), and takes at most one transition per layer per
/// update. Poses are not produced here: renderers and pose drivers read <see cref="GetCurrentStateInfo"/>,
/// <see cref="GetNextStateInfo"/> and <see cref="GetBlendWeight"/>, normally in their late update.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private AnimatorController? controller;
    private int boundVersion = -1;
    private string[] boundNames = [];
    private bool[] flags = [];
    private int[] ints = [];
    private float[] floats = [];
    private AnimatorLayerPlayback[] playbacks = [];

    /// <summary>Bumped whenever a parameter value changes; a layer whose state was tested against the same values needs no new test.</summary>
    private int values;

    /// <summary>The definition to run. Assigning one enters every layer's default state with default parameters.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (controller == value)
            {
                return;
            }

            controller = value;
            Rebind();
        }
    }

    /// <summary>Multiplier on the time the animator advances by; 0 freezes it.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advance by real (unscaled) frame time, so the animation runs while the game is paused (menus).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Keep states and parameters when disabled; by default disabling resets both, so that enabling plays
    /// the controller from its default state again (a door's opening animation).</summary>
    public bool KeepStateOnDisable { get; set; }

    public int LayerCount => playbacks.Length;

    public bool HasParameter(string name) => controller != null && controller.IndexOf(name) >= 0;

    public void SetBool(string name, bool value)
    {
        var slot = Slot(name, AnimatorParameterKind.Bool);
        if (slot >= 0 && flags[slot] != value)
        {
            flags[slot] = value;
            values++;
        }
    }

    public bool GetBool(string name)
    {
        var slot = Slot(name, AnimatorParameterKind.Bool);
        return slot >= 0 && flags[slot];
    }

    public void SetInteger(string name, int value)
    {
        var slot = Slot(name, AnimatorParameterKind.Int);
        if (slot >= 0 && ints[slot] != value)
        {
            ints[slot] = value;
            values++;
        }
    }

    public int GetInteger(string name)
    {
        var slot = Slot(name, AnimatorParameterKind.Int);
        return slot >= 0 ? ints[slot] : 0;
    }

    public void SetFloat(string name, float value)
    {
        var slot = Slot(name, AnimatorParameterKind.Float);
        if (slot >= 0 && !floats[slot].Equals(value))
        {
            floats[slot] = value;
            values++;
        }
    }

    public float GetFloat(string name)
    {
        var slot = Slot(name, AnimatorParameterKind.Float);
        return slot >= 0 ? floats[slot] : 0f;
    }

    /// <summary>Sets a trigger; it stays set until a transition testing it fires, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        var slot = Slot(name, AnimatorParameterKind.Trigger);
        if (slot >= 0 && !flags[slot])
        {
            flags[slot] = true;
            values++;
        }
    }

    public void ResetTrigger(string name)
    {
        var slot = Slot(name, AnimatorParameterKind.Trigger);
        if (slot >= 0 && flags[slot])
        {
            flags[slot] = false;
            values++;
        }
    }

    /// <summary>Whether a trigger is still waiting to be consumed.</summary>
    public bool IsTriggerSet(string name)
    {
        var slot = Slot(name, AnimatorParameterKind.Trigger);
        return slot >= 0 && flags[slot];
    }

    /// <summary>The state a layer is in (the source state while a transition blends).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        EnsureBound();
        var p = PlaybackOf(layer);
        return p?.Current == null ? default : new AnimatorStateInfo(p.Current, (float)p.CurrentTime);
    }

    /// <summary>The state a layer is blending into; invalid when no transition runs.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer = 0)
    {
        EnsureBound();
        var p = PlaybackOf(layer);
        return p?.Next == null ? default : new AnimatorStateInfo(p.Next, (float)p.NextTime);
    }

    public bool IsInTransition(int layer = 0) => PlaybackOf(layer)?.InTransition ?? false;

    /// <summary>Weight of the next state in a running transition, 0 (all current) to 1 (all next); 0 with no transition.</summary>
    public float GetBlendWeight(int layer = 0) => PlaybackOf(layer)?.BlendWeight ?? 0f;

    /// <summary>Jumps to a state at once, dropping any running transition. False (with a log line) for an unknown state.</summary>
    public bool Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        var (p, state) = Resolve(stateName, layer);
        if (p == null || state == null)
        {
            return false;
        }

        p.Enter(state, normalizedTime);
        return true;
    }

    /// <summary>Blends from the current state into <paramref name="stateName"/> over <paramref name="seconds"/>.</summary>
    public bool CrossFade(string stateName, float seconds, int layer = 0)
    {
        var (p, state) = Resolve(stateName, layer);
        if (p == null || state == null)
        {
            return false;
        }

        if (seconds <= 0f || p.Current == null)
        {
            p.Enter(state, 0f);
        }
        else
        {
            p.BeginBlend(state, 0f, seconds);
        }

        return true;
    }

    /// <summary>Back to every layer's default state and every parameter's default value.</summary>
    public void Rebind()
    {
        boundVersion = -1;
        boundNames = [];
        playbacks = [];
        Bind();
    }

    /// <summary>Advances every layer by <paramref name="deltaSeconds"/> (before <see cref="Speed"/>) and takes
    /// transitions. Called by the update step; tests and tools may call it directly. Nothing moves for a zero delta.</summary>
    public void Update(float deltaSeconds)
    {
        EnsureBound();
        var dt = deltaSeconds * Speed;
        if (controller == null || !(dt > 0f))
        {
            return;
        }

        for (var i = 0; i < playbacks.Length; i++)
        {
            var p = playbacks[i];
            if (p.Current == null)
            {
                continue;
            }

            var before = p.CurrentTime;
            p.CurrentTime = AnimatorLayerPlayback.Advance(p.Current, before, dt);
            if (p.Next != null)
            {
                p.NextTime = AnimatorLayerPlayback.Advance(p.Next, p.NextTime, dt);
                p.TransitionElapsed += dt;
                if (p.TransitionElapsed >= p.TransitionDuration)
                {
                    p.FinishBlend();
                }

                continue;
            }

            // Nothing a condition reads changed since this state was tested and none of its transitions waits for a
            // time: the test would come out the same.
            if (p.Settled == p.Current && p.SettledValues == values)
            {
                continue;
            }

            Evaluate(p, before);
        }
    }

    protected internal override void OnUpdate()
    {
        var clock = Context.Clock;
        Update(UseUnscaledTime ? clock.UnscaledDelta : clock.Delta);
    }

    protected internal override void OnDisable()
    {
        if (!KeepStateOnDisable)
        {
            Rebind();
        }
    }

    private static bool ExitReached(AnimatorTransition t, AnimatorState state, double before, double now)
    {
        if (!t.HasExitTime)
        {
            return true;
        }

        var e = t.ExitTime;
        if (state.Loop && e < 1f)
        {
            // A looping state passes its exit point once per loop; the transition may only fire at such a pass.
            return Math.Floor(now - e) > Math.Floor(before - e);
        }

        return now >= e;
    }

    private void Evaluate(AnimatorLayerPlayback p, double before)
    {
        var current = p.Current!;
        var timed = false;
        var any = p.Layer.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Destination != current || t.CanTransitionToSelf)
            {
                timed |= t.HasExitTime;
                if (Holds(t) && ExitReached(t, current, before, p.CurrentTime))
                {
                    Fire(p, t);
                    return;
                }
            }
        }

        var own = current.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            var t = own[i];
            timed |= t.HasExitTime;
            if (Holds(t) && ExitReached(t, current, before, p.CurrentTime))
            {
                Fire(p, t);
                return;
            }
        }

        p.Settled = timed ? null : current;
        p.SettledValues = values;
    }

    private void Fire(AnimatorLayerPlayback p, AnimatorTransition t)
    {
        var slots = t.ParameterSlots;
        var conditions = t.Conditions;
        for (var i = 0; i < slots.Length; i++)
        {
            if (conditions[i].Mode == AnimatorConditionMode.Triggered && slots[i] >= 0 && flags[slots[i]])
            {
                flags[slots[i]] = false;
                values++;
            }
        }

        if (t.Duration <= 0f)
        {
            p.Enter(t.Destination, t.Offset);
        }
        else
        {
            p.BeginBlend(t.Destination, t.Offset, t.Duration);
        }
    }

    private bool Holds(AnimatorTransition t)
    {
        var slots = t.ParameterSlots;
        var conditions = t.Conditions;
        if (slots.Length != conditions.Count)
        {
            return false;
        }

        for (var i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            if (slot < 0)
            {
                return false;
            }

            var c = conditions[i];
            var ok = c.Mode switch
            {
                AnimatorConditionMode.True => flags[slot],
                AnimatorConditionMode.False => !flags[slot],
                AnimatorConditionMode.Triggered => flags[slot],
                AnimatorConditionMode.Equal => Number(slot) == c.Threshold,
                AnimatorConditionMode.NotEqual => Number(slot) != c.Threshold,
                AnimatorConditionMode.Greater => Number(slot) > c.Threshold,
                AnimatorConditionMode.Less => Number(slot) < c.Threshold,
                _ => false,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private float Number(int slot) => controller!.Parameters[slot].Kind switch
    {
        AnimatorParameterKind.Int => ints[slot],
        AnimatorParameterKind.Float => floats[slot],
        _ => flags[slot] ? 1f : 0f,
    };

    private AnimatorLayerPlayback? PlaybackOf(int layer) => layer >= 0 && layer < playbacks.Length ? playbacks[layer] : null;

    private (AnimatorLayerPlayback? Playback, AnimatorState? State) Resolve(string stateName, int layer)
    {
        EnsureBound();
        var p = PlaybackOf(layer);
        var state = p?.Layer.FindState(stateName);
        if (state == null)
        {
            ReportOnce(stateName, $"Animator on '{OwnerName}' has no state '{stateName}' in layer {layer}.");
        }

        return (p, state);
    }

    private int Slot(string name, AnimatorParameterKind kind)
    {
        EnsureBound();
        if (controller == null)
        {
            ReportOnce(string.Empty, $"Animator on '{OwnerName}' has no controller; parameter '{name}' is ignored.");
            return -1;
        }

        var slot = controller.IndexOf(name);
        if (slot < 0)
        {
            ReportOnce(name, $"Animator on '{OwnerName}': parameter '{name}' does not exist.");
            return -1;
        }

        var actual = controller.Parameters[slot].Kind;
        if (actual != kind)
        {
            ReportOnce(name, $"Animator on '{OwnerName}': parameter '{name}' is a {actual}, not a {kind}.");
            return -1;
        }

        return slot;
    }

    private string OwnerName => Exists() ? Owner.Name : "(detached)";

    private void ReportOnce(string key, string line)
    {
        if (reported.Add(key) && ContextOrNull is { } context)
        {
            context.Log.Error(line);
        }
    }

    private void EnsureBound()
    {
        if (controller != null && controller.Version != boundVersion)
        {
            Bind();
        }
    }

    /// <summary>Sizes the value arrays to the controller; values of parameters that survive a change keep their value,
    /// and a layer keeps its state while the state still belongs to it.</summary>
    private void Bind()
    {
        if (controller == null)
        {
            flags = [];
            ints = [];
            floats = [];
            playbacks = [];
            boundVersion = -1;
            return;
        }

        controller.Compile();
        var parameters = controller.Parameters;
        var n = parameters.Count;
        var newFlags = new bool[n];
        var newInts = new int[n];
        var newFloats = new float[n];
        var names = new string[n];
        for (var i = 0; i < n; i++)
        {
            var def = parameters[i];
            names[i] = def.Name;
            var old = Array.IndexOf(boundNames, def.Name);
            if (old >= 0 && old < flags.Length)
            {
                newFlags[i] = flags[old];
                newInts[i] = ints[old];
                newFloats[i] = floats[old];
            }
            else
            {
                newFlags[i] = def.Default != 0f;
                newInts[i] = (int)def.Default;
                newFloats[i] = def.Default;
            }
        }

        flags = newFlags;
        ints = newInts;
        floats = newFloats;
        boundNames = names;
        values++;

        var layers = controller.Layers;
        var newPlaybacks = new AnimatorLayerPlayback[layers.Count];
        for (var i = 0; i < layers.Count; i++)
        {
            var old = i < playbacks.Length && playbacks[i].Layer == layers[i] ? playbacks[i] : null;
            if (old != null && old.Current != null && old.Current.Layer == layers[i] && Contains(layers[i], old.Current))
            {
                newPlaybacks[i] = old;
                continue;
            }

            var p = new AnimatorLayerPlayback { Layer = layers[i] };
            p.Enter(layers[i].DefaultState, 0f);
            newPlaybacks[i] = p;
        }

        playbacks = newPlaybacks;
        boundVersion = controller.Version;
    }

    private static bool Contains(AnimatorLayer layer, AnimatorState state)
    {
        var states = layer.States;
        for (var i = 0; i < states.Count; i++)
        {
            if (states[i] == state)
            {
                return true;
            }
        }

        return false;
    }
}
