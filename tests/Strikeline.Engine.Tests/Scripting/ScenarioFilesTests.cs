/*
 * Walks up from the test binaries to the directory holding Strikeline.sln, then parses each .scn
 * file below its scenarios directory.
 */
using Strikeline.Engine.Scripting;

namespace Strikeline.Engine.Tests.Scripting;

/// <summary>Every script checked in under scenarios/ parses (running them needs the game's scenes).</summary>
public sealed class ScenarioFilesTests
{
    [Fact]
    public void Every_checked_in_scenario_parses()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Strikeline.sln")))
        {
            root = root.Parent;
        }

        Assert.NotNull(root);
        var files = Directory.GetFiles(Path.Combine(root.FullName, "scenarios"), "*.scn", SearchOption.AllDirectories);
        // Without this check an empty directory would pass, as the loop would have nothing to
        // test.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var e = Record.Exception(() => ScriptParser.Parse(File.ReadAllText(file)));
            // The message adds file and line, which a bare exception would not show.
            Assert.True(e == null, $"{file}:{(e as ScriptErrorException)?.Line}: {e?.Message}");
        }
    }
}
