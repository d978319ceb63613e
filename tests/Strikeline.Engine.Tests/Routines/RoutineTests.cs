/*
 * Checks what routines, delayed calls and fixed steps do as time passes, stops, or their object
 * goes away. The tests drive a Recorder behaviour on a headless host: they start its routines or
 * schedule its methods by name, let frames or seconds go by, then read its Steps list, flags and
 * counters. Steps keeps the order of events, and several tests clear it midway so that later
 * checks see just what was added since. The Recorder's enumerators cover waits on game time, real
 * time, conditions, nested routines and handles.
 */
using System.Collections;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Routines;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Tests.Routines;

public class RoutineTests
{
    /// <summary>Both ways of holding the game, a zero time scale and the platform's suspension, hold game time only.</summary>
    [Theory]
    [InlineData("game", 1f, false, false)]
    [InlineData("real", 1f, true, false)]
    [InlineData("delayed", 1f, false, false)]
    [InlineData("fixed", 1f, false, false)]
    [InlineData("game", 1f, false, true)]
    [InlineData("real", 1f, true, true)]
    [InlineData("delayed", 1f, false, true)]
    [InlineData("fixed", 1f, false, true)]
    public void TimeScaleZeroStopsGameTimeButNotRealTime(string kind, float seconds, bool expectDoneWhilePaused, bool suspend)
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("R").AddComponent<Recorder>();
        // Runs one frame at normal speed before the hold. CountFixed is still false, so fixed
        // steps in this frame aren't counted.
        host.Frame();
        if (suspend)
        {
            host.Context.Clock.Suspended = true;
        }
        else
        {
            host.Context.Clock.TimeScale = 0f;
        }

        switch (kind)
        {
            case "game":
                r.StartRoutine(r.AfterGame(seconds));
                break;
            case "real":
                r.StartRoutine(r.AfterReal(seconds));
                break;
            case "delayed":
                r.Schedule(nameof(Recorder.MarkDone), seconds);
                break;
            case "fixed":
                r.CountFixed = true;
                break;
        }

        // Twice the wait, so whatever still counts time is well past its end. Of the four kinds,
        // just the real-time wait is expected to finish here.
        host.RunFor(seconds * 2);
        Assert.Equal(expectDoneWhilePaused, kind == "fixed" ? r.FixedSteps > 0 : r.Done);
        Assert.True(host.Context.Clock.FrameCount > 100, "frames go on while paused");
        // Suspension holds game time without touching the time scale, which stays at 1.
        Assert.Equal(suspend ? 1f : 0f, host.Context.Clock.TimeScale);

