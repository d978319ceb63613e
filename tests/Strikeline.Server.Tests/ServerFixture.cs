namespace Strikeline.Server.Tests;

/// <summary>One running server shared by the tests of a class.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    private RunningServer? running;

    public RunningServer Running => running ?? throw new InvalidOperationException("not started");

    public async Task InitializeAsync() => running = await RunningServer.StartAsync();

    public async Task DisposeAsync()
    {
        if (running is not null)
        {
            await running.DisposeAsync();
        }
    }
}
