using Strikeline.Engine.Core;

namespace Strikeline.Shooter.Core;

/// <summary>
/// A list of parameterless listeners that scenes bind to (an enemy's death, the player's death). Listeners run in
/// the order they were added; one that throws is logged and the others still run.
/// </summary>
public sealed class ShooterEvent
{
    private readonly List<Action> listeners = [];
    private Action[] snapshot = [];
    private bool dirty;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        listeners.Add(listener);
        dirty = true;
    }

    public void RemoveListener(Action listener)
    {
        if (listeners.Remove(listener))
        {
            dirty = true;
        }
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        dirty = true;
    }

    public void Invoke()
    {
        // A listener may rebind the event; those changes take effect on the next invocation.
        if (dirty)
        {
            snapshot = [.. listeners];
            dirty = false;
        }

        var run = snapshot;
        for (var i = 0; i < run.Length; i++)
        {
            try
            {
                run[i]();
            }
            catch (Exception e)
            {
                EngineContext.Current.Log.Error($"{e.GetType().Name} in an event listener: {e.Message}\n{e.StackTrace}");
            }
        }
    }
}
