using Microsoft.Extensions.Hosting;

namespace Strikeline.Server.Hosting;

/// <summary>Leaves Ctrl+C and SIGTERM to the program that hosts the server: with the default lifetime a signal
/// would stop Kestrel and leave the game running without its server.</summary>
internal sealed class NoSignalLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
