using System.Collections;
using Strikeline.Engine.Routines;

namespace Strikeline.Engine.Scenes;

/// <summary>
/// A component with a lifecycle. The engine calls, on the main thread:
/// <list type="bullet">
/// <item><see cref="OnCreate"/> once, the first time the object is active in the hierarchy (for a scene load, after
/// the whole scene was built, so scene settings are filled in).</item>
/// <item><see cref="OnEnable"/> / <see cref="OnDisable"/> each time the behaviour becomes / stops being enabled and
/// active in the hierarchy; enable follows creation directly.</item>
/// <item><see cref="OnStart"/> once, before the first update; after every object of the same load was created.</item>
/// <item><see cref="OnFixedUpdate"/> every physics step; <see cref="OnUpdate"/> and <see cref="OnLateUpdate"/> every frame.</item>
/// <item><see cref="OnDestroyed"/> at the end of the frame in which the object or behaviour was destroyed.</item>
/// <item><see cref="OnQuit"/> when the application quits.</item>
/// </list>
/// An exception thrown by any step is logged and the frame goes on.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool enabled = true;
    private bool updatesPaused;

    internal bool Created;
    internal bool Started;
    internal bool Live;
    internal bool StartQueued;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal List<Routine>? RunningRoutines;

    /// <summary>Whether the behaviour takes part in the lifecycle while its object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            ContextOrNull?.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>
    /// While set, the update step passes this behaviour by; its other steps, routines and delayed calls go on, and it
    /// keeps its place in the order of updates. For a behaviour whose update has work only now and then, so that a
    /// level of many of them does not pay a call per frame for each. Clear by default; a change holds from the next
    /// behaviour the update step reaches.
    /// </summary>
    protected internal bool UpdatesPaused
    {
        get => updatesPaused;
        set
        {
            if (updatesPaused == value)
            {
                return;
            }

            updatesPaused = value;
            if (UpdateSlot >= 0 && Exists())
            {
                Context.Lifecycle.OnUpdatesPausedChanged(this);
            }
        }
    }

    /// <summary>Enabled, created and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    /// <summary>Creation: once, when the object is first active in the hierarchy.</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>The behaviour became enabled and active.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>The behaviour stopped being enabled and active.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Once before the first update.</summary>
    protected internal virtual void OnStart()
    {
    }

    /// <summary>Every physics step (fixed step of game time).</summary>
    protected internal virtual void OnFixedUpdate()
    {
    }

    /// <summary>Every frame.</summary>
    protected internal virtual void OnUpdate()
    {
    }

    /// <summary>Every frame, after all updates, delayed calls and routines.</summary>
    protected internal virtual void OnLateUpdate()
    {
    }

    /// <summary>At the end of the frame the object or behaviour was destroyed in (only for created behaviours).</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>When the application quits.</summary>
    protected internal virtual void OnQuit()
    {
    }

    // ---- routines ---------------------------------------------------------------------------------

    /// <summary>
    /// Starts a routine: it runs at once up to its first wait, then resumes after the frame's updates whenever its
    /// wait is over. Stops when the object is deactivated or destroyed. Starting on an inactive object is refused.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Context.Routines.Start(this, routine, null);

    /// <summary>Starts the parameterless routine method of that name, so that it can be stopped by name.</summary>
    public Routine StartRoutine(string methodName) =>
        Context.Routines.Start(this, MethodCache.InvokeRoutine(this, methodName), methodName);

    /// <summary>Starts a routine under a name, so that <see cref="StopRoutine(string)"/> can find it.</summary>
    public Routine StartRoutine(IEnumerator routine, string name) => Context.Routines.Start(this, routine, name);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    /// <summary>Stops every routine of this behaviour started under that name.</summary>
    public void StopRoutine(string name)
    {
        if (RunningRoutines == null)
        {
            return;
        }

        for (var i = RunningRoutines.Count - 1; i >= 0; i--)
        {
            if (i < RunningRoutines.Count && RunningRoutines[i].Name == name)
            {
                RunningRoutines[i].Stop();
            }
        }
    }

    public void StopAllRoutines()
    {
        if (RunningRoutines == null)
        {
            return;
        }

        for (var i = RunningRoutines.Count - 1; i >= 0; i--)
        {
            if (i < RunningRoutines.Count)
            {
                RunningRoutines[i].Stop();
            }
        }
    }

    // ---- delayed calls ----------------------------------------------------------------------------

    /// <summary>Calls the parameterless method of that name after <paramref name="delay"/> seconds of game time.</summary>
    public void Schedule(string methodName, float delay) => Context.DelayedCalls.Add(this, methodName, delay, -1f);

    /// <summary>Calls the method after <paramref name="delay"/> seconds and then every <paramref name="interval"/> seconds.</summary>
    public void ScheduleRepeating(string methodName, float delay, float interval) =>
        Context.DelayedCalls.Add(this, methodName, delay, Math.Max(interval, 0.0001f));

    /// <summary>Cancels every pending delayed call of this behaviour.</summary>
    public void CancelScheduled() => Context.DelayedCalls.Cancel(this, null);

    /// <summary>Cancels the pending delayed calls of that method.</summary>
    public void CancelScheduled(string methodName) => Context.DelayedCalls.Cancel(this, methodName);

    public bool IsScheduled(string methodName) => Context.DelayedCalls.IsPending(this, methodName);

    public bool IsScheduled() => Context.DelayedCalls.IsPending(this, null);
}
