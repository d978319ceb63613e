using Strikeline.Engine.Core;

namespace Strikeline.Shooter.Core;

/// <summary>Calls a game hook of the framework: an unset hook is skipped, and one that throws is logged, not passed on.</summary>
internal static class HookCall
{
    public static void Run(Action? hook, string name)
    {
        if (hook == null)
        {
            return;
        }

        try
        {
            hook();
        }
        catch (Exception e)
        {
            EngineContext.Current.Log.Error($"{e.GetType().Name} in the {name} hook: {e.Message}\n{e.StackTrace}");
        }
    }
}
