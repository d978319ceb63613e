using Strikeline.Engine.Hosting;
using Strikeline.Engine.Scripting;

namespace Strikeline.Game.Tests.Scenarios;

/// <summary>Every script under scenarios/ runs headless against the real game and must pass.</summary>
[Collection("Game")]
public class ScenarioScriptTests
{
    public static TheoryData<string> Scripts()
    {
        var data = new TheoryData<string>();
        foreach (var path in Directory.EnumerateFiles(ScenarioFolder(), "*.scn", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetRelativePath(RepositoryRoot(), path));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void ScriptPasses(string script)
    {
        using var host = new HeadlessHost(seed: 1);
        host.Context.Require<Engine.App.AppServices>().RegisterAssembly(typeof(GameBootstrap).Assembly);
        GameBootstrap.Register(host.Context);
        var output = new StringWriter();
        var code = new ScenarioRunner(new HeadlessScenarioDriver(host), output).RunFile(Path.Combine(RepositoryRoot(), script));
        Assert.True(code == ScenarioRunner.Passed, $"exit {code}: {output}");
    }

    private static string ScenarioFolder() => Path.Combine(RepositoryRoot(), "scenarios");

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
