using Microsoft.Extensions.Logging;

namespace Strikeline.Server;

/// <summary>How a <see cref="MakerServer"/> listens, where it finds its content and keeps its data, and which
/// faults it starts with.</summary>
public sealed class MakerServerOptions
{
    /// <summary>Where to listen, in ASP.NET Core's <c>--urls</c> form (several separated by ';'). Port 0 picks a
    /// free port; <see cref="MakerServer.BaseAddress"/> then tells which. "localhost" cannot take port 0: use
    /// 127.0.0.1.</summary>
    public string Urls { get; init; } = "http://127.0.0.1:0";

    /// <summary>The folder of served documents and pictures; null = the folder shipped beside the assembly.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The server's own folder: the analytics database and the documents saved from the admin page. Null
    /// = <see cref="MakerServer.DefaultDataDirectory"/>.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>When set, analytics events go to this PostgreSQL database instead of the SQLite file.</summary>
    public string? PostgresConnectionString { get; init; }

    /// <summary>Faults switched on from the start, each "ROUTE=KIND" as on the command line (e.g.
    /// "ads-config=status:503", "xpromo-icons=huge-picture").</summary>
    public IReadOnlyList<string> Faults { get; init; } = [];

    /// <summary>App keys the analytics ingest accepts besides the "GlimmerID" values of the served analytics
    /// documents.</summary>
    public IReadOnlyList<string> AnalyticsAppKeys { get; init; } = [];

    /// <summary>Where the server's own log lines go (it starts with no provider). Null = warnings and errors to the
    /// console, one line each.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; init; }
}
