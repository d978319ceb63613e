/*
 * Checks in which order and in which frame waiting routines resume, by running them on a headless
 * host and reading back what they logged. A test starts routines on a Log behaviour, steps the
 * host by frames, then compares the (name, frame) entries written as the routines resumed. List
 * order shows the order within a pass, and the frame number tells one pass from another. The order
 * of the StartRoutine calls is part of each such test, because it decides who goes first when
 * several routines are due together.
 */
using System.Collections;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Routines;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Tests.Routines;

/// <summary>The routine pass: start order across every kind of wait, signals, and waits left behind by stopped routines.</summary>
public class RoutineSchedulingTests
{
    [Fact]
    public void DueRoutinesResumeInStartOrderWhateverTheyWaitFor()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("R").AddComponent<Log>();
        var signal = new WaitSignal();
        var flag = false;
        host.Frame();
        // Holds game time so that the 0.001 s timer can't come due in the two frames below. It is
        // let go later, together with the signal and the flag.
        host.Context.Clock.TimeScale = 0f;
        // Started in this order, each waits for something else; all are released for the same pass.
        r.StartRoutine(r.Once("timer", new WaitSeconds(0.001f)));
        r.StartRoutine(r.Once("signal", signal));
        r.StartRoutine(r.Once("frames", new WaitFrames(3)));
        r.StartRoutine(r.Once("condition", new WaitUntil(() => flag)));
        r.StartRoutine(r.Ticker("next"));
        // Uses up two of the three frames in WaitFrames(3), so its last one falls on the frame run
        // after the releases.
        host.Frames(2);
        host.Context.Clock.TimeScale = 1f;
        signal.Set();
        flag = true;
        host.Frame();
        // The ticker has logged on earlier frames too, so the comparison keeps to the frame in
        // which the frame wait ended.
        var frame = r.Entries.Single(e => e.Name == "frames").Frame;
        Assert.Equal(["timer", "signal", "frames", "condition", "next"], r.Entries.Where(e => e.Frame == frame).Select(e => e.Name));
    }

    /// <summary>
    /// The setter sets the signal on its second resume, say in frame N. A waiter started after it
    /// still has its turn to come in that pass and wakes in N. One started before it has already
    /// had its turn and wakes in N + 1.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void ASignalSetDuringThePassReachesLaterRoutinesAtOnceAndEarlierOnesNextFrame(bool waiterStartedLater, int framesLate)
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("R").AddComponent<Log>();
        var signal = new WaitSignal();
        if (waiterStartedLater)
        {
            r.StartRoutine(r.SetAfterFrames(signal, 2));
            r.StartRoutine(r.Once("woken", signal));
        }
        else
        {
            r.StartRoutine(r.Once("woken", signal));
            r.StartRoutine(r.SetAfterFrames(signal, 2));
        }

        host.Frames(5);
        var set = r.Entries.Single(e => e.Name == "set").Frame;
        Assert.Equal(set + framesLate, r.Entries.Single(e => e.Name == "woken").Frame);
    }

    [Fact]
    public void ASetWithNobodyWaitingIsKeptForTheNextWaiterOnly()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("R").AddComponent<Log>();
        var signal = new WaitSignal();
        signal.Set();
        Assert.True(signal.IsPending);
        r.StartRoutine(r.Once("first", signal));
        // The kept set is used up by the first waiter, so this one stays waiting through the three
        // frames until the signal is set again.
        r.StartRoutine(r.Once("second", signal));
        host.Frames(3);
        Assert.Equal(["first"], r.Names);
        Assert.False(signal.IsPending);

        signal.Set();
        host.Frame();
        Assert.Equal(["first", "second"], r.Names);
    }

    [Fact]
    public void AConditionMadeTrueByAnEarlierRoutineIsSeenInTheSamePass()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("R").AddComponent<Log>();
        var flag = false;
        // Started first so that it runs ahead of the condition in the pass. Started the other way
        // round, the condition would be tested before the flag changes.
        r.StartRoutine(r.Flip(() => flag = true, 2));
        r.StartRoutine(r.Once("seen", new WaitUntil(() => flag)));
        host.Frames(5);
        Assert.Equal(r.Entries.Single(e => e.Name == "flipped").Frame, r.Entries.Single(e => e.Name == "seen").Frame);
    }

    [Fact]
    public void StoppedRoutinesNeverResumeAndTheirWaitsDoNotPileUp()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("R").AddComponent<Log>();
        var signal = new WaitSignal();
        // Files 9,000 waits whose routines are stopped at once, with 30 frames spread among them.
        // The 3,000 waits of a million seconds can't come due here, so the limit of 2,048 below
        // holds only if waits of stopped routines are dropped before their end.
        for (var round = 0; round < 3_000; round++)
        {
            r.StartRoutine(r.Once("timer", new WaitSeconds(0.5f))).Stop();
            r.StartRoutine(r.Once("signal", signal)).Stop();
            r.StartRoutine(r.Once("long", new WaitSeconds(1e6f))).Stop();
            if (round % 100 == 0)
            {
                host.Frame();
            }
        }

        // The set, and a second of running against timers of 0.5 s, would wake a routine that had
        // outlived its stop.
        signal.Set();
        host.RunFor(1f);
        Assert.Empty(r.Entries);
        Assert.Equal(0, host.Context.Routines.RunningCount);
        Assert.InRange(host.Context.Routines.FiledWaitCount, 0, 2_048);
    }

    [Fact]
    public void AZeroWaitStartedThisFrameResumesOnTheNext()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("R").AddComponent<Log>();
        host.Frame();
        // The number of the frame about to run. The wait starts inside that frame's update, so
        // resuming in the same frame would log this number, not the next.
        var started = host.Context.Clock.FrameCount + 1;
        r.StartOnUpdate = () => r.StartRoutine(r.Once("zero", new WaitSeconds(0f)));
        host.Frame();
        host.Frame();
        Assert.Equal(started + 1, r.Entries.Single().Frame);
    }

    [Fact]
    public void TheRoutinePhaseProbeBracketsEveryFramesRoutinesAndDelayedCalls()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("R").AddComponent<Log>();
        // Shares the routines' list, so a single sequence shows what ran between begin and end.
        var probe = new Probe(r.Entries);
        host.Context.RoutinePhaseProbe = probe;
        r.StartRoutine(r.Ticker("tick"));
        r.StartOnUpdate = () => r.Entries.Add(("update", 0));
        host.Frames(2);
        // "update" comes once because OnUpdate clears its action, and first because updates run
        // ahead of the routine pass.
        Assert.Equal(["update", "begin", "tick", "end", "begin", "tick", "end"], r.Names);
    }

    [Fact]
    public void ALongPassResumesInStartOrderAndPassesOverRoutinesStoppedEarlierInIt()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("R").AddComponent<Log>();
        const int count = 24;
        var tickers = new Routine[count];
        // Stopped by the first routine of the pass: places just ahead of it and far down the batch, where the pass
        // already looks ahead at them.
        int[] stopped = [1, 4, 9, 17];
        // Started before the tickers so that it resumes ahead of them. The lambda reads the array
        // when it runs, and by then the loop below has filled it.
        r.StartRoutine(r.Flip(() => Array.ForEach(stopped, i => tickers[i].Stop()), 1));
        for (var i = 0; i < count; i++)
        {
            tickers[i] = r.StartRoutine(r.Ticker($"{i}"));
        }

        host.Frame();

        Assert.Equal(["flipped", .. Enumerable.Range(0, count).Except(stopped).Select(i => $"{i}")], r.Names);
        // 24 tickers less the 4 stopped leaves 20. The flipping routine has ended and isn't
        // counted.
        Assert.Equal(count - stopped.Length, host.Context.Routines.RunningCount);
    }

    private sealed class Probe(List<(string Name, long Frame)> entries) : Core.IRoutinePhaseProbe
    {
        public void Begin() => entries.Add(("begin", 0));

        public void End() => entries.Add(("end", 0));
    }

    private sealed class Log : Behaviour
    {
        public List<(string Name, long Frame)> Entries { get; } = [];

        public List<string> Names => Entries.Select(e => e.Name).ToList();

        public Action? StartOnUpdate { get; set; }

        /// <summary>
        /// Logs after the wait ends, so the entry holds the frame of the resume and not that of the
        /// start.
        /// </summary>
        public IEnumerator Once(string name, object? wait)
        {
            yield return wait;
            Entries.Add((name, EngineContextFrame));
        }

        /// <summary>
        /// Yields before it logs, so starting it adds no entry.
        /// </summary>
        public IEnumerator Ticker(string name)
        {
            while (true)
            {
                yield return null;
                Entries.Add((name, EngineContextFrame));
            }
        }

        public IEnumerator SetAfterFrames(WaitSignal signal, int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                yield return null;
            }

            signal.Set();
            Entries.Add(("set", EngineContextFrame));
        }

        public IEnumerator Flip(Action flip, int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                yield return null;
            }

            flip();
            Entries.Add(("flipped", EngineContextFrame));
        }

        protected internal override void OnUpdate()
        {
            // Cleared before the call, so the action runs in one update and may itself set another
            // for the next.
            var start = StartOnUpdate;
            StartOnUpdate = null;
            start?.Invoke();
        }

        private static long EngineContextFrame => Core.EngineContext.Current.Clock.FrameCount;
    }
}
