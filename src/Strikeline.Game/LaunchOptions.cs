namespace Strikeline.Game;

/// <summary>How the program was started (from the command line), for game code that varies by it.</summary>
public static class LaunchOptions
{
    /// <summary>The front-end flow of the menus: "mode" (the default) or "level-list".</summary>
    public static string Flow { get; set; } = "mode";

    /// <summary>The package identifier given with --package, or null for the default.</summary>
    public static string? PackageId { get; set; }
}
