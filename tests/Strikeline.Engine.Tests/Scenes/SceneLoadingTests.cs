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

        Loader.Target = 1;
        host.Frame();
        Assert.Equal("Second", scenes.Active.Name);
        Assert.Null(SceneObject.Find("InFirst"));
        Assert.NotNull(SceneObject.Find("InSecond"));
        Assert.True(Loader.SawOldSceneAfterRequest);
    }

    [Fact]
    public void UnknownSceneIsLoggedAndIgnored()
    {
        using var host = new HeadlessHost();
        Assert.False(host.Context.Scenes.Load("Nope"));
        Assert.False(host.Context.Scenes.Load(7));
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
        keeperObj.Transform.LocalPosition = new System.Numerics.Vector3(3, 0, 0);

        host.LoadScene("B");
        host.Frames(2);

        Assert.Same(keeperObj, SceneObject.Find("Keeper"));
        Assert.Equal(3f, keeperObj.Transform.Position.X);
        Assert.Null(SceneObject.Find("Local"));
        Assert.Equal(1, journal.Count(s => s == "k:Create"));
        Assert.Equal(1, journal.Count(s => s == "k:Start"));
        Assert.DoesNotContain("k:Disable", journal);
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
        Assert.Null(SceneObject.Find("Canvas/StartBtn"));
        Assert.False(SceneObject.Find("StartBtn")!.ActiveInHierarchy);
    }

    private sealed class Loader : Behaviour
    {
        public static int Target { get; set; } = -1;

        public static bool SawOldSceneAfterRequest { get; private set; }

        protected internal override void OnUpdate()
        {
            if (Target >= 0)
            {
                Context.Scenes.Load(Target);
                Target = -1;
                SawOldSceneAfterRequest = SceneObject.Find("InFirst") != null;
            }
        }
    }
}
