using System.Reflection;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.App;

/// <summary>
/// What the game asks of the application around it: its package identifier, its version text, the text resources
/// packaged with it, and quitting. A context service; hosts register the assemblies that carry resources.
/// </summary>
public sealed class AppServices
{
    public const string DefaultPackageIdentifier = "com.strikeline.game";

    private static readonly string[] ResourceSuffixes = [".json", ".txt", string.Empty];

    private readonly EngineContext context;
    private readonly List<Assembly> assemblies = [];
    private readonly Dictionary<string, string?> resourceCache = new(StringComparer.Ordinal);

    public AppServices(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        this.context = context;
        Version = VersionOf(Assembly.GetEntryAssembly());
    }

    /// <summary>The identifier the service layer sends to the maker's server and builds its own store address from.</summary>
    public string PackageIdentifier { get; set; } = DefaultPackageIdentifier;

    /// <summary>The package identifier of the host of <paramref name="context"/>; the default where it has no application services.</summary>
    public static string PackageIdentifierOf(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        return context.Get<AppServices>()?.PackageIdentifier ?? DefaultPackageIdentifier;
    }

    /// <summary>The version text shown and reported: the entry assembly's informational version without build metadata.</summary>
    public string Version { get; set; }

    /// <summary>
    /// Adds an assembly whose embedded resources <see cref="ReadTextResource"/> searches; assemblies are searched in
    /// the order they were added.
    /// </summary>
    public void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        if (!assemblies.Contains(assembly))
        {
            assemblies.Add(assembly);
            resourceCache.Clear();
        }
    }

    /// <summary>
    /// The text of the packaged resource called <paramref name="name"/> (case-sensitive): the first embedded resource
    /// whose name ends in "." + name + ".json", else ".txt", else nothing further. Null when there is none or it
    /// cannot be read. A leading byte-order mark is dropped.
    /// </summary>
    public string? ReadTextResource(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        if (resourceCache.TryGetValue(name, out var cached))
        {
            return cached;
        }

        var text = FindAndRead(name);
        resourceCache[name] = text;
        return text;
    }

    /// <summary>Asks the host to end the game after the current frame.</summary>
    public void Quit() => context.RequestQuit();

    /// <summary>The informational version of <paramref name="assembly"/> without its "+build" suffix; "1.0.0" when it has none.</summary>
    public static string VersionOf(Assembly? assembly)
    {
        var text = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(text))
        {
            return assembly?.GetName().Version?.ToString(3) ?? "1.0.0";
        }

        var plus = text.IndexOf('+', StringComparison.Ordinal);
        return plus > 0 ? text[..plus] : text;
    }

    private string? FindAndRead(string name)
    {
        foreach (var suffix in ResourceSuffixes)
        {
            var ending = "." + name + suffix;
            foreach (var assembly in assemblies)
            {
                var names = assembly.GetManifestResourceNames();
                Array.Sort(names, StringComparer.Ordinal);
                foreach (var resource in names)
                {
                    if (resource.EndsWith(ending, StringComparison.Ordinal) || resource == name + suffix)
                    {
                        return Read(assembly, resource);
                    }
                }
            }
        }

        return null;
    }

    private string? Read(Assembly assembly, string resource)
    {
        try
        {
            using var stream = assembly.GetManifestResourceStream(resource);
            if (stream == null)
            {
                return null;
            }

            using var reader = new StreamReader(stream, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or BadImageFormatException or FileLoadException or NotImplementedException)
        {
            context.Log.Error($"Packaged resource {resource} could not be read: {e.Message}");
            return null;
        }
    }
}
