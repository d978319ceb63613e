using Microsoft.Data.Sqlite;
using Strikeline.Server;
using Strikeline.Server.Faults;

namespace Strikeline.Platform.Tests.Fixtures;

/// <summary>
/// The maker's server on a free loopback port, serving the shipped content plus whatever a test writes over it
/// before the start, with its analytics database in a folder of its own. Tests read what arrived straight from that
/// database.
/// </summary>
internal sealed class LocalMakerServer : IAsyncDisposable
{
    private readonly string folder;

    private LocalMakerServer(string folder, MakerServer server)
    {
        this.folder = folder;
        Server = server;
    }

    public MakerServer Server { get; }

    /// <summary>The server root, ending in "/".</summary>
    public string Base => Server.BaseAddress.ToString();

    /// <summary>Starts a server; <paramref name="content"/> writes files into its content folder first.</summary>
    public static async Task<LocalMakerServer> StartAsync(Action<ContentWriter>? content = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "strikeline-server-" + Guid.NewGuid().ToString("N"));
        var contentRoot = Path.Combine(folder, "content");
        CopyFolder(Path.Combine(AppContext.BaseDirectory, MakerServer.ShippedContentFolder), contentRoot);
        content?.Invoke(new ContentWriter(contentRoot));
        var server = await MakerServer.StartAsync(new MakerServerOptions
        {
            ContentRoot = contentRoot,
            DataDirectory = Path.Combine(folder, "data"),
        });
        return new LocalMakerServer(folder, server);
    }

    /// <summary>Switches a route's fault on ("status:503", "hang" …) or off (null).</summary>
    public void Fault(string route, string? kind)
    {
        if (kind == null)
        {
            Server.Faults.Set(route, null);
            return;
        }

        Assert.True(FaultSetting.TryParse(kind, out var spec, out var error), error);
        Server.Faults.Set(route, spec);
    }

    /// <summary>How many events with each name the server stored (each id at most once).</summary>
    public Dictionary<string, int> CountsByName()
    {
        var result = new Dictionary<string, int>(StringComparer.Ordinal);
        var path = Path.Combine(folder, "data", "analytics.db");
        if (!File.Exists(path))
        {
            return result;
        }

        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, COUNT(*) FROM events GROUP BY name";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            result[reader.GetString(0)] = reader.GetInt32(1);
        }

        return result;
    }

    /// <summary>Stored events named <paramref name="name"/>.</summary>
    public int Count(string name) => CountsByName().GetValueOrDefault(name);

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open is left to the system's temporary-file cleanup.
        }
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        if (!Directory.Exists(from))
        {
            return;
        }

        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    /// <summary>Writes files into the content folder, by path relative to the server root.</summary>
    internal sealed class ContentWriter(string root)
    {
        public void Text(string relativePath, string text) => Bytes(relativePath, System.Text.Encoding.UTF8.GetBytes(text));

        public void Bytes(string relativePath, byte[] bytes)
        {
            var path = Path.Combine(root, relativePath);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }

        public void Delete(string relativePath)
        {
            var path = Path.Combine(root, relativePath);
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
    }
}
