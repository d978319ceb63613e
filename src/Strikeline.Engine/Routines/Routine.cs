using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Routines;

/// <summary>
/// Handle of a running routine. Yield it from another routine to wait until it ends; stop it through its owner or
/// <see cref="Stop"/>.
/// </summary>
public sealed class Routine : IWaitCondition
{
    internal RoutineFrames Frames;
    /// <summary>What a polled wait asks every pass; null for every other kind of wait.</summary>
    internal IWaitCondition? Condition;
    internal long LastStepFrame;
    private readonly RoutineScheduler scheduler;

    /// <summary>Counts the routine's waits, so that a filed wait it has since left behind is recognised and dropped.</summary>
    private int waitNumber;

    internal Routine(RoutineScheduler scheduler, Behaviour owner, string? name, long sequence)
    {
        this.scheduler = scheduler;
        Owner = owner;
        Name = name;
        Sequence = sequence;
    }

    public Behaviour Owner { get; }

    public string? Name { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>The routine's place in the start order of its scheduler.</summary>
    internal long Sequence { get; }

    internal int WaitNumber => waitNumber;

    internal RoutineScheduler Scheduler => scheduler;

    bool IWaitCondition.IsComplete => !IsRunning;

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        waitNumber++;
        Frames.Clear();
        Condition = null;
        scheduler.OnStopped(this);
    }

    internal Waiter NewWait() => new(this, ++waitNumber);

    internal void Finish() => Stop();
}
