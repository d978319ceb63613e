/*
 * Starts more runs than the log folder may hold, then checks which logs remain and that a crash
 * report written beside them carries the version, the exception and the newest log's text.
 * Everything happens in a uniquely named temp folder that is deleted even when an assertion fails.
 */
using Strikeline.Desktop.Hosting;

namespace Strikeline.Desktop.Tests.Hosting;

public sealed class SessionLogTests
{
    [Fact]
    public void Each_run_gets_a_file_named_by_its_start_and_only_the_last_runs_stay_and_a_crash_report_quotes_the_log()
    {
        var dir = Path.Combine(Path.GetTempPath(), "strikeline-logs-" + Guid.NewGuid().ToString("N"));
        try
        {
            var start = new DateTime(2027, 1, 1, 3, 0, 0, DateTimeKind.Local);
            string last = string.Empty;
            // The literals below rest on Keep being 10: i runs 0 to 12, so the last name reads
            // 03:12, runs 0 to 2 are dropped and 03:03 is the oldest kept.
            for (var i = 0; i < SessionLogs.Keep + 3; i++)
            {
                last = SessionLogs.Start(dir, start.AddMinutes(i));
                File.WriteAllText(last, "run " + i + "\n");
            }

            Assert.EndsWith("strikeline-20270101-031200.log", last, StringComparison.Ordinal);
            var kept = Directory.GetFiles(dir, "strikeline-*.log").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
            Assert.Equal(SessionLogs.Keep, kept.Length);
            Assert.Equal("strikeline-20270101-030300.log", kept[0]);

            var report = CrashReport.Write(new InvalidOperationException("boom"), dir, last, "1.2.3");
            Assert.NotNull(report);
            Assert.Equal(dir, Path.GetDirectoryName(report));
            var text = File.ReadAllText(report!);
            Assert.Contains("Strikeline 1.2.3 stopped", text, StringComparison.Ordinal);
            Assert.Contains("InvalidOperationException: boom", text, StringComparison.Ordinal);
            Assert.Contains("run 12", text, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
