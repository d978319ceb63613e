using System.Collections;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Timing;

namespace Strikeline.Engine.Routines;

/// <summary>
/// Runs every routine of a context. Routines resume once per frame, after the updates and delayed calls, in the
/// order they were started; a routine started during the frame runs to its first wait at once and resumes no
/// earlier than the next frame.
/// </summary>
public sealed class RoutineScheduler(GameClock clock, EngineLog log)
{
    private readonly List<Routine?> routines = [];
    private bool hasHoles;

    /// <summary>Number of routines currently running.</summary>
    public int RunningCount { get; private set; }

    internal Routine Start(Behaviour owner, IEnumerator? body, string? name)
    {
        var routine = new Routine(this, owner, name);
        if (body == null)
        {
            routine.Finish();
            return routine;
        }

        if (!owner.Exists() || !owner.Owner.ActiveInHierarchy)
        {
            log.Error($"Routine '{name ?? body.GetType().Name}' could not be started because '{(owner.Exists() ? owner.Owner.Name : owner.GetType().Name)}' is inactive.");
            routine.Finish();
            return routine;
        }

        routine.Frames.Push(body);
        routines.Add(routine);
        (owner.RunningRoutines ??= []).Add(routine);
        RunningCount++;
        routine.LastStepFrame = clock.FrameCount;
        Step(routine);
        return routine;
    }

    /// <summary>Resumes every routine whose wait is over.</summary>
    internal void ResumeAll()
    {
        var count = routines.Count;
        var frame = clock.FrameCount;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r == null || !r.IsRunning || r.LastStepFrame == frame || !IsWaitOver(r, frame))
            {
                continue;
            }

            r.LastStepFrame = frame;
            Step(r);
        }

        Compact();
    }

    internal void OnStopped(Routine routine)
    {
        RunningCount--;
        routine.Owner.RunningRoutines?.Remove(routine);
        var index = routines.IndexOf(routine);
        if (index >= 0)
        {
            routines[index] = null;
            hasHoles = true;
        }
    }

    private bool IsWaitOver(Routine r, long frame) => r.Kind switch
    {
        Routine.WaitKind.NextFrame => true,
        Routine.WaitKind.GameTime => clock.Time >= r.WaitUntilTime,
        Routine.WaitKind.RealTime => clock.RealTime >= r.WaitUntilTime,
        Routine.WaitKind.Frames => frame >= r.WaitUntilFrame,
        Routine.WaitKind.Condition => CheckCondition(r),
        _ => true,
    };

    private bool CheckCondition(Routine r)
    {
        try
        {
            return r.Condition == null || r.Condition.IsComplete;
        }
        catch (Exception e)
        {
            log.Error($"{e.GetType().Name} in a wait condition of {r.Owner.GetType().Name}: {e.Message}");
            r.Stop();
            return false;
        }
    }

    private void Step(Routine r)
    {
        // Nested iterators yielded directly run inside the same routine; when one ends its parent resumes at once.
        while (r.IsRunning && r.Frames.Count > 0)
        {
            var top = r.Frames.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                log.Error($"{e.GetType().Name} in routine of {r.Owner.GetType().Name}: {e.Message}\n{e.StackTrace}");
                r.Stop();
                return;
            }

            if (!r.IsRunning)
            {
                return;
            }

            if (!more)
            {
                r.Frames.Pop();
                continue;
            }

            var current = top.Current;
            switch (current)
            {
                case null:
                    r.Kind = Routine.WaitKind.NextFrame;
                    return;
                case WaitSeconds s:
                    r.Kind = Routine.WaitKind.GameTime;
                    r.WaitUntilTime = clock.Time + s.Seconds;
                    return;
                case WaitRealSeconds s:
                    r.Kind = Routine.WaitKind.RealTime;
                    r.WaitUntilTime = clock.RealTime + s.Seconds;
                    return;
                case WaitFrames f:
                    r.Kind = Routine.WaitKind.Frames;
                    r.WaitUntilFrame = clock.FrameCount + Math.Max(1, f.Frames);
                    return;
                case IEnumerator nested:
                    r.Frames.Push(nested);
                    continue;
                case IWaitCondition c:
                    r.Kind = Routine.WaitKind.Condition;
                    r.Condition = c;
                    return;
                default:
                    r.Kind = Routine.WaitKind.NextFrame;
                    return;
            }
        }

        if (r.IsRunning)
        {
            r.Finish();
        }
    }

    private void Compact()
    {
        if (!hasHoles)
        {
            return;
        }

        routines.RemoveAll(static r => r == null);
        hasHoles = false;
    }
}
