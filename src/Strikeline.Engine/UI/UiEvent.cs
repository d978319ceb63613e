using Strikeline.Engine.Core;

namespace Strikeline.Engine.UI;

/// <summary>A list of listeners run in order; one listener's exception is logged and the others still run.</summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        // Listeners may add or remove listeners (a panel rewiring its buttons); those changes apply next time.
        var snapshot = listeners.Count == 1 ? null : listeners.ToArray();
        if (snapshot == null)
        {
            if (listeners.Count == 1)
            {
                Run(listeners[0]);
            }

            return;
        }

        foreach (var l in snapshot)
        {
            Run(l);
        }
    }

    private static void Run(Action l)
    {
        try
        {
            l();
        }
        catch (Exception e)
        {
            EngineContext.Current.Log.Error($"{e.GetType().Name} in a click listener: {e.Message}\n{e.StackTrace}");
        }
    }
}
