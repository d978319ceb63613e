/*
 * Runs the real program headless with its embedded server and a short script, then opens the
 * analytics database that the server left behind. The script moves from Splash to MainMenu and
 * ends, which makes the program quit. Finding the quit event stored last shows that it was
 * delivered before the server stopped.
 */
using Microsoft.Data.Sqlite;

namespace Strikeline.Desktop.Tests.Hosting;

public sealed class HeadlessQuitTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "strikeline-headless-quit-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_headless_run_with_the_embedded_server_delivers_its_quit_event_before_the_server_stops()
    {
        Directory.CreateDirectory(root);
        var script = Path.Combine(root, "quit.scn");
        File.WriteAllLines(script, ["prefs clear", "pref \"pri\" = 1", "scene Splash", "wait 3", "expect scene MainMenu"]);
        var data = Path.Combine(root, "data");

        var (code, errors, output) = GameProcess.Run(["--headless", "--server", "embedded", "--data-dir", data, "--script", script], display: null);

        Assert.True(code == 0, string.Join('\n', errors) + output);
        // Read-only mode fails on a missing database instead of creating an empty one. Without
        // pooling, disposing the connection closes the file, so Dispose can delete the directory.
        var connection = new SqliteConnectionStringBuilder { DataSource = Path.Combine(data, "server", "analytics.db"), Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        using var db = new SqliteConnection(connection.ToString());
        db.Open();
        using var query = db.CreateCommand();
        query.CommandText = "SELECT name FROM events ORDER BY time_ms";
        var names = new List<string>();
        using (var rows = query.ExecuteReader())
        {
            while (rows.Read())
            {
                names.Add(rows.GetString(0));
            }
        }

        Assert.Contains("GameLaunch-com.strikeline.game", names);
        // Rows are sorted by time_ms, so the last name belongs to the latest event.
        Assert.Equal("OnApplicationQuit", names[^1]);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
