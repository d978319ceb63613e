/*
 * Turns each scenario script on disk into one test case, plays it through a window driver and
 * checks both the runner's result and the screenshots left behind. The script list and the run
 * both start from the solution folder, found by walking up from the test binaries. Each script
 * writes to a folder of its own, named after it.
 */
using Strikeline.Desktop.Hosting;
using Strikeline.Engine.Scripting;

namespace Strikeline.Desktop.Tests.Window;

/// <summary>
/// The desktop scenarios (keys on stacked dialogs, the settings screen, focus-loss pause and the cut-scene skip,
/// the shop and the bank, the rate-us dialog) run in the real window, and each of their screenshots is a real frame.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopScenarioWindowTests(WindowFixture window)
{
    public static TheoryData<string> Scripts()
    {
        var data = new TheoryData<string>();
        // Ordinal order keeps the cases in the same sequence whatever the machine's culture or
        // file system.
        foreach (var path in Directory.EnumerateFiles(Path.Combine(Root(), "scenarios", "desktop"), "*.scn").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(path));
        }

        return data;
    }

    [WindowTheory]
    [MemberData(nameof(Scripts))]
    public void The_scenario_holds_in_the_window_and_its_screenshots_are_drawn(string script)
    {
        var dir = Path.Combine(Screenshot.TempPath("scenarios"), Path.GetFileNameWithoutExtension(script));
        // Screenshots of an earlier run would otherwise be counted below, and could pass for
        // frames that this run never drew.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }

        var output = new StringWriter();
        var result = window.Run(host =>
        {
            var capture = new Engine.Logging.LogCapture();
            host.Context.Log.AddSink(capture);
            // The host is used again by other cases, so the sink comes off even when the script
            // throws; otherwise captures would pile up on its log.
            try
            {
                var driver = new WindowScenarioDriver(host, capture, 1f / 60f, dir);
                return new ScenarioRunner(driver, output).RunFile(Path.Combine(Root(), "scenarios", "desktop", script));
            }
            finally
            {
                host.Context.Log.RemoveSink(capture);
            }
        });

        // The result is checked before the folder is read, so a failing script is reported with
        // the runner's own output.
        Assert.True(result == ScenarioRunner.Passed, output.ToString());
        var shots = Directory.GetFiles(dir, "*.png");
        Assert.NotEmpty(shots);
        foreach (var shot in shots)
        {
            var image = Screenshot.Load(shot);
            Assert.True(image.DistinctColours() > 20, $"{Path.GetFileName(shot)}: only {image.DistinctColours()} colours");
        }
    }

    private static string Root()
    {
        // Parent is null above the drive's root, which ends the walk and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Strikeline.sln")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("Strikeline.sln not found above the test folder.");
    }
}
