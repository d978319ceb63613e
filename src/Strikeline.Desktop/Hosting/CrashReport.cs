using System.Globalization;
using System.Text;
using Raylib_cs;

namespace Strikeline.Desktop.Hosting;

/// <summary>
/// What the player gets when the game stops on an error nobody caught: a report file beside the logs (time,
/// version, the error and its stack, the log's last lines), the cursor freed, a plain message in the window when one
/// is open, and a non-zero exit. Writing the report never throws; it falls back to the temporary folder.
/// </summary>
internal static class CrashReport
{
    public const int ExitCode = 3;
    private const int TailLines = 200;

    /// <summary>The thread the window belongs to; the message is drawn only from it (the window library is not thread-safe).</summary>
    public static int WindowThread { get; set; } = -1;

    public static string? Write(Exception error, string logFolder, string? logFile, string version)
    {
        var text = new StringBuilder();
        try
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"Strikeline {version} stopped on an unexpected error at {DateTime.Now.ToString("u", CultureInfo.InvariantCulture)}.");
            text.AppendLine(CultureInfo.InvariantCulture, $"{System.Runtime.InteropServices.RuntimeInformation.OSDescription}; .NET {Environment.Version}");
            text.AppendLine();
            text.AppendLine(error.ToString());
            if (logFile != null && File.Exists(logFile))
            {
                text.AppendLine();
                text.AppendLine(CultureInfo.InvariantCulture, $"Last lines of {logFile}:");
                using var stream = new FileStream(logFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                using var reader = new StreamReader(stream);
                var lines = new Queue<string>();
                for (var line = reader.ReadLine(); line != null; line = reader.ReadLine())
                {
                    lines.Enqueue(line);
                    if (lines.Count > TailLines)
                    {
                        lines.Dequeue();
                    }
                }

                foreach (var line in lines)
                {
                    text.AppendLine(line);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            text.AppendLine("(the log could not be read: " + e.Message + ")");
        }

        var name = "crash-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".txt";
        foreach (var folder in new[] { logFolder, Path.GetTempPath() })
        {
            try
            {
                Directory.CreateDirectory(folder);
                var path = Path.Combine(folder, name);
                File.WriteAllText(path, text.ToString());
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                // Try the next folder.
            }
        }

        return null;
    }

    /// <summary>Frees the cursor and, when a window is up, shows where the report is until a key, a click or closing.</summary>
    public static void Show(string message)
    {
        try
        {
            if (Environment.CurrentManagedThreadId != WindowThread || !Raylib.IsWindowReady())
            {
                return;
            }

            Raylib.EnableCursor();
            Raylib.SetTargetFPS(30);
            for (var frame = 0; frame < 30 * 120 && !Raylib.WindowShouldClose(); frame++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(16, 20, 30, 255));
                Raylib.DrawText("Strikeline stopped on an unexpected error.", 40, 60, 30, Color.White);
                Raylib.DrawText(message, 40, 120, 20, Color.LightGray);
                Raylib.DrawText("Press any key or close the window.", 40, 170, 20, Color.Gray);
                Raylib.EndDrawing();
                if (frame > 10 && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)))
                {
                    break;
                }
            }
        }
        catch (Exception)
        {
            // The message is a courtesy; the report and the exit code are what matter.
        }
    }
}
