using Strikeline.Engine.Scripting;
using Strikeline.Game.Tests.Fixtures;

namespace Strikeline.Game.Tests.Scenarios;

/// <summary>Every script under scenarios/ runs headless against the real game, as `strikeline --headless --script` would, and must pass.</summary>
[Collection(GameCollection.Name)]
public sealed class ScenarioScriptTests
{
    public static TheoryData<string> Scripts()
    {
        var data = new TheoryData<string>();
        var root = RepositoryRoot();
        foreach (var path in Directory.EnumerateFiles(Path.Combine(root, "scenarios"), "*.scn", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetRelativePath(root, path));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void TheScriptHolds(string script)
    {
        using var game = new GameHost();
        game.Host.Context.Require<Engine.App.AppServices>().RegisterAssembly(typeof(GameBootstrap).Assembly);
        var output = new StringWriter();
        var result = new ScenarioRunner(new HeadlessScenarioDriver(game.Host), output).RunFile(Path.Combine(RepositoryRoot(), script));
        Assert.True(result == ScenarioRunner.Passed, output.ToString());
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Strikeline.sln")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("The repository root (Strikeline.sln) was not found above the test folder.");
    }
}
