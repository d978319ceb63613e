using System.Collections.Concurrent;
using System.Reflection;

namespace Strikeline.Engine.Scenes;

/// <summary>Which per-frame steps a behaviour type overrides; only those types are put on the frame's lists.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}

/// <summary>Per-type cache of <see cref="BehaviourHooks"/>, read by reflection once per type.</summary>
internal static class BehaviourHookCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public static BehaviourHooks Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var hooks = BehaviourHooks.None;
        if (Overrides(t, nameof(Behaviour.OnUpdate)))
        {
            hooks |= BehaviourHooks.Update;
        }

        if (Overrides(t, nameof(Behaviour.OnLateUpdate)))
        {
            hooks |= BehaviourHooks.LateUpdate;
        }

        if (Overrides(t, nameof(Behaviour.OnFixedUpdate)))
        {
            hooks |= BehaviourHooks.FixedUpdate;
        }

        return hooks;
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, Flags, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
