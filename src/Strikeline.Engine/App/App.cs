using Strikeline.Engine.Core;

namespace Strikeline.Engine.App;

/// <summary>
/// Convenience access to the current context's <see cref="AppServices"/> and <see cref="IAddressOpener"/>. Inside
/// the engine's own namespaces the name App means this namespace; write <c>App.App</c> there.
/// </summary>
public static class App
{
    public static string PackageIdentifier => Services.PackageIdentifier;

    public static string Version => Services.Version;

    private static AppServices Services => EngineContext.Current.Require<AppServices>();

    /// <summary>The packaged text resource called <paramref name="name"/>, or null when there is none.</summary>
    public static string? ReadTextResource(string name) => Services.ReadTextResource(name);

    /// <summary>Asks the system to open <paramref name="address"/> (recorded instead when headless); false when refused or failed.</summary>
    public static bool OpenAddress(string address) => EngineContext.Current.Require<IAddressOpener>().Open(address);

    /// <summary>Asks the host to end the game after the current frame.</summary>
    public static void Quit() => Services.Quit();
}
