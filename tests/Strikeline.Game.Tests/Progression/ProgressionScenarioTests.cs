/*
 * Turns each .scn file in the progression folder into a test case of its own: Scripts lists the
 * names, and TheScenarioPasses plays one through ScenarioRunner on a fresh HeadlessHost with a
 * fixed seed.
 */
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Scripting;
using Strikeline.Game.Tests.Fixtures;

namespace Strikeline.Game.Tests.Progression;

/// <summary>Runs every script under scenarios/progression headless against the real game, as the command line would.</summary>
[Collection(GameCollection.Name)]
public sealed class ProgressionScenarioTests
{
    public static TheoryData<string> Scripts()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(RepositoryRoot(), "scenarios", "progression"), "*.scn"))
        {
            // Only the file name is passed on, so a case has the same name wherever the repository
            // lies.
            data.Add(Path.GetFileName(file));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void TheScenarioPasses(string script)
    {
        GameHost.ResetStatics();
        try
        {
            using var host = new HeadlessHost(seed: 1);
            GameBootstrap.Register(host.Context);
            using var output = new StringWriter();
            var result = new ScenarioRunner(new HeadlessScenarioDriver(host), output).RunFile(Path.Combine(RepositoryRoot(), "scenarios", "progression", script));
            // The runner's output becomes the failure message, which shows where the script
            // stopped.
            Assert.True(result == 0, output.ToString());
        }
        finally
        {
            // Statics outlive the host, so they are reset even when the scenario fails.
            GameHost.ResetStatics();
        }
    }

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test binaries until a folder holds the solution file; past the drive
        // root dir is null and the method throws.
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Strikeline.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("The repository root was not found.");
    }
}
