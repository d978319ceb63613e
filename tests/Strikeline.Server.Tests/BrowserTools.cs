/*
 * Locates what the browser test needs, searching afresh on each read. WhyUnavailable checks
 * Chromium, then node, then the npm package, and returns the first thing missing, or null when the
 * test can run.
 */
namespace Strikeline.Server.Tests;

/// <summary>Finds Chromium and node on PATH and the browser script's npm packages.</summary>
public static class BrowserTools
{
    public static string ScriptFolder => Path.Combine(SourceFolderAttribute.Current, "Browser");

    /// <summary>
    /// CHROMIUM_PATH wins if it names an existing file; otherwise PATH is searched.
    /// </summary>
    public static string? Chromium =>
        Environment.GetEnvironmentVariable("CHROMIUM_PATH") is { Length: > 0 } given && File.Exists(given) ? given : OnPath("chromium");

    public static string? Node => OnPath("node");

    public static string? WhyUnavailable() =>
        Chromium is null ? "chromium is not on PATH (apt-get install chromium)"
        : Node is null ? "node is not on PATH"
        : !Directory.Exists(Path.Combine(ScriptFolder, "node_modules", "playwright-core")) ? $"playwright-core is not installed (npm ci in {ScriptFolder})"
        : null;

    /// <summary>
    /// Returns the first match in PATH order, or null, also when PATH is unset.
    /// </summary>
    private static string? OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, program))
            .FirstOrDefault(File.Exists);
}
