using System.CommandLine;
using System.Runtime.InteropServices;
using Strikeline.Server;
using Strikeline.Server.Faults;

// The maker's server on its own: `dotnet run --project src/Strikeline.Server -- [options]`.
var urls = new Option<string>("--urls") { Description = "where to listen, ASP.NET Core's form (several separated by ';')", DefaultValueFactory = _ => "http://127.0.0.1:5080" };
var content = new Option<string?>("--content") { Description = "folder of served documents and pictures (default: the shipped copies beside the program)" };
var data = new Option<string?>("--data-dir") { Description = $"the server's data folder: analytics database, documents saved from the admin page (default {MakerServer.DefaultDataDirectory})" };
var postgres = new Option<string?>("--postgres") { Description = "store analytics in this PostgreSQL database (Npgsql connection string; also $STRIKELINE_SERVER_POSTGRES, which keeps a password off the process list)" };
var fault = new Option<string[]>("--fault") { Description = $"ROUTE=KIND, repeatable; kinds: {string.Join(", ", FaultSetting.KindNames)}", AllowMultipleArgumentsPerToken = false };
var appKey = new Option<string[]>("--app-key") { Description = "accept this analytics app key too (repeatable)" };
var root = new RootCommand("Strikeline's maker server: ad and analytics configuration, cross-promotion, analytics ingest, admin page at /admin/")
{
    urls, content, data, postgres, fault, appKey,
};
root.SetAction(async (parse, cancellationToken) =>
{
    var options = new MakerServerOptions
    {
        Urls = parse.GetValue(urls)!,
        ContentRoot = parse.GetValue(content),
        DataDirectory = parse.GetValue(data),
        PostgresConnectionString = parse.GetValue(postgres) ?? Environment.GetEnvironmentVariable("STRIKELINE_SERVER_POSTGRES"),
        Faults = parse.GetValue(fault) ?? [],
        AnalyticsAppKeys = parse.GetValue(appKey) ?? [],
    };
    MakerServer server;
    try
    {
        server = await MakerServer.StartAsync(options, cancellationToken);
    }
    catch (Exception e) when (e is ArgumentException or IOException or InvalidOperationException)
    {
        await Console.Error.WriteLineAsync("strikeline-server: " + e.Message);
        return 2;
    }

    await using (server)
    {
        var stop = new TaskCompletionSource();
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop.TrySetResult(); });
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.TrySetResult(); });
        Console.WriteLine($"Listening on {server.BaseAddress} (admin page: {server.BaseAddress}admin/); data in {server.DataDirectory}. Ctrl+C stops.");
        await stop.Task.WaitAsync(cancellationToken).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
    }

    return 0;
});
return await root.Parse(args).InvokeAsync();
