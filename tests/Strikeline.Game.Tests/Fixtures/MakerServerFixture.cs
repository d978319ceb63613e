using Strikeline.Server;
using Strikeline.Server.Faults;

namespace Strikeline.Game.Tests.Fixtures;

/// <summary>
/// The maker's real server on 127.0.0.1 (a free port), with its shipped content plus a few documents of made-up
/// packages that tests ask for by package identifier, and its data in a temporary folder. One per test class; tests
/// switch its faults and clear them again.
/// </summary>
public sealed class MakerServerFixture : IAsyncLifetime
{
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "strikeline-server-tests-" + Guid.NewGuid().ToString("N"));
    private MakerServer? server;

    /// <summary>The server's root, ending in "/".</summary>
    public string BaseAddress => Server.BaseAddress.ToString();

    public MakerServer Server => server ?? throw new InvalidOperationException("The server has not started.");

    /// <summary>Puts <paramref name="json"/> on the server as the advert configuration of <paramref name="package"/>.</summary>
    public void AdsDocument(string package, string json)
    {
        var folder = Path.Combine(dataDirectory, "content", "AdsMediation");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, package + ".json"), json);
    }

    /// <summary>Switches <paramref name="fault"/> (text form, e.g. "status:503") on for the route, or every fault off with null.</summary>
    public void Fault(string route, string? fault)
    {
        if (fault == null)
        {
            Server.Faults.Clear();
            return;
        }

        Assert.True(FaultSetting.TryParse(fault, out var setting, out var error), error);
        Server.Faults.Set(route, setting);
    }

    public async Task InitializeAsync() =>
        server = await MakerServer.StartAsync(new MakerServerOptions { Urls = "http://127.0.0.1:0", DataDirectory = dataDirectory });

    public async Task DisposeAsync()
    {
        if (server != null)
        {
            await server.DisposeAsync();
        }

        try
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open is left to the system's temporary-folder cleaning.
        }
    }
}
