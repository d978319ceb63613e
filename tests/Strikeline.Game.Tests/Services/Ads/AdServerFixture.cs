using Strikeline.Server;

namespace Strikeline.Game.Tests.Services.Ads;

/// <summary>The maker's server on a loopback port, with its ad networks' routes, shared by one test class.</summary>
public sealed class AdServerFixture : IAsyncLifetime
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "strikeline-ads-" + Guid.NewGuid().ToString("N"));

    public MakerServer Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await MakerServer.StartAsync(new MakerServerOptions { DataDirectory = data });

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(data, true);
        }
        catch (IOException)
        {
        }
    }
}
