using System.Reflection;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Scripting;

/// <summary>
/// Finds the type a script names among the project's own loaded assemblies (those named Strikeline…): a script
/// drives the game, so the framework's and the libraries' types — a static method that ends the process, say — are
/// out of its reach. An exact simple name wins over a match that differs only in case; among exact matches a
/// component type wins; two candidates on the same footing are an error that names both (write the full name to
/// choose).
/// </summary>
internal static class TypeResolver
{
    private const string OwnAssemblyPrefix = "Strikeline";
    private static readonly Lock Gate = new();
    private static Dictionary<string, List<Type>> bySimpleName = new(StringComparer.Ordinal);
    private static Dictionary<string, List<Type>> byFoldedName = new(StringComparer.OrdinalIgnoreCase);
    private static Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);
    private static int indexedAssemblies = -1;
    private static bool ownAssembliesLoaded;

    /// <summary>The type named <paramref name="name"/> (simple or full); throws a script error when unknown or ambiguous.</summary>
    public static Type Resolve(string name)
    {
        lock (Gate)
        {
            Refresh();
            return TryResolve(name) ?? (LoadOwnAssemblies() ? TryResolve(name) : null) ?? throw new ScriptErrorException($"unknown type '{name}'");
        }
    }

    /// <summary>The type with that full name (nested types joined with '.'), or null.</summary>
    public static Type? FindFullName(string fullName)
    {
        lock (Gate)
        {
            Refresh();
            return byFullName.GetValueOrDefault(fullName) ?? (LoadOwnAssemblies() ? byFullName.GetValueOrDefault(fullName) : null);
        }
    }

    private static Type? TryResolve(string name)
    {
        if (name.Contains('.', StringComparison.Ordinal))
        {
            return byFullName.GetValueOrDefault(name);
        }

        if (bySimpleName.TryGetValue(name, out var exact))
        {
            return Pick(name, exact);
        }

        return byFoldedName.TryGetValue(name, out var folded) ? Pick(name, folded) : null;
    }

    // An assembly loads when code first touches one of its types, so a script may name a game type (a static
    // counter, say) before anything used it. Once, on a miss, the game's assemblies next to the program are loaded.
    private static bool LoadOwnAssemblies()
    {
        if (ownAssembliesLoaded)
        {
            return false;
        }

        ownAssembliesLoaded = true;
        var loaded = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
        {
            loaded.Add(a.GetName().Name ?? string.Empty);
        }

        var any = false;
        try
        {
            foreach (var path in Directory.EnumerateFiles(AppContext.BaseDirectory, OwnAssemblyPrefix + "*.dll"))
            {
                try
                {
                    var name = AssemblyName.GetAssemblyName(path);
                    if (!loaded.Contains(name.Name ?? string.Empty))
                    {
                        System.Runtime.Loader.AssemblyLoadContext.Default.LoadFromAssemblyName(name);
                        any = true;
                    }
                }
                catch (Exception)
                {
                    // Not a loadable assembly (a native library, a stale build): its types simply stay unknown.
                }
            }
        }
        catch (Exception)
        {
            return false;
        }

        if (any)
        {
            Refresh();
        }

        return any;
    }

    /// <summary>Whether <paramref name="assembly"/> is one of the project's own (named Strikeline…).</summary>
    public static bool IsOwn(Assembly assembly) =>
        assembly.GetName().Name?.StartsWith(OwnAssemblyPrefix, StringComparison.OrdinalIgnoreCase) == true;

    /// <summary>A type's name as scripts may write it: the full name with nested types joined by '.'.</summary>
    public static string FullName(Type type) => (type.FullName ?? type.Name).Replace('+', '.');

    private static Type Pick(string name, List<Type> candidates)
    {
        if (candidates.Count == 1)
        {
            return candidates[0];
        }

        var bestRank = int.MaxValue;
        foreach (var t in candidates)
        {
            bestRank = Math.Min(bestRank, Rank(t));
        }

        var best = new List<Type>();
        foreach (var t in candidates)
        {
            if (Rank(t) == bestRank)
            {
                best.Add(t);
            }
        }

        if (best.Count == 1)
        {
            return best[0];
        }

        best.Sort((a, b) => string.CompareOrdinal(FullName(a), FullName(b)));
        throw new ScriptErrorException($"type name '{name}' is ambiguous: {string.Join(", ", best.Select(FullName))} (write the full name)");
    }

    private static int Rank(Type t) => typeof(Component).IsAssignableFrom(t) ? 0 : 1;


    private static void Refresh()
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        if (assemblies.Length == indexedAssemblies)
        {
            return;
        }

        var simple = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var folded = new Dictionary<string, List<Type>>(StringComparer.OrdinalIgnoreCase);
        var full = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var assembly in assemblies)
        {
            if (!IsOwn(assembly))
            {
                continue;
            }

            foreach (var t in TypesOf(assembly))
            {
                if (t == null || t.IsGenericTypeDefinition || t.Name.Contains('<', StringComparison.Ordinal))
                {
                    continue;
                }

                Add(simple, t.Name, t);
                Add(folded, t.Name, t);
                full.TryAdd(FullName(t), t);
            }
        }

        bySimpleName = simple;
        byFoldedName = folded;
        byFullName = full;
        indexedAssemblies = assemblies.Length;
    }

    private static Type?[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types;
        }
        catch (Exception)
        {
            return [];
        }
    }

    private static void Add(Dictionary<string, List<Type>> index, string key, Type t)
    {
        if (!index.TryGetValue(key, out var list))
        {
            index[key] = list = [];
        }

        list.Add(t);
    }
}
