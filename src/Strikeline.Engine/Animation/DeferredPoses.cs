using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.Animation;

/// <summary>
/// The figures of a context whose newest pose is worked out but not yet written to their parts, because nothing has
/// looked at them since. A renderer hands each camera's view to <see cref="ShowTo"/> before it draws, and the figures
/// that view can see are posed there, exactly as of this frame; code that reads a figure's parts calls
/// <see cref="HumanoidPoseDriver.EnsurePosed()"/> first. A crowd mostly off screen (or a headless run, where nothing
/// is ever seen) then skips most of the transform writes that posing costs.
/// </summary>
public sealed class DeferredPoses
{
    private readonly List<HumanoidPoseDriver> waiting = [];

    /// <summary>Every driver writes its pose at once, seen or not (the benchmark's A/B of this list).</summary>
    internal bool WriteAtOnce { get; set; }

    /// <summary>Figures whose pose is waiting (or was written by a read since the last view).</summary>
    public int Count => waiting.Count;

    /// <summary>The list of <paramref name="context"/>, made on first use.</summary>
    public static DeferredPoses Of(EngineContext context) => context.GetOrAdd(static _ => new DeferredPoses());

    /// <summary>Writes the waiting pose of every figure <paramref name="view"/> can see; the others keep waiting.</summary>
    public void ShowTo(IViewVolume view)
    {
        var kept = 0;
        for (var i = 0; i < waiting.Count; i++)
        {
            var driver = waiting[i];
            if (driver.HasWaitingPose && driver.Exists() && !driver.SeenBy(view))
            {
                waiting[kept++] = driver;
                continue;
            }

            // Seen, written by a read since, or gone: it leaves the list (a destroyed figure's parts are skipped).
            driver.EnsurePosed();
            driver.Queued = false;
        }

        waiting.RemoveRange(kept, waiting.Count - kept);
    }

    /// <summary>Writes every waiting pose (as a view that sees everything would).</summary>
    public void ShowAll()
    {
        for (var i = 0; i < waiting.Count; i++)
        {
            waiting[i].EnsurePosed();
            waiting[i].Queued = false;
        }

        waiting.Clear();
    }

    internal void Add(HumanoidPoseDriver driver)
    {
        // Where no view ever comes (headless runs) nothing else empties the list: before it grows, the figures
        // destroyed since, or written by reads, leave it, so it holds no more than the live figures twice over.
        if (waiting.Count == waiting.Capacity)
        {
            var kept = 0;
            for (var i = 0; i < waiting.Count; i++)
            {
                var d = waiting[i];
                if (d.HasWaitingPose && d.Exists())
                {
                    waiting[kept++] = d;
                }
                else
                {
                    d.Queued = false;
                }
            }

            waiting.RemoveRange(kept, waiting.Count - kept);
        }

        driver.Queued = true;
        waiting.Add(driver);
    }
}
