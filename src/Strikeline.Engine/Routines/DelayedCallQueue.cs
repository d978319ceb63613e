/*
 * Keeps a flat list of entries, each with a bound delegate and the game time it falls due. Add
 * resolves the name through MethodCache once, so RunDue only compares times and invokes. An action
 * may call Cancel while RunDue walks the list, so entries are then only flagged, and removed after
 * the walk to keep its indices valid.
 */
using Strikeline.Engine.Logging;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Timing;

namespace Strikeline.Engine.Routines;

/// <summary>
/// Calls scheduled by method name after a delay of game time. They belong to their behaviour: they die with it,
/// but go on while it is disabled or its object inactive. Run once per frame after the updates.
/// </summary>
public sealed class DelayedCallQueue(GameClock clock, EngineLog log)
{
    private readonly List<Entry> entries = [];
    private bool running;

    public int PendingCount => entries.Count;

    /// <summary>
    /// A negative delay counts as zero; an interval of zero or less makes the call run once.
    /// </summary>
    internal void Add(Behaviour owner, string methodName, float delay, float interval)
    {
        var method = MethodCache.Find(owner.GetType(), methodName);
        if (method == null)
        {
            log.Error($"Delayed call '{methodName}' couldn't be scheduled: {owner.GetType().Name} has no parameterless method of that name.");
            return;
        }

        var action = (Action)Delegate.CreateDelegate(typeof(Action), owner, method);
        entries.Add(new Entry(owner, methodName, action, clock.Time + Math.Max(0f, delay), interval));
    }

    /// <summary>
    /// A null name matches all of the owner's calls.
    /// </summary>
    internal void Cancel(Behaviour owner, string? methodName)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Owner == owner && (methodName == null || e.Name == methodName))
            {
                e.Cancelled = true;
            }
        }

        if (!running)
        {
            entries.RemoveAll(static e => e.Cancelled);
        }
    }

    internal bool IsPending(Behaviour owner, string? methodName)
    {
        foreach (var e in entries)
        {
            if (!e.Cancelled && e.Owner == owner && (methodName == null || e.Name == methodName))
            {
                return true;
            }
        }

        return false;
    }

    internal void RunDue()
    {
        if (entries.Count == 0)
        {
            return;
        }

        running = true;
        var now = clock.Time;
        // Calls added by an action land beyond this count and wait for the next run, even with
        // zero delay.
        var count = entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.Cancelled || now < e.Due)
            {
                continue;
            }

            if (!e.Owner.Exists())
            {
                e.Cancelled = true;
                continue;
            }

            if (e.Interval > 0f)
            {
                // Steps from the old due time, not from now, so the rhythm does not drift: due 1.0
                // with interval 0.5 at time 2.2 runs once and becomes 1.5, catching up one call
                // per run.
                e.Due += e.Interval;
            }
            else
            {
                // Flagged before the action runs, so inside it IsPending no longer counts this
                // call and the action can schedule itself again.
                e.Cancelled = true;
            }

            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                log.Error($"{ex.GetType().Name} in delayed call {e.Owner.GetType().Name}.{e.Name}: {ex.Message}\n{ex.StackTrace}");
            }
        }

        running = false;
        entries.RemoveAll(static e => e.Cancelled);
    }

    private sealed class Entry(Behaviour owner, string name, Action action, double due, float interval)
    {
        public Behaviour Owner { get; } = owner;

        public string Name { get; } = name;

        public Action Action { get; } = action;

        public double Due { get; set; } = due;

        public float Interval { get; } = interval;

        public bool Cancelled { get; set; }
    }
}
