using Strikeline.Engine.Core;

namespace Strikeline.Shooter.Core;

/// <summary>
/// A list of parameterless listeners that scenes bind to (an enemy's death, the player's death). Listeners run in
/// the order they were added; one that throws is logged and the others still run.
/// </summary>
public sealed class ShooterEvent
{
    private readonly List<Action> listeners = [];
    // Rebuilt when the listeners change (at set-up), so raising the event (a death) allocates nothing. A listener
    // that rebinds the event while it runs changes the next invocation only: the running one holds the old array.
    private Action[] snapshot = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        listeners.Add(listener);
        snapshot = [.. listeners];
    }

    public void RemoveListener(Action listener)
    {
        if (listeners.Remove(listener))
        {
            snapshot = [.. listeners];
        }
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        snapshot = [];
    }

    public void Invoke()
    {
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
