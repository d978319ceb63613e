/*
 * Starts a MakerServer inside the test process and pairs it with an HttpClient whose base address
 * is the one the server reports, so tests send relative paths. StartAsync is the way in, since the
 * constructor is private: it settles the data folder, lets the caller alter the options and wraps
 * the started server. DisposeAsync closes the client, then the server, and only then deletes the
 * folder.
 */
using System.Net.Http.Json;
using System.Text.Json;

namespace Strikeline.Server.Tests;

/// <summary>A real server on 127.0.0.1 with a data folder of its own, removed at the end.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly bool ownsData;

    private RunningServer(MakerServer server, string dataDirectory, bool ownsData)
    {
        this.ownsData = ownsData;
        Server = server;
        DataDirectory = dataDirectory;
        Client = new HttpClient { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(20) };
    }

    public MakerServer Server { get; }

    public HttpClient Client { get; }

    public string DataDirectory { get; }

    public const string GameKey = "glm-strikeline-game-5c1e9a7b";

    /// <summary>Starts a server; its data folder is removed at the end unless <paramref name="dataDirectory"/> names
    /// one the caller keeps.</summary>
    public static async Task<RunningServer> StartAsync(Func<MakerServerOptions, MakerServerOptions>? adjust = null, string? dataDirectory = null)
    {
        // This must be worked out before the next line fills dataDirectory in; afterwards a
        // caller's folder would look like one made here and be deleted.
        var ownsData = dataDirectory is null;
        dataDirectory ??= Directory.CreateTempSubdirectory("strikeline-server-test-").FullName;
        var options = new MakerServerOptions { DataDirectory = dataDirectory };
        var server = await MakerServer.StartAsync(adjust?.Invoke(options) ?? options);
        return new RunningServer(server, dataDirectory, ownsData);
    }

    public Task<HttpResponseMessage> PostEventsAsync(object body) => Client.PostAsJsonAsync("analytics/v1/events", body);

    public async Task<HttpResponseMessage> PostRawAsync(string body)
    {
        using var content = new StringContent(body, System.Text.Encoding.UTF8, "application/json");
        return await Client.PostAsync("analytics/v1/events", content);
    }

    /// <summary>
    /// The clone does not depend on the parsed document, so callers may keep the element as long as
    /// they like.
    /// </summary>
    public static async Task<JsonElement> JsonOf(HttpResponseMessage response) =>
        JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await Server.DisposeAsync();
        if (!ownsData)
        {
            return;
        }

        // An IOException leaves the temporary folder behind instead of failing a test that has
        // already passed.
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
