using Strikeline.Engine.Core;

namespace Strikeline.Platform.Native;

/// <summary>The application context native code receives: on the desktop, the engine context the game runs in.</summary>
public sealed class ApplicationContext(EngineContext engine) : NativeObject("com.strikeline.host.ApplicationContext")
{
    public EngineContext Engine { get; } = engine;

    public override bool TryInvoke(string method, object?[] args, out object? result)
    {
        result = null;
        return false;
    }
}
