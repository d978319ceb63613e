/*
 * Finds the .scn scripts under the repository's scenarios folder and plays each as its own theory
 * case on a fresh headless game. RepositoryRoot locates the checkout, Scripts lists paths relative
 * to it, and TheScriptHolds joins the two again. A script with the marker line also gets a
 * ScenarioServer, which is started and selected before the runner begins.
 */
using Strikeline.Engine.Scripting;
using Strikeline.Game.Tests.Fixtures;

namespace Strikeline.Game.Tests.Scenarios;

/// <summary>Every script under scenarios/ runs headless against the real game, as `strikeline --headless --script` would, and must pass.</summary>
[Collection(GameCollection.Name)]
public sealed class ScenarioScriptTests
{
    /// <summary>
    /// Ordinal order keeps the cases in one sequence whatever the file system or culture, and
    /// relative paths keep the checkout's location out of the case names.
    /// </summary>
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

    /// <summary>A script that says so in a comment line plays against a real maker's server of its own.</summary>
    public const string NeedsServer = "# needs the maker's server";

    [Theory]
    [MemberData(nameof(Scripts))]
    public void TheScriptHolds(string script)
    {
        var path = Path.Combine(RepositoryRoot(), script);
        // Using variables are disposed in reverse order, so the game goes before the server it was
        // pointed at; a null server is skipped.
        using var server = File.ReadLines(path).Any(l => l.Trim() == NeedsServer) ? new ScenarioServer() : null;
        using var game = new GameHost();
        if (server != null)
        {
            Strikeline.Game.Services.MakerServerSelection.Of(game.Host.Context).UseServer(server.Server.BaseAddress.ToString());
        }

        game.Host.Context.Require<Engine.App.AppServices>().RegisterAssembly(typeof(GameBootstrap).Assembly);
        var output = new StringWriter();
        var result = new ScenarioRunner(new HeadlessScenarioDriver(game.Host), output).RunFile(path);
        // The captured output is the failure message, so a failed case shows what the runner
        // wrote.
        Assert.True(result == ScenarioRunner.Passed, output.ToString());
    }

    /// <summary>A maker's server with its own data folder, for one script.</summary>
    private sealed class ScenarioServer : IDisposable
    {
        private readonly string data = Path.Combine(Path.GetTempPath(), "strikeline-scenario-" + Guid.NewGuid().ToString("N"));

        public ScenarioServer() =>
            Server = Strikeline.Server.MakerServer.StartAsync(new Strikeline.Server.MakerServerOptions { DataDirectory = data }).GetAwaiter().GetResult();

        public Strikeline.Server.MakerServer Server { get; }

        public void Dispose()
        {
            // The server stops before its data folder is deleted, because files still held open
            // could make the deletion fail. An IOException leaves the folder behind without
            // failing the test.
            Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            try
            {
                Directory.Delete(data, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries towards the drive's root; Parent is null at the top, which
        // ends the loop and leads to the exception.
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
