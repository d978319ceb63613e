using Strikeline.Engine.Core;

namespace Strikeline.Engine.Logging;

/// <summary>Convenience access to the current context's console.</summary>
public static class Log
{
    public static void Info(string line) => EngineContext.Current.Log.Info(line);

    public static void Error(string line) => EngineContext.Current.Log.Error(line);
}
