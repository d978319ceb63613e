/*
 * Checks when behaviours are created, enabled, started, updated, disabled, destroyed and told of
 * quitting, and in what order. AddProbe attaches a Probe that writes "label:Step" entries to the
 * journal, and the tests compare that journal after loading scenes, running frames or changing
 * active and enabled flags. Objects come either from a registered scene build or straight from the
 * test, and creation inside a build waits until the build is over. Tests that care only about
 * later steps run a frame and clear the journal first.
 */
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Tests.Scenes;

public class LifecycleTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a test starts with an empty
    /// journal.
    /// </summary>
    private readonly List<string> journal = [];

    /// <summary>
    /// Label and Journal are set after AddComponent returns. In a scene build this is early enough
    /// for the Create entry, because creation comes after the build.
    /// </summary>
    private Probe AddProbe(SceneObject obj, string label)
    {
        var p = obj.AddComponent<Probe>();
        p.Label = label;
        p.Journal = journal;
        return p;
    }

    [Fact]
    public void SceneLoadCreatesInHierarchyOrderThenStartsAfterEveryCreation()
    {
        using var host = new HeadlessHost();
        host.Context.Scenes.Register("S", 0, _ =>
        {
            var a = new SceneObject("A");
            AddProbe(a, "a");
            var child = new SceneObject("A1", a);
            AddProbe(child, "a1");
            AddProbe(new SceneObject("B"), "b");
        });

        host.LoadScene("S");

        // Create and Enable come in pairs, object by object with a parent before its child. Start
        // waits until the last object is enabled. The Update entries show that LoadScene also runs
        // a frame of the new scene.
        Assert.Equal(
            ["a:Create", "a:Enable", "a1:Create", "a1:Enable", "b:Create", "b:Enable", "a:Start", "a1:Start", "b:Start", "a:Update", "a1:Update", "b:Update"],
            journal);
    }

    [Fact]
    public void SettingsFilledDuringTheBuildAreSeenAtCreation()
    {
        using var host = new HeadlessHost();
        string? seen = null;
        host.Context.Scenes.Register("S", 0, _ =>
        {
            var p = AddProbe(new SceneObject("A"), "before");
            // Changed after the component was added but still inside the build. The first entry
            // reads "after:Create", so creation didn't run within AddComponent.
            p.Label = "after";
        });
        host.LoadScene("S");
        seen = journal[0];
        Assert.Equal("after:Create", seen);
    }

    [Fact]
    public void ComponentOnInactiveObjectIsCreatedAtFirstActivationAndStaticPointsAtIt()
    {
        using var host = new HeadlessHost();
        // Static, so a value left by an earlier test would make the null check below fail.
        Probe.LastCreated = null;
        Probe? probe = null;
        host.Context.Scenes.Register("S", 0, _ =>
        {
            var panel = new SceneObject("Panel");
            probe = AddProbe(panel, "p");
            panel.SetActive(false);
        });
        host.LoadScene("S");
        host.Frames(3);
        Assert.Empty(journal);
        Assert.Null(Probe.LastCreated);

        // Activation creates and enables the probe within this call. Start and Update wait for the
        // next frame.
        SceneObject.Find("Panel")!.SetActive(true);
        Assert.Same(probe, Probe.LastCreated);
        Assert.Equal(["p:Create", "p:Enable"], journal);
        host.Frame();
        Assert.Equal(["p:Create", "p:Enable", "p:Start", "p:Update"], journal);
    }

    [Fact]
    public void ActivationCascadesToChildrenAndKeepsTheirOwnFlags()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Root");
        var child = new SceneObject("Child", root);
        var hidden = new SceneObject("Hidden", root);
        // Switched off by its own flag, before the root is touched. Turning the root back on must
        // leave it off.
        hidden.SetActive(false);
        AddProbe(child, "c");
        AddProbe(hidden, "h");
        host.Frame();
        journal.Clear();

        root.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        // Only "c" reports, because the probe under Hidden was not active and so had nothing to
        // disable.
        Assert.Equal(["c:Disable"], journal);

        root.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        Assert.False(hidden.ActiveInHierarchy);
        Assert.Equal(["c:Disable", "c:Enable"], journal);
    }

    [Fact]
    public void DisabledBehaviourIsCreatedButNotEnabledOrUpdated()
    {
        using var host = new HeadlessHost();
        // Disabled inside the build, before creation. Create still runs, while Enable, Start and
        // Update wait until the behaviour is enabled.
        host.Context.Scenes.Register("S", 0, _ => AddProbe(new SceneObject("A"), "a").Enabled = false);
        host.LoadScene("S");
        host.Frames(2);
        Assert.Equal(["a:Create"], journal);

        SceneObject.Find("A")!.GetComponent<Probe>()!.Enabled = true;
        host.Frame();
        Assert.Equal(["a:Create", "a:Enable", "a:Start", "a:Update"], journal);
    }

    [Fact]
    public void DestroyHappensAtTheEndOfTheFrameAndTheComponentThenTestsAbsent()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("A");
        var p = AddProbe(obj, "a");
        host.Frame();
        journal.Clear();

        // Marks the object but leaves it in place: it can still be found, and its probe gets one
        // more Update in the coming frame before Disable and Destroy.
        obj.Destroy();
        Assert.True(p.Exists());
        Assert.NotNull(SceneObject.Find("A"));
        host.Frame();
        Assert.False(p.Exists());
        Assert.False(Component.IsAlive(p));
        Assert.True(obj.IsDestroyed);
        Assert.Null(SceneObject.Find("A"));
        Assert.Equal(["a:Update", "a:Disable", "a:Destroy"], journal);
    }

    [Fact]
    public void DestroyingOneComponentLeavesTheObject()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("A");
        var p = AddProbe(obj, "a");
        p.Destroy();
        host.Frame();
        Assert.False(p.Exists());
        Assert.Null(obj.GetComponent<Probe>());
        Assert.True(obj.Exists());
    }

    [Fact]
    public void ExceptionInOneBehaviourIsLoggedAndTheFrameGoesOn()
    {
        using var host = new HeadlessHost();
        // Added ahead of the good one, so its exception comes first in the pass and would keep "g"
        // from updating if it weren't caught.
        new SceneObject("Bad").AddComponent<Thrower>();
        AddProbe(new SceneObject("Good"), "g");
        host.Frames(2);
        Assert.Contains(journal, s => s == "g:Update");
        Assert.Contains(host.Capture.Entries, e => e.Level == Logging.LogLevel.Error && e.Line.StartsWith("InvalidOperationException in Thrower.OnUpdate on 'Bad'", StringComparison.Ordinal));
    }

    [Fact]
    public void QuitRunsForLiveBehaviours()
    {
        using var host = new HeadlessHost();
        AddProbe(new SceneObject("A"), "a");
        var off = new SceneObject("Off");
        AddProbe(off, "off");
        off.SetActive(false);
        host.Frame();
        host.Context.Shutdown();
        Assert.Contains("a:Quit", journal);
        // The object was switched off before the shutdown, so its probe isn't told of it.
        Assert.DoesNotContain("off:Quit", journal);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_paused_update_is_passed_by_keeps_its_place_and_stays_paused_across_disable_and_enable()
    {
        using var host = new HeadlessHost();
        AddProbe(new SceneObject("A"), "a");
        var b = AddProbe(new SceneObject("B"), "b");
        AddProbe(new SceneObject("C"), "c");

        // Paused before its start, so before it ever joined the updates.
        b.UpdatesPaused = true;
        host.Frame();
        Assert.Equal(["a:Update", "c:Update"], TakeUpdates());

        b.UpdatesPaused = false;
        host.Frame();
        // b takes its place between a and c, not at the end, although it was paused from the
        // start.
        Assert.Equal(["a:Update", "b:Update", "c:Update"], TakeUpdates());

        b.UpdatesPaused = true;
        host.Frame();
        b.UpdatesPaused = false;
        host.Frame();
        // Holds two frames: the first without b, the second with b back in its place.
        Assert.Equal(["a:Update", "c:Update", "a:Update", "b:Update", "c:Update"], TakeUpdates());

        b.UpdatesPaused = true;
        b.Enabled = false;
        // Disabling and enabling leaves UpdatesPaused set, so b must still be passed by.
        b.Enabled = true;
        host.Frame();
        Assert.Equal(["a:Update", "c:Update"], TakeUpdates());
        b.UpdatesPaused = false;
        host.Frame();
        // Checks only that b updates again, and leaves its place after the re-enable open.
        Assert.Contains("b:Update", TakeUpdates());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pass_that_disables_the_behaviours_just_ahead_and_grows_the_list_runs_each_live_one_once_in_order(bool loadAhead)
    {
        // 64 fills the list's first room, so the additions below grow it while the pass still walks the old one.
        using var host = new HeadlessHost();
        host.Context.Lifecycle.UseLoadAhead = loadAhead;
        var crowd = new List<Probe>();
        for (var i = 0; i < 64; i++)
        {
            // The tenth place gets the Hook, which acts in the middle of the pass with 10 probes
            // behind it and 53 ahead.
            var p = i == 10 ? new SceneObject("P10").AddComponent<Hook>() : new SceneObject($"P{i}").AddComponent<Probe>();
            p.Label = $"p{i}";
            p.Journal = journal;
            crowd.Add(p);
        }

        host.Frame();
        journal.Clear();

        ((Hook)crowd[10]).Action = () =>
        {
            // Switches off the nine probes next in line, which must not update even in the pass
            // already under way.
            for (var i = 11; i < 20; i++)
            {
                crowd[i].Enabled = false;
            }

            for (var i = 0; i < 70; i++)
            {
                AddProbe(new SceneObject($"N{i}"), $"n{i}");
            }
        };
        host.Frame();

        // p0 to p10 and p20 to p63, 55 updates in all. The 70 new probes must not join the pass
        // that added them.
        string[] expected = [.. Enumerable.Range(0, 64).Where(i => i is < 11 or >= 20).Select(i => $"p{i}:Update")];
        Assert.Equal(expected, TakeUpdates());
        // An exception in an update is logged and not thrown to the test, so a failure inside the
        // pass would show up here.
        Assert.DoesNotContain(host.Capture.Entries, e => e.Level == Logging.LogLevel.Error);

        host.Frame();
        // 64 less the 9 disabled plus the 70 added gives 125.
        Assert.Equal(64 - 9 + 70, TakeUpdates().Count);
    }

    /// <summary>A probe that runs its action (once) on its next update.</summary>
    private sealed class Hook : Probe
    {
        public Action? Action { get; set; }

        protected internal override void OnUpdate()
        {
            // Logs its own update before the action runs, so p10 comes before whatever the action
            // causes.
            base.OnUpdate();
            var a = Action;
            Action = null;
            a?.Invoke();
        }
    }

    /// <summary>
    /// Returns the updates since the last call and empties the whole journal, other steps included.
    /// Two calls without a frame between them would give an empty second list.
    /// </summary>
    private List<string> TakeUpdates()
    {
        var updates = journal.Where(e => e.EndsWith(":Update", StringComparison.Ordinal)).ToList();
        journal.Clear();
        return updates;
    }
}
