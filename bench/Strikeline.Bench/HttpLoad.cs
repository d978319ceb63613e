/*
 * Runs one asynchronous loop per unit of concurrency, each sending its next request once the last
 * body has been read in full. The loops share a clock and two counters, and the result is
 * successes divided by the time until the last loop ends.
 */
using System.Diagnostics;

namespace Strikeline.Bench;

/// <summary>Keeps a fixed number of GET requests in flight against a list of addresses for a while and counts the
/// complete, successful answers.</summary>
public static class HttpLoad
{
    public static double RequestsPerSecond(Uri root, IReadOnlyList<string> paths, int concurrency, TimeSpan duration)
    {
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = concurrency, UseProxy = false };
        using var client = new HttpClient(handler) { BaseAddress = root };
        var done = 0L;
        var failed = 0L;
        var clock = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, concurrency).Select(w => Task.Run(async () =>
        {
            var random = new Random(w);
            // Staggers the starting paths: with 3 paths, workers 0 to 3 begin at 0, 1, 2 and 0.
            var i = w;
            while (clock.Elapsed < duration)
            {
                var path = paths[i++ % paths.Count] + "?random=" + (random.NextDouble() * 100).ToString(System.Globalization.CultureInfo.InvariantCulture);
                using var response = await client.GetAsync(path);
                var body = await response.Content.ReadAsByteArrayAsync();
                if (response.IsSuccessStatusCode && body.Length > 0)
                {
                    Interlocked.Increment(ref done);
                }
                else
                {
                    Interlocked.Increment(ref failed);
                }
            }
        })).ToArray();
        Task.WaitAll(workers);
        // Read after the wait, since requests begun before the deadline still finish and count.
        var seconds = clock.Elapsed.TotalSeconds;
        if (failed > 0)
        {
            throw new InvalidOperationException($"{failed} requests failed against {root}");
        }

        return done / seconds;
    }
}
