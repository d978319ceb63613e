namespace Strikeline.Desktop.Hosting;

/// <summary>
/// Where the game keeps its files: the data folder (preferences) and the log file. On Linux they follow the XDG
/// base directories (<c>$XDG_DATA_HOME/strikeline</c>, <c>$XDG_STATE_HOME/strikeline/strikeline.log</c>, with
/// <c>~/.local/share</c> and <c>~/.local/state</c> when unset or not absolute); elsewhere the local application
/// data folder. <c>--data-dir</c> puts both in one folder.
/// </summary>
internal sealed record DataPaths(string DataDir, string LogFile)
{
    public const string AppFolder = "strikeline";
    public const string LogFileName = "strikeline.log";

    public static DataPaths Resolve(string? dataDirOverride) =>
        Resolve(dataDirOverride, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), OperatingSystem.IsWindows() || OperatingSystem.IsMacOS());

    /// <param name="dataDirOverride">The --data-dir folder, or null.</param>
    /// <param name="env">Reads an environment variable.</param>
    /// <param name="home">The user's home folder (may be empty).</param>
    /// <param name="useLocalAppData">True on systems without XDG folders.</param>
    public static DataPaths Resolve(string? dataDirOverride, Func<string, string?> env, string home, bool useLocalAppData)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOverride))
        {
            var root = Path.GetFullPath(dataDirOverride);
            return new DataPaths(root, Path.Combine(root, LogFileName));
        }

        if (string.IsNullOrEmpty(home))
        {
            home = Path.GetTempPath();
        }

        if (useLocalAppData)
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            var root = Path.Combine(string.IsNullOrEmpty(local) ? home : local, AppFolder);
            return new DataPaths(root, Path.Combine(root, "logs", LogFileName));
        }

        var data = Path.Combine(XdgBase(env("XDG_DATA_HOME"), home, Path.Combine(".local", "share")), AppFolder);
        var state = Path.Combine(XdgBase(env("XDG_STATE_HOME"), home, Path.Combine(".local", "state")), AppFolder);
        return new DataPaths(data, Path.Combine(state, LogFileName));
    }

    // The base directory rules ignore relative values.
    private static string XdgBase(string? value, string home, string fallback) =>
        !string.IsNullOrWhiteSpace(value) && Path.IsPathRooted(value) ? value : Path.Combine(home, fallback);
}
