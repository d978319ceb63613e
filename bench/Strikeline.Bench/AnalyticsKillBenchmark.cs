/*
 * Measures whether analytics events survive a process that dies without warning, by having this
 * program start copies of itself and comparing two independent records. Run starts the maker's
 * server in its own process, and for each run launches a Child that logs numbered events and
 * reports each number on standard output. Once that process is gone, RunChild looks into its
 * journal and closes it, and only then does a Drain process open the same folder to send what is
 * left. Run then compares the last reported number with the row counts per event name in the
 * server's SQLite file. The journal folder is what the two children share, so these steps must not
 * overlap.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text;
using Microsoft.Data.Sqlite;
using Strikeline.Platform.Analytics;
using Strikeline.Server;

namespace Strikeline.Bench;

/// <summary>
/// The analytics SDK's delivery promise under the worst ending: a child process logs events as fast as it can while
/// its sender is busy, and is killed at a random moment (one run in ten crashes on an unhandled exception instead). A
/// second child then starts the SDK on the same journal and waits until it is empty. Every event the first child had
/// logged must be on the maker's server exactly once; nothing logged may be there twice.
/// </summary>
public static class AnalyticsKillBenchmark
{
    public const string ChildMode = "analytics-kill-child";
    public const string DrainMode = "analytics-kill-drain";

    private const string Key = "glm-strikeline-game-5c1e9a7b";

    // Fewer than the journal holds: a full journal drops its oldest events by design, which is not what this measures.
    private const int EventsPerRun = 3000;

    /// <summary>
    /// Child and Drain start the SDK with the same options. The 3000 events of a full run make 120
    /// batches of 25, so a kill usually finds some of them still queued. Crash runs need
    /// CrashReporting, since Run looks for the crash as an event on the server.
    /// </summary>
    private static readonly GlimmerOptions Options = new()
    {
        BatchSize = 25,
        SendInterval = TimeSpan.FromMilliseconds(5),
        FirstRetryDelay = TimeSpan.FromMilliseconds(50),
        MaxRetryDelay = TimeSpan.FromMilliseconds(500),
        CrashReporting = true,
    };

    /// <summary>The child: logs "RUN-i" for i = 0, 1, … and writes each i once its call has returned; "crash" ends it by an unhandled exception.</summary>
    public static int Child(string folder, string serverBase, string run, bool crash, int crashAfter)
    {
        var sdk = new Glimmer(folder);
        if (!sdk.Start(Key, new Uri(serverBase), Options))
        {
            // In Child this ends the process before "ready" is written, which RunChild turns into
            // an exception.
            return 3;
        }

        var output = Console.Out;
        // RunChild blocks on this line before it begins the random delay, so the start-up of the
        // process does not use up the time before the kill.
        output.WriteLine("ready");
        output.Flush();
        for (var i = 0; i < EventsPerRun; i++)
        {
            sdk.LogEvent(run + "-" + i.ToString(CultureInfo.InvariantCulture));
            // Written only after LogEvent has returned, so a number the parent reads stands for an
            // event the SDK had taken. A kill between the two calls leaves an event logged but
            // unreported, and Run does not count that one as missing.
            output.WriteLine(i.ToString(CultureInfo.InvariantCulture));
            output.Flush();
            if (crash && i == crashAfter)
            {
                // An exception on a thread of its own meets no catch block and brings the process
                // down. Join holds the loop here meanwhile, so no event after crashAfter is
                // logged.
                var thread = new Thread(() => throw new InvalidOperationException("the kill benchmark's crash"));
                thread.Start();
                thread.Join();
            }

            // Pauses at i = 0, 20, 40 and so on, 150 times in a full run, which stretches the
            // logging over more of the 250 ms in which the kill may fall.
            if (i % 20 == 0)
            {
                Thread.Sleep(1);
            }
        }

        // Reached only when all events were logged before the kill came, which may then still land
        // during this wait. A crash run ends inside the loop.
        sdk.WaitUntilSent(TimeSpan.FromSeconds(30));
        return 0;
    }

    /// <summary>The restart: the SDK on the same journal, until everything in it was accepted.</summary>
    public static int Drain(string folder, string serverBase)
    {
        using var sdk = new Glimmer(folder);
        if (!sdk.Start(Key, new Uri(serverBase), Options))
        {
            return 3;
        }

        // Read before the wait, so that a failure line can set the backlog against the sent and
        // refused counts.
        var waiting = sdk.PendingEvents;
        var sent = sdk.WaitUntilSent(TimeSpan.FromSeconds(60));
        // The dropped count must stay alone on the first line, because Run parses that line as a
        // number. The second line is only quoted in failure texts.
        Console.WriteLine(sdk.DroppedEvents.ToString(CultureInfo.InvariantCulture));
        Console.WriteLine(waiting.ToString(CultureInfo.InvariantCulture) + " " + sdk.SentEvents.ToString(CultureInfo.InvariantCulture) + " " + sdk.RefusedEvents.ToString(CultureInfo.InvariantCulture));
        return sent ? 0 : 4;
    }

    /// <summary>
    /// Returns the report as Markdown. With the default of 120 runs, 12 crash and 108 are killed.
    /// One server and one database serve all the runs, so event names carry the run's tag to keep
    /// them apart.
    /// </summary>
    public static string Run(int runs = 120, string? keep = null)
    {
        var root = Directory.CreateTempSubdirectory("strikeline-kill");
        var server = MakerServer.StartAsync(new MakerServerOptions { DataDirectory = Path.Combine(root.FullName, "server") }).GetAwaiter().GetResult();
        // The fixed seed repeats the same delays and crash points each time, though how far a
        // child gets within a delay still depends on the machine.
        var random = new Random(20270101);
        var logged = 0L;
        var missing = 0L;
        var twice = 0L;
        var crashRuns = 0;
        var killedWhileSending = 0;
        var dropped = 0L;
        var crashesSoFar = 0;
        var failures = new List<string>();
        var watch = Stopwatch.StartNew();
        try
        {
            for (var run = 0; run < runs; run++)
            {
                var folder = Path.Combine(root.FullName, "run" + run.ToString(CultureInfo.InvariantCulture));
                var tag = "k" + run.ToString(CultureInfo.InvariantCulture);
                var crash = run % 10 == 9;
                crashRuns += crash ? 1 : 0;
                var last = RunChild(folder, server.BaseAddress.ToString(), tag, crash, random, out var pendingAtKill);
                killedWhileSending += pendingAtKill ? 1 : 0;
                // Blocks until the second child has ended, so the counts below are taken after its
                // sending is over.
                var drain = RunSelf([DrainMode, folder, server.BaseAddress.ToString()]);
                if (drain.ExitCode != 0)
                {
                    failures.Add($"run {run}: the restart ended with {drain.ExitCode}");
                }

                var drainLines = drain.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                // No output, or a first line that is not plain digits, adds 0.
                dropped += drainLines.Length > 0 && long.TryParse(drainLines[0], NumberStyles.None, CultureInfo.InvariantCulture, out var d) ? d : 0;

                // The dash keeps runs apart: "k1-" matches "k1-5" but not "k10-5".
                var counts = Counts(server.DataDirectory, tag + "-");
                // Indices start at 0, so a last index of 41 means 42 events, and -1, when nothing
                // was reported, adds 0 and skips the loop below.
                logged += last + 1;
                var missingHere = 0;
                var firstMissing = -1L;
                for (var i = 0L; i <= last; i++)
                {
                    if (counts.GetValueOrDefault(tag + "-" + i.ToString(CultureInfo.InvariantCulture)) == 0)
                    {
                        missingHere++;
                        firstMissing = firstMissing < 0 ? i : firstMissing;
                    }
                }

                missing += missingHere;
                if (missingHere > 0)
                {
                    failures.Add($"run {run}: {missingHere} of {last + 1} logged events missing, the first #{firstMissing}; restart: {string.Join(' ', drainLines)}");
                }

                // Crash events have the same name in each run, so a new one shows only as a rise
                // in the total: run 9 expects 1, run 19 expects 2. Carrying the actual total
                // forward keeps one lost crash from failing the later runs too.
                var crashesNow = Counts(server.DataDirectory, "crash-").GetValueOrDefault("crash-InvalidOperationException");
                if (crash && crashesNow != crashesSoFar + 1)
                {
                    failures.Add($"run {run}: the crash did not arrive");
                }

                crashesSoFar = crashesNow;

                // Counts names, not surplus rows: an event stored three times adds 1. Events past
                // the last reported index are included.
                twice += counts.Values.Count(n => n > 1);
            }
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }

        // Reads the database file directly, now that the server has stopped, and so has to come
        // before the folder is deleted.
        var crashes = Counts(Path.Combine(root.FullName, "server"), "crash-").GetValueOrDefault("crash-InvalidOperationException");
        var met = missing == 0 && twice == 0 && dropped == 0 && crashes == crashRuns && failures.Count == 0;
        var text = new StringBuilder();
        text.AppendLine("# Analytics: killed and restarted");
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"`dotnet run -c Release --project bench/Strikeline.Bench -- analytics-kill`, {DateTime.UtcNow:yyyy-MM-dd}, {Environment.ProcessorCount} cores, {watch.Elapsed.TotalSeconds:F0} s.");
        text.AppendLine();
        text.AppendLine("Each run: a child process starts the analytics SDK against the maker's server (in this process, on loopback) and");
        text.AppendLine("logs uniquely named events as fast as it can, its sender posting batches of 25 every 5 ms; after a random");
        text.AppendLine("0–250 ms it is killed (SIGKILL), or, one run in ten, it dies of an unhandled exception. A second child then starts");
        text.AppendLine("the SDK on the same journal and waits until it is empty. Counted per event name, on the server's database.");
        text.AppendLine();
        text.AppendLine("| figure | value |");
        text.AppendLine("|---|---|");
        text.AppendLine(CultureInfo.InvariantCulture, $"| runs | {runs} ({runs - crashRuns} killed, {crashRuns} crashed) |");
        text.AppendLine(CultureInfo.InvariantCulture, $"| runs ended with events still waiting in the journal | {killedWhileSending} |");
        text.AppendLine(CultureInfo.InvariantCulture, $"| events logged (the call had returned) | {logged} |");
        text.AppendLine(CultureInfo.InvariantCulture, $"| of those missing on the server | {missing} |");
        text.AppendLine(CultureInfo.InvariantCulture, $"| events on the server more than once | {twice} |");
        text.AppendLine(CultureInfo.InvariantCulture, $"| events the journal dropped for room | {dropped} |");
        text.AppendLine(CultureInfo.InvariantCulture, $"| crash events on the server / crashed runs | {crashes} / {crashRuns} |");
        foreach (var failure in failures)
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"| failure | {failure} |");
        }

        text.AppendLine();
        text.AppendLine(met ? "Every logged event reached the server exactly once: **met**." : "**MISSED**: see the figures above.");
        try
        {
            root.Delete(recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temporary-file cleanup.
        }

        return text.ToString();
    }

    /// <summary>Runs the logging child, kills it at a random moment, and returns the last index it reported as logged.</summary>
    private static long RunChild(string folder, string serverBase, string tag, bool crash, Random random, out bool pendingAtKill)
    {
        // Gives 50 to 2899, so a crash leaves at least 100 events unlogged and cannot fall after
        // the end of the child's loop.
        var crashAfter = random.Next(50, EventsPerRun - 100);
        using var child = StartSelf([ChildMode, folder, serverBase, tag, crash ? "crash" : "kill", crashAfter.ToString(CultureInfo.InvariantCulture)]);
        var last = -1L;
        // Null if the child ended without writing a line; its error output then goes into the
        // exception.
        var ready = child.StandardOutput.ReadLine();
        if (ready != "ready")
        {
            throw new InvalidOperationException("the child did not start: " + ready + child.StandardError.ReadToEnd());
        }

        // Reads while the child runs, because a full pipe would stall its logging. The loop ends
        // when the child's end of the pipe closes. The index is shared between threads, hence the
        // Interlocked calls.
        var reader = Task.Run(() =>
        {
            string? line;
            while ((line = child.StandardOutput.ReadLine()) != null)
            {
                if (long.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var i))
                {
                    Interlocked.Exchange(ref last, i);
                }
            }
        });

        // A crash run skips this and waits below for the child to end by itself.
        if (!crash)
        {
            Thread.Sleep(random.Next(0, 250));
            child.Kill();
        }

        if (!child.WaitForExit(60_000))
        {
            throw new InvalidOperationException("the child outlived its kill");
        }
        // Lines the child had flushed can still be in the pipe after it has died, and the last of
        // them decides how many events Run looks for.
        reader.Wait(10_000);
        // A killed process's files are closed by the system a moment after it is gone; the SDK's own start waits
        // for that, and so does this look into the journal.
        pendingAtKill = JournalHasPending(folder, out var note);
        // Any note from opening the journal ends the whole benchmark, by way of the finally block
        // in Run that closes the server.
        if (note.Length > 0)
        {
            throw new InvalidOperationException(note);
        }

        return Interlocked.Read(ref last);
    }

    /// <summary>
    /// The journal is closed again on return, before Run starts the second child on the same
    /// folder.
    /// </summary>
    private static bool JournalHasPending(string folder, out string note)
    {
        using var journal = EventJournal.OpenWhenFree(folder, Glimmer.DefaultJournalCapacity, out note);
        return journal.PendingCount > 0;
    }

    private static Dictionary<string, int> Counts(string serverData, string prefix)
    {
        var result = new Dictionary<string, int>(StringComparer.Ordinal);
        var path = Path.Combine(serverData, "analytics.db");
        // Read-only, so that looking cannot change or create the database the server is using.
        // Without pooling the file is released on dispose and does not stay open when the folder
        // is deleted.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, COUNT(*) FROM events WHERE name LIKE $prefix GROUP BY name";
        command.Parameters.AddWithValue("$prefix", prefix + "%");
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            result[reader.GetString(0)] = reader.GetInt32(1);
        }

        return result;
    }

    /// <summary>
    /// Under "dotnet Strikeline.Bench.dll" the process path is the dotnet host, so the assembly has
    /// to come first among the arguments; the program's own executable takes them as they are. The
    /// caller disposes the process.
    /// </summary>
    private static Process StartSelf(IReadOnlyList<string> args)
    {
        var host = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (string.Equals(Path.GetFileNameWithoutExtension(host), "dotnet", StringComparison.OrdinalIgnoreCase))
        {
            psi.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        }

        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        return Process.Start(psi)!;
    }

    private static (int ExitCode, string Output) RunSelf(IReadOnlyList<string> args)
    {
        using var p = StartSelf(args);
        // Read to the end before waiting for the exit, since a child blocked on a full output pipe
        // would not end.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(120_000);
        return (p.ExitCode, output);
    }
}
