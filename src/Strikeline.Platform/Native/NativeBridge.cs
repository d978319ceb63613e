using Strikeline.Engine.Core;

namespace Strikeline.Platform.Native;

/// <summary>
/// The bridge to the platform's native classes: reads a class's static fields, makes objects of a named class with
/// no constructor arguments, and calls their methods by name. A context service; the platform's classes are
/// registered by name when the host starts. Nothing throws to the caller: a missing class, field or method is
/// logged and gives null.
/// </summary>
public sealed class NativeBridge
{
    private readonly Dictionary<string, Func<NativeObject>> constructors = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Class, string Field), Func<object?>> statics = [];
    private readonly EngineContext context;

    public NativeBridge(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        this.context = context;
    }

    /// <summary>Makes <paramref name="className"/> constructible with no arguments.</summary>
    public void RegisterClass(string className, Func<NativeObject> constructor) => constructors[className] = constructor;

    /// <summary>Publishes a static field of <paramref name="className"/>; its value is read at each access.</summary>
    public void RegisterStatic(string className, string field, Func<object?> getter) => statics[(className, field)] = getter;

    public bool HasClass(string className) => constructors.ContainsKey(className);

    /// <summary>A new object of <paramref name="className"/> built with no arguments; null (logged) when the class is unknown.</summary>
    public NativeObject? New(string className)
    {
        if (!constructors.TryGetValue(className, out var make))
        {
            context.Log.Error($"Native class '{className}' was not found.");
            return null;
        }

        try
        {
            return make();
        }
        catch (Exception e)
        {
            context.Log.Error($"Native class '{className}' could not be constructed: {e.Message}");
            return null;
        }
    }

    /// <summary>The static field <paramref name="field"/> of <paramref name="className"/>; null (logged) when there is none.</summary>
    public object? GetStatic(string className, string field)
    {
        if (!statics.TryGetValue((className, field), out var getter))
        {
            context.Log.Error($"Native class '{className}' has no static field '{field}'.");
            return null;
        }

        try
        {
            return getter();
        }
        catch (Exception e)
        {
            context.Log.Error($"Reading '{className}.{field}' failed: {e.Message}");
            return null;
        }
    }

    /// <summary>Calls <paramref name="method"/> on <paramref name="target"/>; null (logged) when the target is null or has no such method.</summary>
    public object? Call(object? target, string method, params object?[] args)
    {
        if (target is not NativeObject native)
        {
            context.Log.Error($"Native call '{method}' has no native object to run on.");
            return null;
        }

        try
        {
            if (native.TryInvoke(method, args, out var result))
            {
                return result;
            }
        }
        catch (Exception e)
        {
            context.Log.Error($"Native call '{native.ClassName}.{method}' failed: {e.Message}");
            return null;
        }

        context.Log.Error($"Native class '{native.ClassName}' has no method '{method}' taking {args.Length} argument(s) of those types.");
        return null;
    }
}
