/*
 * Plays each .scn file in scenarios/game as its own test case. Scripts lists the file names, and
 * TheScriptHolds runs one of them through a ScenarioRunner on a new GameHost, failing unless the
 * runner reports a pass.
 */
using Strikeline.Engine.Scripting;
using Strikeline.Game.Tests.Fixtures;

namespace Strikeline.Game.Tests.Scenarios;

/// <summary>Runs every script under scenarios/game headless, as `strikeline --headless --script` would.</summary>
[Collection(GameCollection.Name)]
public sealed class ScenarioScriptTests
{
    public static TheoryData<string> Scripts()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(RepositoryRoot(), "scenarios", "game"), "*.scn"))
        {
            data.Add(Path.GetFileName(file));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void TheScriptHolds(string script)
    {
        using var game = new GameHost();
        var output = new StringWriter();
        var runner = new ScenarioRunner(new HeadlessScenarioDriver(game.Host), output);

        var result = runner.RunFile(Path.Combine(RepositoryRoot(), "scenarios", "game", script));

        // The writer's text is the failure message, so a failing case shows what the run printed.
        Assert.True(result == ScenarioRunner.Passed, output.ToString());
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries' folder to the nearest parent holding the solution file.
        // Above the drive root dir becomes null and the method throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Strikeline.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("The repository root was not found.");
    }
}
