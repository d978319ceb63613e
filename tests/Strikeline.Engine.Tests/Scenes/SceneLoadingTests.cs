/*
 * Checks how scenes are registered, prepared, loaded and searched. Each test registers build
 * callbacks or asks for a scene that doesn't exist, loads through the host or the scene manager,
 * and then looks at which objects can be found and what was logged. Loads asked for during a frame
 * take effect at its end, and a preparation runs on a worker before its scene is built. The Loader
 * behaviour asks for a load from inside an update, passing its data through static properties.
 */
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Tests.Scenes;

public class SceneLoadingTests
{
    [Fact]
    public void LoadIsDeferredToTheEndOfTheFrameAndWorksByNameAndIndex()
    {
        using var host = new HeadlessHost();
        var scenes = host.Context.Scenes;
        scenes.Register("First", 0, _ => new SceneObject("InFirst").AddComponent<Loader>());
        scenes.Register("Second", 1, s => _ = new SceneObject("InSecond"));
        host.LoadScene(0);
        Assert.Equal("First", scenes.Active.Name);

        // Set after the first load, since LoadScene runs updates and Loader would otherwise ask
        // for the second scene too early.
        Loader.Target = 1;
        host.Frame();
        Assert.Equal("Second", scenes.Active.Name);
        Assert.Null(SceneObject.Find("InFirst"));
        Assert.NotNull(SceneObject.Find("InSecond"));
        // Recorded by Loader right after its request, which shows that the old scene was still
        // there for the rest of that update.
        Assert.True(Loader.SawOldSceneAfterRequest);
    }

    [Fact]
    public async Task APreparationRunsOnAWorkerOnceAndTheBuildWaitsForIt()
    {
        using var host = new HeadlessHost();
        var scenes = host.Context.Scenes;
        using var release = new ManualResetEventSlim();
        var preparedOn = 0;
        var prepared = false;
        var sawPrepared = new List<bool>();
        scenes.Register("Prepared", 0, _ => sawPrepared.Add(Volatile.Read(ref prepared)), () =>
        {
            Volatile.Write(ref preparedOn, Environment.CurrentManagedThreadId);
            // Holds the preparation back until the test lets it go. The limit keeps the worker
            // from waiting forever if the test fails first.
            release.Wait(TimeSpan.FromSeconds(10));
            Volatile.Write(ref prepared, true);
        });
        scenes.Register("Plain", 1, _ => { });

        Assert.True(scenes.Prepare("Prepared"));
        // False because the preparation is already under way. The next two give false for a scene
        // without a preparation and for an unknown name, and none of these logs an error.
        Assert.False(scenes.Prepare("Prepared"));
        Assert.False(scenes.Prepare("Plain"));
        Assert.False(scenes.Prepare("Nope"));

        // It starts on a worker; the build starts only once it (held back here) is done.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref preparedOn) != 0, TimeSpan.FromSeconds(10)));
        // LoadScene below blocks the test's thread until the preparation is done, so the release
        // has to come from another thread. The short sleep gives the load time to begin waiting.
        var releaser = Task.Run(() =>
        {
            Thread.Sleep(50);
            release.Set();
        });
        host.LoadScene("Prepared");
        await releaser;
        // Moves to another scene so that the next load builds "Prepared" a second time. That build
        // must see the finished preparation too.
        host.LoadScene("Plain");
        host.LoadScene("Prepared");

        Assert.Equal([true, true], sawPrepared);
        Assert.NotEqual(Environment.CurrentManagedThreadId, preparedOn);
        Assert.DoesNotContain(host.Capture.Entries, e => e.Level == Logging.LogLevel.Error);
    }

