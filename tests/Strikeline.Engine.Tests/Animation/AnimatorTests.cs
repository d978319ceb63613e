/*
 * Checks how an Animator steps through the states of an AnimatorController: conditions, triggers,
 * exit times, blends, any-state transitions, pausing and error reports. Each test describes a
 * controller, binds it to an animator through Make, sets parameters and then advances time, either
 * by host frames or by calling Update directly where the step size matters. Parameter writes only
 * take effect on the state at the next step, so a frame stands between a write and the state
 * check. NpcController supplies the larger graph that several tests share, and Errors collects the
 * error lines the host captured.
 */
using Strikeline.Engine.Animation;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Tests.Fixtures;
using Strikeline.Engine.Timing;

namespace Strikeline.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Step length for the test that calls Update itself instead of running host frames.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>The shape the NPCs use: "AnimState" picks idle/walk/run/attack, "Attack" fires a shot that returns to
    /// the attack stance when its clip ends, "Dead" wins from anywhere.</summary>
    private static AnimatorController NpcController()
    {
        var c = new AnimatorController("npc").AddInt("AnimState").AddTrigger("Attack").AddBool("Dead");
        var idle = c.AddState("idle", 2f);
        var walk = c.AddState("walk", 1f);
        var run = c.AddState("run", 0.6f);
        var aim = c.AddState("aim", 1f);
        var shoot = c.AddState("shoot", 0.5f, loop: false);
        var die = c.AddState("die", 1.2f, loop: false);
        // Links the four stances completely: each one gets a transition from the other three,
        // conditioned on its own value. Any change of "AnimState" among 0 to 3 is therefore a
        // single hop, such as idle straight to run for 2.
        foreach (var (state, value) in new[] { (idle, 0), (walk, 1), (run, 2), (aim, 3) })
        {
            foreach (var other in new[] { idle, walk, run, aim })
            {
                // Without this check a stance would carry a transition to itself whose condition
                // stays true for as long as it is active.
                if (other != state)
                {
                    other.AddTransition(state).WhenEqual("AnimState", value);
                }
            }
        }

        c.AddAnyStateTransition(shoot).WhenTriggered("Attack");
        // Exit time counts clip lengths, so 1 means the end of the 0.5 s clip. The return goes to
        // aim whatever "AnimState" holds, and aim's own transitions lead on from there.
        shoot.AddTransition(aim).AfterExitTime(1f);
        c.AddAnyStateTransition(die).WhenTrue("Dead");
        return c;
    }

    /// <summary>
    /// Keeps only error entries, so warnings or information in the log can't upset the counts made
    /// from it.
    /// </summary>
    private static List<string> Errors(HeadlessHost host)
    {
        var lines = new List<string>();
        foreach (var e in host.Capture.Entries)
        {
            if (e.Level == LogLevel.Error)
            {
                lines.Add(e.Line);
            }
        }

        return lines;
    }

    /// <summary>
    /// The animator enters the default state as soon as the controller is assigned, so tests can
    /// read a state before the first frame. With no default chosen, that is the first state added.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator) Make(AnimatorController controller)
    {
        var host = new HeadlessHost(seed: 1);
        var o = new SceneObject("Npc");
        var a = o.AddComponent<Animator>();
        a.Controller = controller;
        return (host, a);
    }

    [Fact]
    public void IntegerParameterMovesBetweenStatesInTheFrameItChanges()
    {
        var (host, a) = Make(NpcController());
        using var owner = host;
        Assert.True(a.GetCurrentStateInfo().IsName("idle"));
        Assert.True(a.GetCurrentStateInfo().IsName("Base Layer.idle"));

        a.SetInteger("AnimState", 2);
        host.Frame();
        Assert.True(a.GetCurrentStateInfo().IsName("run"));
        Assert.Equal(2, a.GetInteger("AnimState"));

        a.SetInteger("AnimState", 1);
        host.Frame();
        Assert.Equal("walk", a.GetCurrentStateInfo().Name);

        // Writing the same value again must not move or leave the state, because walk has no
        // transition for its own value 1.
        a.SetInteger("AnimState", 1);
        host.Frames(10);
        Assert.Equal("walk", a.GetCurrentStateInfo().Name);
    }

    [Theory]
    [InlineData(AnimatorConditionMode.Equal, 3, 3, true)]
    [InlineData(AnimatorConditionMode.Equal, 2, 3, false)]
    [InlineData(AnimatorConditionMode.NotEqual, 2, 3, true)]
    [InlineData(AnimatorConditionMode.NotEqual, 3, 3, false)]
    [InlineData(AnimatorConditionMode.Greater, 4, 3, true)]
    [InlineData(AnimatorConditionMode.Greater, 3, 3, false)]
    [InlineData(AnimatorConditionMode.Less, 2, 3, true)]
    [InlineData(AnimatorConditionMode.Less, 3, 3, false)]
    public void IntegerConditionsCompareAsNamed(AnimatorConditionMode mode, int value, int threshold, bool moves)
    {
        // The initial -100 gives a first check before the row's value is used. Against the
        // threshold 3, which all rows share, NotEqual and Less already hold and move to "to",
        // while Equal and Greater stay.
        var c = new AnimatorController("t").AddInt("n", initial: -100);
        var from = c.AddState("from");
        from.AddTransition(c.AddState("to")).When("n", mode, threshold);
        var (host, a) = Make(c);
        using var owner = host;
        host.Frame();
        Assert.Equal(mode == AnimatorConditionMode.NotEqual || mode == AnimatorConditionMode.Less ? "to" : "from", a.GetCurrentStateInfo().Name);

        // Goes back to "from" because the -100 check may have left it; "to" has no way out of its
        // own.
        a.Play("from");
        a.SetInteger("n", value);
        host.Frame();
        Assert.Equal(moves ? "to" : "from", a.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void BoolParameterOpensAndClosesADoor()
    {
        var c = new AnimatorController("door").AddBool("Open");
        var closed = c.AddState("closed");
        var open = c.AddState("open", 1f, loop: false);
        closed.AddTransition(open).WhenTrue("Open");
        // There is no exit time here, so the door closes on the next frame even though its 1 s
        // opening clip has hardly begun.
        open.AddTransition(closed).WhenFalse("Open");
        var (host, a) = Make(c);
        using var owner = host;

        host.Frames(3);
        Assert.Equal("closed", a.GetCurrentStateInfo().Name);
        a.SetBool("Open", true);
        host.Frame();
        Assert.Equal("open", a.GetCurrentStateInfo().Name);
        Assert.True(a.GetBool("Open"));
        a.SetBool("Open", false);
        host.Frame();
        Assert.Equal("closed", a.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void TriggerFiresOnceAndIsConsumed()
    {
        var (host, a) = Make(NpcController());
        using var owner = host;
        // Starts from aim, the state shoot returns to, so the character ends in the stance it
        // fired from.
        a.SetInteger("AnimState", 3);
        host.Frame();
        Assert.Equal("aim", a.GetCurrentStateInfo().Name);

        a.SetTrigger("Attack");
        Assert.True(a.IsTriggerSet("Attack"));
        host.Frame();
        Assert.Equal("shoot", a.GetCurrentStateInfo().Name);
        // Taking the transition uses the trigger up; nothing in the test clears it.
        Assert.False(a.IsTriggerSet("Attack"));

        // The shot's clip runs out (0.5 s) and the stance returns; nothing re-fires the consumed trigger.
        host.RunFor(0.6f);
        Assert.Equal("aim", a.GetCurrentStateInfo().Name);
        host.RunFor(1f);
        Assert.Equal("aim", a.GetCurrentStateInfo().Name);

        // A reset trigger never fires.
        a.SetTrigger("Attack");
        a.ResetTrigger("Attack");
        host.Frame();
        Assert.Equal("aim", a.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void ExitTimeHoldsANonLoopingStateUntilItsClipEnds()
    {
        var (host, a) = Make(NpcController());
        using var owner = host;
        a.SetInteger("AnimState", 3);
        // The stance change and the trigger are both waiting for the same frame, and the shot has
        // to win over settling in aim.
        a.SetTrigger("Attack");
        host.Frame();
        Assert.Equal("shoot", a.GetCurrentStateInfo().Name);

        // 0.45 s of a 0.5 s clip is 0.9 clip lengths, just short of the exit time. The next 0.1 s
        // brings it to 1.1 and releases the state.
        host.RunFor(0.45f);
        Assert.Equal("shoot", a.GetCurrentStateInfo().Name);
        Assert.InRange(a.GetCurrentStateInfo().NormalizedTime, 0.85f, 0.95f);
        host.RunFor(0.1f);
        Assert.Equal("aim", a.GetCurrentStateInfo().Name);
    }

    /// <summary>
    /// The clip is 2 s long, so 1 s gives 0.5 and 5 s gives 2.5. ClipTime01 keeps only the
    /// fraction, 0.5. At double speed one more second adds a whole clip length, making 3.5.
    /// </summary>
    [Fact]
    public void NormalizedTimeCountsClipLengthsAndKeepsGrowingWhenLooping()
    {
        var c = new AnimatorController("t");
        c.AddState("loop", length: 2f, loop: true);
        var (host, a) = Make(c);
        using var owner = host;

        host.RunFor(1f);
        Assert.InRange(a.GetCurrentStateInfo().NormalizedTime, 0.49f, 0.51f);
        host.RunFor(4f);
        var info = a.GetCurrentStateInfo();
        Assert.InRange(info.NormalizedTime, 2.49f, 2.51f);
        Assert.InRange(info.ClipTime01, 0.49f, 0.51f);
        Assert.Equal(2f, info.Length);

        a.Speed = 2f;
        host.RunFor(1f);
        Assert.InRange(a.GetCurrentStateInfo().NormalizedTime, 3.49f, 3.51f);
    }

    [Fact]
    public void GameTimeAnimatorStopsAtTimeScaleZeroButUnscaledOneRuns()
    {
        var c = new AnimatorController("t");
        c.AddState("s", length: 1f);
        var (host, game) = Make(c);
        using var owner = host;
        // A second animator on the same controller, which shows that the time source is chosen per
        // animator and that the states' progress isn't shared.
        var ui = new SceneObject("Button").AddComponent<Animator>();
        ui.Controller = c;
        ui.UseUnscaledTime = true;

        host.RunFor(0.5f);
        Clock.TimeScale = 0f;
        // Both times are taken after the pause begins, so the later comparison covers paused time
        // only.
        var frozen = game.GetCurrentStateInfo().NormalizedTime;
        var uiBefore = ui.GetCurrentStateInfo().NormalizedTime;
        host.RunFor(1f);
        Assert.Equal(frozen, game.GetCurrentStateInfo().NormalizedTime);
        Assert.InRange(ui.GetCurrentStateInfo().NormalizedTime - uiBefore, 0.99f, 1.01f);

        // Transitions wait too: a trigger set during the pause fires once time runs again.
        c.AddTrigger("Go");
        // The controller is edited while both animators are bound to it. States[0] is "s", the
        // first state added, and it is the one the game animator is in.
        c.BaseLayer.States[0].AddTransition(c.AddState("next")).WhenTriggered("Go");
        game.SetTrigger("Go");
        host.Frames(5);
        Assert.Equal("s", game.GetCurrentStateInfo().Name);
        Clock.TimeScale = 1f;
        host.Frame();
        Assert.Equal("next", game.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void AnyStateTransitionLeavesEveryStateAndDoesNotRestartItself()
    {
        // The four values start the graph in idle, walk, run and aim, each on a fresh host that is
        // disposed at the end of its pass.
        foreach (var start in new[] { 0, 1, 2, 3 })
        {
            var (host, a) = Make(NpcController());
            using var owner = host;
            a.SetInteger("AnimState", start);
            host.Frame();
            a.SetBool("Dead", true);
            host.Frame();
            Assert.Equal("die", a.GetCurrentStateInfo().Name);

            // 2.4 s is two lengths of the 1.2 s clip, so the time should be near 2. "Dead" stays
            // true throughout, and a transition that re-entered die would keep throwing the time
            // back towards 0.
            host.RunFor(2.4f);
            var info = a.GetCurrentStateInfo();
            Assert.Equal("die", info.Name);
            Assert.True(info.NormalizedTime > 1.9f, $"die restarted from state {start}: {info.NormalizedTime}");
        }
    }

    [Fact]
    public void BlendedTransitionExposesItsWeightAndThenCompletes()
    {
        var c = new AnimatorController("t").AddBool("Go");
        var a1 = c.AddState("a");
        var b1 = c.AddState("b", 1f);
        a1.AddTransition(b1).WhenTrue("Go").WithBlend(0.2f);
        var (host, a) = Make(c);
        using var owner = host;
        a.SetBool("Go", true);
        // Update is called directly to choose exact steps. The step that starts the blend doesn't
        // count towards it, so the weight is still 0 and "a" remains the current state.
        a.Update(0.01f);
        Assert.True(a.IsInTransition());
        Assert.Equal("a", a.GetCurrentStateInfo().Name);
        Assert.Equal("b", a.GetNextStateInfo().Name);
        Assert.Equal(0f, a.GetBlendWeight());

        // 0.1 s of the 0.2 s blend gives weight 0.5, while "b" has already played 0.1 of its 1 s
        // clip.
        a.Update(0.1f);
        Assert.InRange(a.GetBlendWeight(), 0.49f, 0.51f);
        Assert.InRange(a.GetNextStateInfo().NormalizedTime, 0.09f, 0.11f);

        // The blend is complete at 0.2 s. "b" becomes current and keeps the time it gathered while
        // blending in, rather than starting again from 0.
        a.Update(0.1f);
        Assert.False(a.IsInTransition());
        Assert.Equal("b", a.GetCurrentStateInfo().Name);
        Assert.InRange(a.GetCurrentStateInfo().NormalizedTime, 0.19f, 0.21f);
        Assert.Equal(0f, a.GetBlendWeight());
    }

    [Fact]
    public void MisusedParametersAreLoggedOnceAndChangeNothing()
    {
        var (host, a) = Make(NpcController());
        using var owner = host;
        a.SetBool("Nope", true);
        a.SetBool("Nope", true);
        // The name exists but belongs to an integer, so this is a type error, reported separately
        // from an unknown name. The integer must keep its value.
        a.SetTrigger("AnimState");
        Assert.Equal(0, a.GetInteger("AnimState"));
        Assert.False(a.Play("missing"));
        host.Frame();

        Assert.Single(Errors(host), l => l.Contains("'Nope'", StringComparison.Ordinal));
        Assert.Single(Errors(host), l => l.Contains("'AnimState' is a Int", StringComparison.Ordinal));
        Assert.Single(Errors(host), l => l.Contains("'missing'", StringComparison.Ordinal));
        Assert.Equal("idle", a.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void DisablingResetsToTheDefaultStateUnlessAskedToKeepIt()
    {
        var (host, a) = Make(NpcController());
        using var owner = host;
        a.SetInteger("AnimState", 2);
        host.Frame();
        a.Enabled = false;
        a.Enabled = true;
        // Read without a frame in between: switching the component off and on is enough to restore
        // both the state and the parameter values.
        Assert.Equal("idle", a.GetCurrentStateInfo().Name);
        Assert.Equal(0, a.GetInteger("AnimState"));

        a.KeepStateOnDisable = true;
        a.SetInteger("AnimState", 2);
        host.Frame();
        a.Enabled = false;
        a.Enabled = true;
        Assert.Equal("run", a.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void ControllerChangedAfterBindingKeepsValuesAndGainsNewParameters()
    {
        var c = NpcController();
        var (host, a) = Make(c);
        using var owner = host;
        a.SetInteger("AnimState", 1);
        host.Frame();
        // The parameter is added after the animator has bound the controller. It must be readable
        // at once with its default, and the earlier integer and state must survive.
        c.AddFloat("Speed", 0.5f);
        Assert.Equal(0.5f, a.GetFloat("Speed"));
        Assert.Equal(1, a.GetInteger("AnimState"));
        Assert.Equal("walk", a.GetCurrentStateInfo().Name);
        Assert.Empty(Errors(host));
    }

    [Fact]
    public void TransitionsAddedOrChangedAfterAStateSettledAreTestedAgain()
    {
        var c = new AnimatorController("t").AddInt("n");
        var from = c.AddState("from", 1f);
        var to = c.AddState("to", 1f);
        var (host, a) = Make(c);
        using var owner = host;
        // Lets the animator run for a while with no transition to test, so a decision remembered
        // from these frames would be out of date after the edit below.
        host.Frames(5);
        Assert.Equal("from", a.GetCurrentStateInfo().Name);

        // A transition with no condition and no exit time is taken at the next step.
        from.AddTransition(to);
        host.Frame();
        Assert.Equal("to", a.GetCurrentStateInfo().Name);

        // Into the current state it waits for leave to restart that state.
        var again = c.AddAnyStateTransition(to);
        host.RunFor(0.5f);
        Assert.InRange(a.GetCurrentStateInfo().NormalizedTime, 0.45f, 0.6f);
        // Changing the flag on an existing transition has to be noticed too. About 0.5 s has
        // passed in a 1 s state, so a time below 0.05 proves a restart.
        again.CanTransitionToSelf = true;
        host.Frame();
        Assert.True(a.GetCurrentStateInfo().NormalizedTime < 0.05f, $"{a.GetCurrentStateInfo().NormalizedTime}");
    }

    [Fact]
    public void SteppingIsAllocationFree()
    {
        var (host, a) = Make(NpcController());
        using var owner = host;
        a.SetInteger("AnimState", 1);
        a.Update(Frame);
        // Runs the stepping code before the measurement, so work done only on first use isn't
        // counted.
        for (var i = 0; i < 100; i++)
        {
            a.Update(Frame);
        }

        var allocated = AllocationProbe.SteadyBytes(() =>
        {
            for (var i = 0; i < 1000; i++)
            {
                // The integer changes at every step and a trigger is set at every seventh, so the
                // measured run covers stance changes, shots and exit times as well as plain
                // stepping.
                a.SetInteger("AnimState", i % 4);
                if (i % 7 == 0)
                {
                    a.SetTrigger("Attack");
                }

                a.Update(Frame);
                _ = a.GetCurrentStateInfo().IsName("walk");
            }

        });
        Assert.Equal(0, allocated);
    }
}
