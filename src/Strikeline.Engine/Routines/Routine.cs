using System.Collections;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Routines;

/// <summary>
/// Handle of a running routine. Yield it from another routine to wait until it ends; stop it through its owner or
/// <see cref="Stop"/>.
/// </summary>
public sealed class Routine : IWaitCondition
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal WaitKind Kind;
    internal double WaitUntilTime;
    internal long WaitUntilFrame;
    internal IWaitCondition? Condition;
    internal long LastStepFrame;
    private readonly RoutineScheduler scheduler;

    internal Routine(RoutineScheduler scheduler, Behaviour owner, string? name)
    {
        this.scheduler = scheduler;
        Owner = owner;
        Name = name;
    }

    internal enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
        Frames,
        Condition,
    }

    public Behaviour Owner { get; }

    public string? Name { get; }

    public bool IsRunning { get; private set; } = true;

    bool IWaitCondition.IsComplete => !IsRunning;

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        Frames.Clear();
        Condition = null;
        scheduler.OnStopped(this);
    }

    internal void Finish() => Stop();
}