    [Fact]
    public void AFailedPreparationIsLoggedAndTheSceneStillBuilds()
    {
        using var host = new HeadlessHost();
        var scenes = host.Context.Scenes;
        scenes.Register("Fragile", 0, s => _ = new SceneObject("Built"), () => throw new InvalidOperationException("no paint"));

        Assert.True(scenes.Prepare("Fragile"));
        host.LoadScene("Fragile");

        Assert.NotNull(SceneObject.Find("Built"));
        // Exactly one error is expected: the failure is logged once, and the load that follows
        // adds none.
        var line = Assert.Single(host.Capture.Entries, e => e.Level == Logging.LogLevel.Error);
        Assert.Contains("InvalidOperationException preparing scene 'Fragile': no paint", line.Line, StringComparison.Ordinal);
    }

    [Fact]
    public void UnknownSceneIsLoggedAndIgnored()
    {
        using var host = new HeadlessHost();
        Assert.False(host.Context.Scenes.Load("Nope"));
        Assert.False(host.Context.Scenes.Load(7));
        // One error for the unknown name and one for the unknown index.
        Assert.Equal(2, host.Capture.Entries.Count(e => e.Level == Logging.LogLevel.Error));
    }

    [Fact]
    public void SurvivorsKeepStateAndRunWithoutRepeatingTheirSteps()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        host.Context.Scenes.Register("A", 0, s =>
        {
            var keeper = new SceneObject("Keeper");
            var p = keeper.AddComponent<Probe>();
            p.Label = "k";
            p.Journal = journal;
            keeper.SurviveSceneLoads();
            _ = new SceneObject("Local");
        });
        host.Context.Scenes.Register("B", 1, s => _ = new SceneObject("Other"));
        host.LoadScene("A");
        var keeperObj = SceneObject.Find("Keeper")!;
        // Moved after the load, so finding X = 3 later shows that the object was kept and not
        // built anew.
        keeperObj.Transform.LocalPosition = new System.Numerics.Vector3(3, 0, 0);

        host.LoadScene("B");
        host.Frames(2);

        Assert.Same(keeperObj, SceneObject.Find("Keeper"));
        Assert.Equal(3f, keeperObj.Transform.Position.X);
        Assert.Null(SceneObject.Find("Local"));
        Assert.Equal(1, journal.Count(s => s == "k:Create"));
        Assert.Equal(1, journal.Count(s => s == "k:Start"));
        Assert.DoesNotContain("k:Disable", journal);
        // LoadScene("A") gives at least one update and Frames(2) two more. A lower bound is used
        // because loading "B" may add its own.
        Assert.True(journal.Count(s => s == "k:Update") >= 3);
    }

    [Fact]
    public void FindSearchesInactiveObjectsAndPathsAcrossScenes()
    {
        using var host = new HeadlessHost();
        host.Context.Scenes.Register("A", 0, s =>
        {
            var canvas = new SceneObject("Canvas");
            var panel = new SceneObject("MainMenuPanel", canvas);
            _ = new SceneObject("StartBtn", panel);
            panel.SetActive(false);
        });
        host.LoadScene("A");
        Assert.NotNull(SceneObject.Find("StartBtn"));
        Assert.NotNull(SceneObject.Find("Canvas/MainMenuPanel/StartBtn"));
        // A path must name each step: StartBtn sits under MainMenuPanel, not directly under
        // Canvas.
        Assert.Null(SceneObject.Find("Canvas/StartBtn"));
        Assert.False(SceneObject.Find("StartBtn")!.ActiveInHierarchy);
    }

    private sealed class Loader : Behaviour
    {
        /// <summary>
        /// Negative means no request. It is static so the test can set it without holding the
        /// component, which the scene build creates.
        /// </summary>
        public static int Target { get; set; } = -1;

        public static bool SawOldSceneAfterRequest { get; private set; }

        protected internal override void OnUpdate()
        {
            if (Target >= 0)
            {
                Context.Scenes.Load(Target);
                // Reset at once so that a later update doesn't ask for the same load again.
                Target = -1;
                SawOldSceneAfterRequest = SceneObject.Find("InFirst") != null;
            }
        }
    }
}
