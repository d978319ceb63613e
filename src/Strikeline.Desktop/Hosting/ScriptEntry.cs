using Strikeline.Engine.Scripting;

namespace Strikeline.Desktop.Hosting;

/// <summary>Where a scenario script is handed to the script runner, for the window and headless alike.</summary>
internal static class ScriptEntry
{
    /// <summary>Runs the script at <paramref name="path"/> against the driver; 0 passed, 1 an expectation failed, 2 a script or usage error.</summary>
    public static int Run(IScenarioDriver driver, string path)
    {
        return new ScenarioRunner(driver, Console.Out).RunFile(path);
    }
}
