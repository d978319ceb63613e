/*
 * Guards scene loading against a root that leaves the scene while the load is still creating its
 * objects. Keeper moves itself to the persistent scene from its own OnCreate, and the root built
 * after it must still be activated and started.
 */
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Tests.Scenes;

public sealed class SurvivorAtCreationTests
{
    [Fact]
    public void AnObjectMarkedToSurviveAtCreationDoesNotSkipTheNextRootOfTheLoad()
    {
        using var host = new HeadlessHost();
        host.Context.Scenes.Register("S", 0, _ =>
        {
            new SceneObject("Keeper").AddComponent<SurviveOnCreate>();
            new SceneObject("Next").AddComponent<Counter>();
        });

        host.LoadScene("S");

        var next = SceneObject.Find("Next")!.GetComponent<Counter>()!;
        Assert.True(next.IsActiveAndEnabled);
        // Exactly one start: zero would mean the root was passed over, two that it was handled
        // again.
        Assert.Equal(1, next.Starts);
        Assert.Equal(host.Context.Scenes.Persistent, SceneObject.Find("Keeper")!.Scene);
    }

    private sealed class SurviveOnCreate : Behaviour
    {
        protected internal override void OnCreate() => Owner.SurviveSceneLoads();
    }

    private sealed class Counter : Behaviour
    {
        public int Starts { get; private set; }

        protected internal override void OnStart() => Starts++;
    }
}
