/*
 * Resolves a method name on a type by reflection and keeps the answer in a shared concurrent
 * dictionary. InvokeRoutine passes the target's runtime type to Find, checks the return type, then
 * calls the method to get its enumerator. An unsuitable name or a throwing method is logged and
 * gives null.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Routines;

/// <summary>Finds a behaviour's parameterless methods by name, for routines and delayed calls started by name.</summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Behaviours are kept by the game assemblies.")]
    public static MethodInfo? Find(Type type, string name) =>
        Methods.GetOrAdd((type, name), static key =>
        {
            // Walks up one type at a time because reflection on a derived type omits its bases'
            // private methods; the most derived match wins.
            for (var t = key.Item1; t != null; t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, Flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m != null)
                {
                    return m;
                }
            }

            // The miss is cached too, so asking again skips the walk.
            return null;
        });

    public static IEnumerator? InvokeRoutine(Behaviour target, string name)
    {
        var m = Find(target.GetType(), name);
        if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            target.Context.Log.Error($"Routine '{name}' couldn't be started: {target.GetType().Name} has no such routine method.");
            return null;
        }

        try
        {
            // An iterator method's body does not start here; a plain method returning an
            // enumerator runs fully and may throw.
            return (IEnumerator?)m.Invoke(target, null);
        }
        catch (TargetInvocationException e)
        {
            target.Context.Log.Error($"{e.InnerException?.GetType().Name} starting routine '{name}': {e.InnerException?.Message}");
            return null;
        }
    }
}
