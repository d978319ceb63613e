using Raylib_cs;

namespace Strikeline.Desktop.Hosting;

/// <summary>
/// Loads gamepad mappings at start: the file shipped beside the program, then a player's own
/// <c>gamecontrollerdb.txt</c> in the data folder, so a pad newer than this build still gets its buttons and axes.
/// </summary>
internal static class GamepadMappings
{
    public const string FileName = "gamecontrollerdb.txt";

    /// <summary>The shipped file's path.</summary>
    public static string Shipped => Path.Combine(AppContext.BaseDirectory, "Assets", "Input", FileName);

    /// <summary>Loads every file that exists; returns a line for the log.</summary>
    public static string Load(string? dataDir)
    {
        var loaded = 0;
        foreach (var path in new[] { Shipped, dataDir == null ? null : Path.Combine(dataDir, FileName) })
        {
            if (path == null || !File.Exists(path))
            {
                continue;
            }

            try
            {
                var lines = File.ReadAllLines(path).Where(l => l.Length > 0 && l[0] != '#').ToArray();
                if (lines.Length > 0)
                {
                    Raylib.SetGamepadMappings(string.Join('\n', lines));
                    loaded += lines.Length;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"Gamepad mappings in {path} could not be read: {e.Message}";
            }
        }

        return $"Gamepad mappings: {loaded} line(s) added to the built-in ones.";
    }
}
