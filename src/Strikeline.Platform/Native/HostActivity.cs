/*
 * Answers native calls made on the host's activity by exact method name and argument count;
 * anything else returns false with a null result.
 */
using Strikeline.Engine.Core;

namespace Strikeline.Platform.Native;

/// <summary>The running activity of the desktop host; "getApplicationContext" gives the application's context.</summary>
public sealed class HostActivity(EngineContext context) : NativeObject(DesktopClasses.PlayerClass + "$Activity")
{
    /// <summary>
    /// Made once per activity, so repeated calls hand back the same context object.
    /// </summary>
    private readonly ApplicationContext application = new(context);

    public override bool TryInvoke(string method, object?[] args, out object? result)
    {
        if (method == "getApplicationContext" && args.Length == 0)
        {
            result = application;
            return true;
        }

        result = null;
        return false;
    }
}