        host.Context.Clock.Suspended = false;
        host.Context.Clock.TimeScale = 1f;
        // The game-time wait of 1 s begins to count down here, and the extra 0.1 s gives it room
        // to end.
        host.RunFor(seconds + 0.1f);
        Assert.True(kind == "fixed" ? r.FixedSteps > 0 : r.Done);
    }

    [Fact]
    public void FixedStepsFollowGameTime()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("R").AddComponent<Recorder>();
        r.CountFixed = true;
        host.RunFor(1f);
        // One second holds about 50 fixed steps. One more or less is allowed for where the frames
        // fall against the steps.
        Assert.InRange(r.FixedSteps, 49, 51);
    }

    [Fact]
    public void NestedRoutinesRunInOrderAndWaitForEachOther()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("R").AddComponent<Recorder>();
        // Inner ends after 0.5 s, while Short holds its handle until game time passes 1.0.
        // "handle-done" therefore shows that the outer routine waited on a handle that was still
        // running.
        r.StartRoutine(r.Outer());
        host.RunFor(2f);
        Assert.Equal(["outer-start", "inner-start", "inner-end", "handle-done", "outer-end"], r.Steps);
    }

    /// <summary>A loop kept by its caller serves as a nested step again and again, and at the top level ends its routine.</summary>
    [Fact]
    public void AKeptNestedLoopHandsBackToItsCallerAndCarriesOnWhenYieldedAgain()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("R").AddComponent<Recorder>();
        r.StartRoutine(r.CallerOfKeptLoop());
        host.Frames(3);
        // Each call runs the loop as far as its ReturnToCaller, and the caller goes on from there:
        // call 1, lap 1, back 1. The loop never ends by itself, so without that hand-back the
        // caller would not get past its first yield.
        Assert.Equal(["call 1", "lap 1", "back 1", "call 2", "lap 2", "back 2"], r.Steps);

        r.Steps.Clear();
        var top = r.StartRoutine(r.KeptLoop());
        host.Frames(3);
        // A new enumerator, but Laps lives on the Recorder, so the count goes on to 3. With no
        // caller to return to, the routine ends after that one lap, though three frames pass.
        Assert.Equal(["lap 3"], r.Steps);
        Assert.False(top.IsRunning);
    }

    [Fact]
    public void StopByHandleByNameAndAll()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("R").AddComponent<Recorder>();
        var a = r.StartRoutine(r.Ticker("a"));
        r.StartRoutine(nameof(Recorder.NamedTicker));
        r.StartRoutine(r.Ticker("c"));
        host.Frames(2);
        r.StopRoutine(a);
        r.StopRoutine(nameof(Recorder.NamedTicker));
        // Cleared after the stops, with no frame in between, so an "a" or "b" found later could
        // come only from a routine that went on.
        r.Steps.Clear();
        host.Frames(2);
        Assert.All(r.Steps, s => Assert.Equal("c", s));
        // Assert.All passes on an empty list, so this check makes sure that "c" did keep running.
        Assert.NotEmpty(r.Steps);

        r.StopAllRoutines();
        r.Steps.Clear();
        host.Frames(2);
        Assert.Empty(r.Steps);
        Assert.False(a.IsRunning);
    }

    [Fact]
    public void DeactivatingTheObjectStopsRoutinesButDisablingTheBehaviourDoesNot()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("R").AddComponent<Recorder>();
        var first = r.StartRoutine(r.Ticker("x"));
        r.Enabled = false;
        host.Frames(2);
        Assert.True(first.IsRunning);

        // Stops the routine at once, with no frame needed. Activating the object again doesn't
        // bring it back.
        r.Owner.SetActive(false);
        Assert.False(first.IsRunning);
        r.Owner.SetActive(true);
        r.Steps.Clear();
        host.Frames(2);
        Assert.Empty(r.Steps);
    }

    [Fact]
    public void StartingOnAnInactiveObjectIsRefusedWithALogLine()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Off");
        var r = obj.AddComponent<Recorder>();
        obj.SetActive(false);
        // A refused start still returns a handle, so the caller can ask it whether it runs without
        // a null check.
        var handle = r.StartRoutine(r.Ticker("z"));
        Assert.False(handle.IsRunning);
        Assert.Contains(host.Capture.Entries, e => e.Level == Logging.LogLevel.Error);
    }

    [Fact]
    public void DestroyCancelsRoutinesAndDelayedCalls()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("R").AddComponent<Recorder>();
        var t = r.StartRoutine(r.Ticker("t"));
        r.Schedule(nameof(Recorder.MarkDone), 0.2f);
        r.Owner.Destroy();
        // Runs past the 0.2 s of the delayed call, which would have set Done had it survived the
        // destroy.
        host.RunFor(0.5f);
        Assert.False(t.IsRunning);
        Assert.False(r.Done);
    }

    [Fact]
    public void RepeatingDelayedCallAndCancel()
    {
        using var host = new HeadlessHost(frameStep: 0.01f);
        var r = new SceneObject("R").AddComponent<Recorder>();
        r.ScheduleRepeating(nameof(Recorder.Count), 0.1f, 0.1f);
        // Calls fall at 0.1, 0.2, 0.3, 0.4 and 0.5 s. Stopping at 0.55, midway to the sixth, keeps
        // small rounding errors in the 0.01 s frames from changing the count.
        host.RunFor(0.55f);
        Assert.Equal(5, r.Counter);
        Assert.True(r.IsScheduled(nameof(Recorder.Count)));
        r.CancelScheduled(nameof(Recorder.Count));
        // Long enough for about three more calls if the cancel had not worked.
        host.RunFor(0.3f);
        Assert.Equal(5, r.Counter);
    }

    private sealed class Recorder : Behaviour
    {
        public List<string> Steps { get; } = [];

        public int Laps { get; private set; }

        public bool Done { get; private set; }

        public bool CountFixed { get; set; }

        public int FixedSteps { get; private set; }

        public int Counter { get; private set; }

        public void MarkDone() => Done = true;

        public void Count() => Counter++;

        public IEnumerator AfterGame(float s)
        {
            yield return new WaitSeconds(s);
            Done = true;
        }

        public IEnumerator AfterReal(float s)
        {
            yield return new WaitRealSeconds(s);
            Done = true;
        }

        /// <summary>
        /// Logs before it yields, so a name is added on the first run too.
        /// </summary>
        public IEnumerator Ticker(string name)
        {
            while (true)
            {
                Steps.Add(name);
                yield return null;
            }
        }

        /// <summary>
        /// Hands on the enumerator of Ticker, so the name "NamedTicker" comes solely from the
        /// string given to StartRoutine and StopRoutine.
        /// </summary>
        public IEnumerator NamedTicker() => Ticker("b");

        public IEnumerator KeptLoop()
        {
            while (true)
            {
                Laps++;
                Steps.Add($"lap {Laps}");
                yield return ReturnToCaller.Instance;
            }
        }

        public IEnumerator CallerOfKeptLoop()
        {
            // Kept in a local so that the second yield passes the same enumerator, which goes on
            // after its last yield.
            var loop = KeptLoop();
            for (var i = 1; i <= 2; i++)
            {
                Steps.Add($"call {i}");
                yield return loop;
                Steps.Add($"back {i}");
                yield return null;
            }
        }

        public IEnumerator Outer()
        {
            Steps.Add("outer-start");
            yield return Inner();
            var handle = StartRoutine(Short());
            yield return handle;
            Steps.Add("handle-done");
            Steps.Add("outer-end");
        }

        protected internal override void OnFixedUpdate()
        {
            if (CountFixed)
            {
                FixedSteps++;
            }
        }

        private IEnumerator Inner()
        {
            Steps.Add("inner-start");
            yield return new WaitSeconds(0.5f);
            Steps.Add("inner-end");
        }

        /// <summary>
        /// Waits on the clock's total time and not on time since the start, so it would end at once
        /// if started after 1.0.
        /// </summary>
        private IEnumerator Short()
        {
            yield return new WaitUntil(() => Clock.Time > 1.0);
        }

        private static Engine.Timing.GameClock Clock => Core.EngineContext.Current.Clock;
    }
}
