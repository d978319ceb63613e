using Strikeline.Engine.Hosting;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Tests.Scenes;

/// <summary>
/// Two hosts in one process, as a test run or a tool that builds a second world holds them: whatever host is current
/// on the thread, a component's calls land in its own host.
/// </summary>
public sealed class TwoHostsTests : IDisposable
{
    private readonly HeadlessHost a;
    private readonly HeadlessHost b;
    private readonly Ticker inA;
    private readonly Ticker[] inB;

    public TwoHostsTests()
    {
        a = new HeadlessHost();
        inA = new SceneObject("A").AddComponent<Ticker>();
        a.Frame();

        // B is current from here on; its behaviours take the same update slots as A's.
        b = new HeadlessHost();
        inB = [.. Enumerable.Range(0, 3).Select(i => new SceneObject($"B{i}").AddComponent<Ticker>())];
        b.Frame();
    }

    public void Dispose()
    {
        b.Dispose();
        a.Dispose();
    }

    [Fact]
    public void DisablingInOneHostStopsItThereAndLeavesTheOtherHostsUpdateListAlone()
    {
        b.Context.MakeCurrent();
        inA.Enabled = false;
        Frames(10);

        Assert.Equal(1, inA.Updates);
        Assert.All(inB, t => Assert.Equal(11, t.Updates));

        b.Context.MakeCurrent();
        inA.Enabled = true;
        inB[0].Enabled = false;
        a.Context.MakeCurrent();
        inB[2].Enabled = false;
        Frames(5);

        Assert.Equal(6, inA.Updates);
        Assert.Equal([11, 16, 11], inB.Select(t => t.Updates));
    }

    [Fact]
    public void RoutinesAndDelayedCallsRunInTheOwnersHost()
    {
        b.Context.MakeCurrent();
        inA.StartRoutine(inA.Count());
        inA.Schedule(nameof(Ticker.Ring), 0.5f);
        inA.ScheduleRepeating(nameof(Ticker.Ring), 10f, 10f);

        Assert.True(inA.IsScheduled(nameof(Ticker.Ring)));
        Assert.True(inA.IsScheduled());
        Assert.False(inB[0].IsScheduled());

        // Only A's frames move A's routine and clock; B's frames do not touch them.
        b.Frames(60);
        Assert.Equal(0, inA.RoutineSteps);
        Assert.Equal(0, inA.Rings);

        a.Frames(60);
        Assert.Equal(60, inA.RoutineSteps);
        Assert.Equal(1, inA.Rings);

        b.Context.MakeCurrent();
        inA.CancelScheduled(nameof(Ticker.Ring));
        Assert.False(inA.IsScheduled());
        a.Frames(700);
        Assert.Equal(1, inA.Rings);
    }

    [Fact]
    public void DestroyingAComponentWhileTheOtherHostIsCurrentDestroysItInItsOwnHost()
    {
        b.Context.MakeCurrent();
        inA.Destroy();
        b.Frame();
        Assert.False(inA.IsDestroyed);

        a.Frame();
        Assert.True(inA.IsDestroyed);
        Assert.All(inB, t => Assert.False(t.IsDestroyed));
        Assert.Same(a.Context, inA.Context);
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            a.Frame();
            b.Frame();
        }
    }
}
