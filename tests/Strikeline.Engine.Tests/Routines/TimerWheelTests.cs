using Strikeline.Engine.Hosting;
using Strikeline.Engine.Routines;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Tests.Routines;

public class TimerWheelTests
{
    /// <summary>
    /// Against a plain list: every wait comes out exactly once, at the first look at or after its end — for waits on
    /// tick boundaries, already due, beyond the wheel's turn, filed while time runs, and across jumps longer than a turn.
    /// </summary>
    [Theory]
    [InlineData(1, 0.02)]
    [InlineData(2, 0.2)]
    [InlineData(3, 9.5)]
    public void EveryWaitComesOutOnceAtTheFirstLookAfterItsEnd(int seed, double maxStep)
    {
        using var host = new HeadlessHost();
        var owner = new SceneObject("Owner").AddComponent<Idle>();
        var random = new Random(seed);
        var wheel = new TimerWheel();
        var pending = new Dictionary<Waiter, double>();
        var taken = new List<Waiter>();
        var now = 100.0;
        var sequence = 0L;

        void File(double due)
        {
            var w = new Routine(host.Context.Routines, owner, null, sequence++).NewWait();
            pending.Add(w, due);
            wheel.Add(w, due, now);
        }

        for (var i = 0; i < 400; i++)
        {
            File(now + (random.Next(5) switch { 0 => 0.0, 1 => 1.0 / 128.0 * random.Next(64), 2 => random.NextDouble() * 30.0, _ => random.NextDouble() * 2.0 }));
        }

        for (var step = 0; step < 600; step++)
        {
            now += random.NextDouble() * maxStep;
            if (step % 3 == 0)
            {
                File(now + (random.NextDouble() * 12.0) - 1.0);
            }

            taken.Clear();
            wheel.TakeDue(now, taken);
            foreach (var w in taken)
            {
                Assert.True(pending.Remove(w, out var due), "a wait came out twice or was never filed");
                Assert.True(due <= now, $"due at {due} but taken at {now}");
            }

            Assert.DoesNotContain(pending, p => p.Value <= now);
            Assert.Equal(pending.Count, wheel.Count);
        }
    }

    private sealed class Idle : Behaviour
    {
    }
}
