/*
 * Provides the PostgreSQL connection string that the database tests use. PostgresFactAttribute
 * asks WhyUnavailable whether to skip a test; the xUnit fixture calls then run InitializeAsync
 * before the tests and DisposeAsync after them. With the environment variable set, its database is
 * used as given and left alone at the end. Otherwise initdb and pg_ctl, started through Run,
 * create and later stop a cluster in a temporary folder.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Strikeline.Server.Tests;

/// <summary>
/// A PostgreSQL database for the tests: the one named by $STRIKELINE_TEST_POSTGRES (a connection string), or a
/// throwaway cluster started from the installed server programs in a temporary folder and removed at the end.
/// Run as root, the cluster runs as the "postgres" user, which PostgreSQL requires.
/// </summary>
public sealed class PostgresCluster : IAsyncLifetime
{
    public const string Variable = "STRIKELINE_TEST_POSTGRES";

    /// <summary>
    /// This and bin stay null when the connection string was given, which is how DisposeAsync knows
    /// that there is no cluster to stop.
    /// </summary>
    private string? folder;
    private string? bin;

    public string ConnectionString { get; private set; } = "";

    /// <summary>Null when a database can be had here, otherwise why not.</summary>
    public static string? WhyUnavailable()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
        {
            return null;
        }

        if (ServerPrograms() is null)
        {
            return $"PostgreSQL is not installed (no /usr/lib/postgresql/*/bin/initdb) and ${Variable} is not set";
        }

        // The leading newline ties the match to the start of a line, so "postgres:" inside another
        // entry does not count. The file is read only when running as root.
        return Environment.UserName == "root" && !File.ReadAllText("/etc/passwd").Contains("\npostgres:", StringComparison.Ordinal)
            ? "running as root, and there is no postgres user to run the server as"
            : null;
    }

    public async Task InitializeAsync()
    {
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } given)
        {
            ConnectionString = given;
            return;
        }

        bin = ServerPrograms() ?? throw new InvalidOperationException("PostgreSQL is not installed");
        folder = Directory.CreateTempSubdirectory("strikeline-pg-").FullName;
        var port = FreePort();
        // The temporary folder is open to its owner alone, and as root the server programs run as
        // postgres, so ownership must change before initdb writes there.
        if (IsRoot)
        {
            await Run("chown", "postgres:postgres", folder);
        }

        // Trust authentication is why the connection string below needs no password.
        await Run(Path.Combine(bin, "initdb"), "-D", Path.Combine(folder, "data"), "-U", "postgres", "-A", "trust", "-E", "UTF8", "--no-sync");
        // With -w, pg_ctl returns once the server is ready or fails after 30 seconds, so
        // ConnectionString is set only for a running server. The socket goes into the folder
        // through -k, and the durability settings are off because the data is thrown away.
        await Run(Path.Combine(bin, "pg_ctl"), "-D", Path.Combine(folder, "data"), "-l", Path.Combine(folder, "server.log"), "-w", "-t", "30", "-o",
            $"-c listen_addresses=127.0.0.1 -p {port} -k {folder} -c fsync=off -c synchronous_commit=off -c full_page_writes=off", "start");
        ConnectionString = new NpgsqlConnectionStringBuilder { Host = "127.0.0.1", Port = port, Username = "postgres", Database = "postgres" }.ConnectionString;
    }

    public async Task DisposeAsync()
    {
        if (folder is null || bin is null)
        {
            return;
        }

        // Closes idle pooled connections before their server goes away.
        NpgsqlConnection.ClearAllPools();
        try
        {
            await Run(Path.Combine(bin, "pg_ctl"), "-D", Path.Combine(folder, "data"), "-m", "fast", "-w", "stop");
        }
        finally
        {
            // Runs even when the stop fails, so the folder is not left behind because of it.
            Directory.Delete(folder, recursive: true);
        }
    }

    private static bool IsRoot => Environment.UserName == "root";

    private static string? ServerPrograms() =>
        Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql")
                .Select(d => Path.Combine(d, "bin"))
                .Where(b => File.Exists(Path.Combine(b, "initdb")))
                .OrderBy(b => Version.TryParse(Path.GetFileName(Path.GetDirectoryName(b)), out var v) ? v : new Version(0, 0))
                .LastOrDefault()
            : null;

    /// <summary>
    /// Port 0 makes the system choose a free port; disposing the listener on return releases it for
    /// the server to bind.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>
    /// As root, a call for initdb becomes "runuser -u postgres -- initdb ...", while chown stays
    /// with root, who alone may give the folder away. A non-zero exit code throws with the
    /// program's output.
    /// </summary>
    private static async Task Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo
        {
            FileName = IsRoot && program != "chown" ? "runuser" : program,
            WorkingDirectory = "/",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (IsRoot && program != "chown")
        {
            foreach (var a in new[] { "-u", "postgres", "--", program })
            {
                start.ArgumentList.Add(a);
            }
        }

        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        // Both streams are read while the program runs; otherwise a full pipe could block it and
        // the wait would never end.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} failed ({process.ExitCode}): {await errors}{await output}");
        }
    }
}
